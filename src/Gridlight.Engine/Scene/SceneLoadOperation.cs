namespace Gridlight.Engine.Scene;

/// <summary>An asynchronous scene load; <see cref="Progress"/> reaches 1 on the frame the new scene is in place.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the scene could not be found; the current scene then stays.</summary>
    public bool Succeeded { get; internal set; }
}
