using System.Diagnostics.CodeAnalysis;

namespace Gridlight.Engine.Scene;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Plain components hold data
/// (a mesh, a collider shape); <see cref="Behaviour"/> adds the frame callbacks.
/// Public fields and public read/write properties are the component's settings: templates set
/// them from JSON and <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> copies them.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    // The owner never changes once attached; layout, physics and drawing read the transform many times a frame.
    private Transform? _transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? NotAttached<SceneObject>();

    public Transform Transform => _transform ?? NotAttached<Transform>();

    /// <summary>True once the component (or its object) has been destroyed at a frame's end.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and is attached: the opposite of destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is not null && !_sceneObject.IsDestroyed;

    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal bool IsAttached => _sceneObject is not null;

    // Thrown from here so that the two getters above, read thousands of times a frame, stay small enough to inline.
    [DoesNotReturn]
    private static T NotAttached<T>() => throw new InvalidOperationException("The component is not attached.");

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
        OnAttached();
    }

    /// <summary>Runs once the component belongs to its object, before any of its settings are applied.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Runs when the owning object first becomes active in a loaded scene (once).</summary>
    internal virtual void InternalAwake()
    {
    }

    /// <summary>Runs when the component starts or stops taking part in the running scene.</summary>
    internal virtual void InternalSetLive(bool live)
    {
    }

    internal virtual void InternalDestroy()
    {
    }
}
