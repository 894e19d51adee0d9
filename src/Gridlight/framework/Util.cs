using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>Small operations on scene objects, texts and sprites. Setters skip a missing target silently.</summary>
public static class Util
{
    /// <summary>Loaded sprites by atlas + "/" + name; a failed load is kept as none so it is not retried.</summary>
    public static Dictionary<string, Sprite?> spriteDic => RuntimeState.Of<Dictionary<string, Sprite?>>();

    /// <summary>Shows the localised text of key <paramref name="str"/>.</summary>
    public static void SetText(Text? text, string? str)
    {
        if (Exists(text))
            text.Value = RefLanguage.GetValue(str);
    }

    /// <summary>Shows the localised text of key <paramref name="str"/> used as a format for <paramref name="objs"/>.</summary>
    public static void SetText(Text? text, string? str, params object?[]? objs)
    {
        if (Exists(text))
            text.Value = RefLanguage.GetValueParam(str, objs);
    }

    /// <summary>Shows the number in the general format of the current culture.</summary>
    public static void SetText(Text? text, float str)
    {
        if (Exists(text))
            text.Value = str.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Shows the date as year-month-day without leading zeros.</summary>
    public static void SetText(Text? text, DateTime str)
    {
        if (Exists(text))
            text.Value = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", str.Year, str.Month, str.Day);
    }

    /// <summary>Gives the image the sprite (none when it cannot be loaded) and, if asked, the sprite's natural size.</summary>
    public static void SetSprite(Image? image, string spriteName, string atlasName, bool setNative)
    {
        if (!Exists(image))
            return;
        image.Sprite = GetSpriteLogged(spriteName, atlasName);
        if (setNative)
            image.SetNativeSize();
    }

    public static void SetSprite(SpriteRenderer? renderer, string spriteName, string atlasName)
    {
        if (!Exists(renderer))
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

    /// <summary>Keeps the colour of an image or text and sets its alpha.</summary>
    public static void SetAlpha(Graphic? graphic, float a)
    {
        if (Exists(graphic))
            graphic.Color = graphic.Color with { A = a };
    }

    /// <summary>Keeps the alpha of an image or text and takes red, green and blue from <paramref name="color"/>.</summary>
    public static void SetRGB(Graphic? graphic, Color color)
    {
        if (Exists(graphic))
            graphic.Color = color with { A = graphic.Color.A };
    }

    /// <summary>Adds the callback to the relay's entry for that event type, creating the entry when there is none.</summary>
    public static void AddListener(PointerRelay? relay, PointerEventKind type, Action<PointerEventData> callback)
    {
        if (Exists(relay))
            relay.AddListener(type, callback);
    }

    /// <summary>Removes the callback from every entry of that event type.</summary>
    public static void RemoveListener(PointerRelay? relay, PointerEventKind type, Action<PointerEventData> callback)
    {
        if (Exists(relay))
            relay.RemoveListener(type, callback);
    }

    public static void SetScale(SceneObject? go, float scale)
    {
        if (go is not null)
            go.Transform.LocalScale = new System.Numerics.Vector3(scale);
    }

    /// <summary>A component that was destroyed counts as missing, like one that was never set.</summary>
    private static bool Exists([NotNullWhen(true)] Component? component) => component is not null && component.IsAlive;

    private static Sprite? GetSpriteLogged(string spriteName, string atlasName)
    {
        var sprite = GetSprite(spriteName, atlasName);
        if (sprite is null)
            Log.Error("Sprite is null " + atlasName + "/" + spriteName);
        return sprite;
    }
}
