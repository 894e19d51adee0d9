/*
 * Turns resource paths into files under one root folder and reads them as text, templates, sounds
 * or scenes. Resolve checks the path and the file first, then the loader for that kind reads it;
 * JSON goes through WithJson, which turns read and format errors into a log line and null. Load
 * picks a loader by the requested type and falls back on those that subsystems registered.
 * Templates and clips stay in dictionaries for the life of the store, while texts and scenes are
 * read again on each call.
 */
using System.Text.Json;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Assets;

/// <summary>
/// Loads resources from a folder by extension-less, case-sensitive paths: "&lt;path&gt;.json" (templates, scenes),
/// "&lt;path&gt;.txt" (tables), "&lt;path&gt;.wav" (sounds). A missing or broken resource is logged once per call
/// and comes back as none. Templates and clips are cached.
/// </summary>
public sealed class ResourceStore : ISceneSource
{
    /// <summary>
    /// A null value records a load that failed. Later calls for that path return it without reading
    /// the disk or logging again, so a file put right afterwards is not picked up by this store.
    /// </summary>
    private readonly Dictionary<string, SceneObject?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the exact type asked of Load; registering a type again replaces its loader. Load
    /// tests the built-in types first, so an entry for one of those is not reached.
    /// </summary>
    private readonly Dictionary<Type, Func<string, object?>> _loaders = [];

    public ResourceStore(string root)
    {
        // Made absolute once, so a later change of the working directory does not move the
        // resource folder.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The file a resource path names with the given extension, or none if the path is not allowed.</summary>
    public string? FileFor(string path, string extension) =>
        ResourcePath.IsValid(path) ? Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension) : null;

    public bool Exists(string path, string extension) => FileFor(path, extension) is { } f && File.Exists(f);

    public string? LoadText(string path)
    {
        var file = Resolve(path, ".txt", "text");
        if (file is null)
            return null;
        try
        {
            return OutsideFile.ReadText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resources: cannot read text \"" + path + "\" (" + file + "): " + ex.Message);
            return null;
        }
    }

    /// <summary>The template tree (never in a scene); clone it with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var cached))
            return cached;
        var file = Resolve(path, ".json", "template");
        SceneObject? template = null;
        if (file is not null)
        {
            // Construct sits inside WithJson, so the runtime flag is already put back when an
            // error is logged. A new reader is used for each load because a build that throws
            // leaves its pending references in the reader.
            template = WithJson(path, file, root => Construct(() => new TemplateReader().ReadTemplate(root)));
        }
        _templates[path] = template;
        return template;
    }

    public AudioClip? LoadAudioClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached))
            return cached;
        var file = Resolve(path, ".wav", "sound");
        AudioClip? clip = null;
        if (file is not null)
        {
            try
            {
                clip = WavReader.Read(path, OutsideFile.ReadBytes(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error("Resources: sound \"" + path + "\" (" + file + ") cannot be read: " + ex.Message);
            }
        }
        _clips[path] = clip;
        return clip;
    }

    /// <summary>Lets a subsystem load its own kind of resource (sprites) through <see cref="Load{T}"/>.</summary>
    public void RegisterLoader<T>(Func<string, T?> load) where T : class => _loaders[typeof(T)] = load;

    public T? Load<T>(string path) where T : class
    {
        // Types are compared exactly, not by inheritance; the "as T" casts are there because the
        // compiler cannot tell that T is the tested type.
        if (typeof(T) == typeof(SceneObject))
            return LoadTemplate(path) as T;
        if (typeof(T) == typeof(AudioClip))
            return LoadAudioClip(path) as T;
        if (typeof(T) == typeof(string))
            return LoadText(path) as T;
        if (_loaders.TryGetValue(typeof(T), out var load))
            return load(path) as T;
        Log.Error("Resources: no loader for " + typeof(T).Name + " (\"" + path + "\").");
        return null;
    }

    public bool TryBuild(string sceneName, Scene.Scene target)
    {
        var file = Resolve(sceneName, ".json", "scene");
        if (file is null)
            return false;
        // Scenes are built afresh on each call and, unlike templates, outside Construct, so the
        // Constructing flag keeps whatever value it had.
        var roots = WithJson(sceneName, file, root => new TemplateReader().ReadScene(root));
        if (roots is null)
            return false;
        // Reached only when the whole file has been built, so one bad entry means that no object
        // is moved to the target. An empty list moves nothing and still counts as success.
        foreach (var r in roots)
            r.MoveToScene(target);
        return true;
    }

    /// <summary>Logs a missing resource and returns none; otherwise the file to read.</summary>
    internal string? Resolve(string path, string extension, string kind)
    {
        // With root "/game/res", "Prefabs/Battery" and ".json" give
        // "/game/res/Prefabs/Battery.json". Null here means a malformed path, which is reported
        // apart from a file that is absent.
        var file = FileFor(path, extension);
        if (file is null)
        {
            Log.Error("Resources: \"" + path + "\" is not a valid resource path (" + kind + ").");
            return null;
        }
        if (!File.Exists(file))
        {
            Log.Error("Resources: " + kind + " \"" + path + "\" not found (" + file + ").");
            return null;
        }
        return file;
    }

    /// <summary>
    /// The document is disposed as soon as build returns, so build must take out the values it
    /// needs and not keep a JsonElement. Exception types not caught below go on to the caller.
    /// </summary>
    private static T? WithJson<T>(string path, string file, Func<JsonElement, T> build) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(OutsideFile.ReadUtf8(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return build(doc.RootElement);
        }
        catch (InvalidOperationException ex)
        {
            // The reader's way to refuse an escape such as "\ud800", half a character: valid JSON, but no text.
            Log.Error("Template \"" + path + "\" (" + file + "): a name or text is not valid Unicode (" + ex.Message + ")");
        }
        catch (TemplateException ex)
        {
            Log.Error("Template \"" + path + "\" (" + file + "): " + ex.JsonPath + ": " + ex.Message);
        }
        catch (JsonException ex)
        {
            Log.Error("Template \"" + path + "\" (" + file + "): not valid JSON: " + ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Template \"" + path + "\" (" + file + "): cannot be read: " + ex.Message);
        }
        return null;
    }

    /// <summary>
    /// Raises the runtime's Constructing flag while build runs. The earlier value is restored, not
    /// simply false, so a template load nested in another leaves the flag up until the outer one
    /// ends, even when build throws.
    /// </summary>
    private static SceneObject Construct(Func<SceneObject> build)
    {
        var runtime = EngineRuntime.Current;
        var was = runtime.Constructing;
        runtime.Constructing = true;
        try
        {
            return build();
        }
        finally
        {
            runtime.Constructing = was;
        }
    }
}
