using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>Small operations on scene objects, texts and sprites. Setters skip a missing target silently.</summary>
public static class Util
{
    /// <summary>Loaded sprites by atlas + "/" + name; a failed load is kept as none so it is not retried.</summary>
    public static readonly Dictionary<string, Sprite?> spriteDic = [];

    static Util() => SingletonLifetime.Register(static () => spriteDic.Clear());

    public static void SetSprite(SpriteRenderer? renderer, string spriteName, string atlasName)
    {
        if (renderer is null)
            return;
        renderer.Sprite = GetSpriteLogged(spriteName, atlasName);
    }

    public static Sprite? GetSprite(string spriteName, string atlasName)
    {
        var key = atlasName + "/" + spriteName;
        if (!spriteDic.TryGetValue(key, out var sprite))
        {
            sprite = LocalAssetMgr.Instance.Load_UISprite(atlasName, spriteName);
            spriteDic[key] = sprite;
        }
        return sprite;
    }

    /// <summary>Changes the object's own active flag only when it differs.</summary>
    public static void SetActiveExtend(SceneObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active)
            go.SetActive(active);
    }

    /// <summary>The object's component of type T, added first if it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The same for a component's object; none if the component is none.</summary>
    public static T? AddMissingComponent<T>(Component? component) where T : Component, new() =>
        component is null ? null : AddMissingComponent<T>(component.SceneObject);

    /// <summary>The T on the descendant at the "/"-separated path, or none if the path does not exist.</summary>
    public static T? GetChildControl<T>(SceneObject? go, string _target) where T : Component =>
        go?.Transform.Find(_target)?.SceneObject.GetComponent<T>();

    public static void SetPosX(SceneObject? go, float x)
    {
        if (go is not null)
            go.Transform.LocalPosition = go.Transform.LocalPosition with { X = x };
    }

    public static void SetPosY(SceneObject? go, float y)
    {
        if (go is not null)
            go.Transform.LocalPosition = go.Transform.LocalPosition with { Y = y };
    }

    public static void SetPosZ(SceneObject? go, float z)
    {
        if (go is not null)
            go.Transform.LocalPosition = go.Transform.LocalPosition with { Z = z };
    }

    public static void SetRotX(SceneObject? go, float angle)
    {
        if (go is not null)
            go.Transform.LocalEulerAngles = go.Transform.LocalEulerAngles with { X = angle };
    }

    public static void SetRotY(SceneObject? go, float angle)
    {
        if (go is not null)
            go.Transform.LocalEulerAngles = go.Transform.LocalEulerAngles with { Y = angle };
    }

    public static void SetRotZ(SceneObject? go, float angle)
    {
        if (go is not null)
            go.Transform.LocalEulerAngles = go.Transform.LocalEulerAngles with { Z = angle };
    }

    public static void SetScale(SceneObject? go, float scale)
    {
        if (go is not null)
            go.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    private static Sprite? GetSpriteLogged(string spriteName, string atlasName)
    {
        var sprite = GetSprite(spriteName, atlasName);
        if (sprite is null)
            Log.Error("Sprite is null " + atlasName + "/" + spriteName);
        return sprite;
    }
}
