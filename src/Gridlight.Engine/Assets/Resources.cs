/*
 * Forwards each call to the store of the current engine runtime, which is fetched anew every time,
 * so callers hold no store and follow a change of runtime.
 */
using Gridlight.Engine.Audio;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Assets;

/// <summary>The running host's resources, by extension-less path ("Prefabs/Battery", "refdata/units").</summary>
public static class Resources
{
    private static ResourceStore Store => EngineRuntime.Current.Resources;

    public static string? LoadText(string path) => Store.LoadText(path);

    public static SceneObject? LoadTemplate(string path) => Store.LoadTemplate(path);

    public static AudioClip? LoadAudioClip(string path) => Store.LoadAudioClip(path);

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
}
