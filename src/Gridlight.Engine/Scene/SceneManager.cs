using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Scene;

/// <summary>
/// Holds the active scene and the scene of objects that survive a change. Loading replaces the active
/// scene at the end of the frame (immediate mode) or over a few frames (asynchronous mode).
/// </summary>
public sealed class SceneManager
{
    private const int AsyncLoadFrames = 3;
    private readonly EngineRuntime _runtime;
    private string? _pendingImmediate;
    private SceneLoadOperation? _pendingAsync;
    private int _asyncFrames;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>Where scenes come from; by default the scene templates of the resources.</summary>
    public ISceneSource? Source { get; set; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Raised after a new scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void LoadScene(string sceneName) => _pendingImmediate = sceneName;

    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        _pendingAsync = new SceneLoadOperation(sceneName);
        _asyncFrames = 0;
        return _pendingAsync;
    }

    /// <summary>Loads a scene at once, outside the frame loop (used by hosts at start-up).</summary>
    public bool LoadNow(string sceneName) => Swap(sceneName);

    internal void EndOfFrame()
    {
        if (_pendingImmediate is { } name)
        {
            _pendingImmediate = null;
            Swap(name);
        }
        if (_pendingAsync is { } op)
        {
            _asyncFrames++;
            if (_asyncFrames < AsyncLoadFrames)
            {
                op.Progress = 0.9f * _asyncFrames / AsyncLoadFrames;
            }
            else
            {
                _pendingAsync = null;
                op.Succeeded = Swap(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindInTree(root, o => o.CompareTag(tag));
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindInTree(root, o => o.Name == name);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>The first live component of type T in the loaded scenes, in tree order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            for (var i = 0; i < scene.RootObjects.Count; i++)
            {
                var found = scene.RootObjects[i].GetComponentInChildren<T>();
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    private static SceneObject? FindInTree(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (match(obj))
            return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindInTree(child.SceneObject, match);
            if (found is not null)
                return found;
        }
        return null;
    }

    private bool Swap(string sceneName)
    {
        if (Source is null)
        {
            Log.Error("No scene source to load \"" + sceneName + "\" from.");
            return false;
        }
        var old = ActiveScene;
        var next = new Scene(sceneName);
        foreach (var root in old.RootObjects.ToArray())
            root.DestroyNow();
        old.IsLoaded = false;
        ActiveScene = next;
        _runtime.Behaviours.MarkDirty();
        _runtime.Behaviours.Compact();
        _runtime.Constructing = true;
        bool built;
        try
        {
            built = Source.TryBuild(sceneName, next);
        }
        finally
        {
            _runtime.Constructing = false;
        }
        next.IsLoaded = true;
        foreach (var root in next.RootObjects.ToArray())
            root.WakeBuiltTree();
        if (!built)
            Log.Error("Scene \"" + sceneName + "\" was not loaded; an empty scene is active.");
        SceneLoaded?.Invoke(next);
        return built;
    }
}
