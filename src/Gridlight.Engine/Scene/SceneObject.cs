namespace Gridlight.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// An object whose <see cref="Scene"/> is none is a template (loaded from resources): it never runs
/// callbacks and serves only as the original of <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, EngineRuntime.Current.SceneManager.ActiveScene)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene is not null && scene.IsLoaded;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that holds the object; none for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    internal bool DestroyPending { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all parents active, in a loaded scene and not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var was = _activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Transform.MarkTreeChanged();
        if (component is Behaviour behaviour && Scene is not null)
            EngineRuntime.Current.Behaviours.Register(behaviour);
        if (_activeInHierarchy && !EngineRuntime.Current.Constructing)
        {
            component.InternalAwake();
            if (!IsDestroyed)
                RefreshLive(component);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is not null)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is not null)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a relative path of names separated by "/".</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Marks the object to be destroyed at the end of the frame, with its children.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
            return;
        if (obj.Scene is null)
        {
            obj.DestroyNow();
            return;
        }
        obj.DestroyPending = true;
        EngineRuntime.Current.Destroyer.Enqueue(obj);
    }

    /// <summary>
    /// Destroys the object with its children now, not at the frame's end: for authoring tools that rebuild a
    /// subtree and must not find the old one by name in the same frame. Play code uses <see cref="Destroy(SceneObject?)"/>.
    /// </summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.DestroyNow();
        if (EngineRuntime.HasCurrent)
            EngineRuntime.Current.Destroyer.ForgetDestroyed();
    }

    /// <summary>Marks one component to be destroyed at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (component.SceneObject.Scene is null)
        {
            component.SceneObject.DestroyComponentNow(component);
            return;
        }
        EngineRuntime.Current.Destroyer.Enqueue(component);
    }

    /// <summary>Keeps the object (a root) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is not null)
            root = root.Transform.Parent.SceneObject;
        var persistent = EngineRuntime.Current.SceneManager.PersistentScene;
        if (root.Scene != persistent)
            root.MoveToScene(persistent);
    }

    /// <summary>Clones <paramref name="original"/> with its children and components into the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        SceneCloner.Clone(original, parent, EngineRuntime.Current.SceneManager.ActiveScene);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.SceneManager.FindWithTag(tag);

    /// <summary>The first active object with this name at any depth in the loaded scenes.</summary>
    public static SceneObject? FindByName(string name) => EngineRuntime.Current.SceneManager.FindByName(name);

    public override string ToString() => Name;

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent is null)
            Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent is null)
            scene?.AddRoot(this);
    }

    /// <summary>Recomputes the active flags below this object and runs Awake, OnEnable or OnDisable where they changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        if (!UpdateActiveFlags() && wasActive == _activeInHierarchy)
            return;
        Transform.MarkTreeChanged();
        if (EngineRuntime.Current.Constructing)
            return;
        AwakeTree();
        SyncLiveTree();
    }

    /// <summary>After a batch build (template, clone or scene): Awake in tree order first, then OnEnable.</summary>
    internal void WakeBuiltTree()
    {
        UpdateActiveFlags();
        AwakeTree();
        SyncLiveTree();
    }

    internal void RefreshLive(Component component)
    {
        if (EngineRuntime.Current.Constructing)
            return;
        var live = _activeInHierarchy && !IsDestroyed && !component.IsDestroyed
            && (component is not Behaviour b || b.Enabled);
        if (live)
            component.InternalAwake();
        else if (!_activeInHierarchy && component is Behaviour behaviour)
            EngineRuntime.Current.Routines.StopAll(behaviour);
        if (!component.IsDestroyed)
            component.InternalSetLive(live);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            foreach (var c in _components.ToArray())
                c.InternalSetLive(false);
        }
        foreach (var c in _components.ToArray())
        {
            if (!c.IsDestroyed)
            {
                c.InternalDestroy();
                c.IsDestroyed = true;
            }
        }
        IsDestroyed = true;
        if (Transform.Parent is not null)
            Transform.Parent.DetachChildForDestroy(Transform);
        else
            Scene?.RemoveRoot(this);
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        component.InternalSetLive(false);
        component.InternalDestroy();
        component.IsDestroyed = true;
        _components.Remove(component);
        Transform.MarkTreeChanged();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        var was = _activeInHierarchy;
        Scene = scene;
        if (scene is not null)
        {
            foreach (var c in _components)
            {
                if (c is Behaviour b)
                    EngineRuntime.Current.Behaviours.Register(b);
            }
        }
        foreach (var child in Transform.Children)
            child.SceneObject.SetSceneRecursive(scene);
        if (Transform.Parent is null)
            OnHierarchyActiveMaybeChanged(was);
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && Scene is not null && Scene.IsLoaded
        && (Transform.Parent is null || Transform.Parent.SceneObject._activeInHierarchy);

    private bool UpdateActiveFlags()
    {
        var now = ComputeActiveInHierarchy();
        var changed = now != _activeInHierarchy;
        _activeInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            changed |= children[i].SceneObject.UpdateActiveFlags();
        return changed;
    }

    private void AwakeTree()
    {
        if (!_activeInHierarchy)
            return;
        for (var i = 0; i < _components.Count; i++)
        {
            if (!_activeInHierarchy || IsDestroyed)
                return;
            var c = _components[i];
            if (!c.IsDestroyed && (c is not Behaviour b || b.Enabled || !b.Awoken))
                c.InternalAwake();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.AwakeTree();
    }

    private void SyncLiveTree()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (IsDestroyed)
                return;
            RefreshLive(_components[i]);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.SyncLiveTree();
    }
}
