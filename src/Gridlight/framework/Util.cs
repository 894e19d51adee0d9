using Gridlight.Engine.Scene;

namespace Gridlight.Framework;

/// <summary>Small operations on scene objects, texts and sprites.</summary>
public static class Util
{
    /// <summary>The object's component of type T, added first if it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The same for a component's object; none if the component is none.</summary>
    public static T? AddMissingComponent<T>(Component? component) where T : Component, new() =>
        component is null ? null : AddMissingComponent<T>(component.SceneObject);
}
