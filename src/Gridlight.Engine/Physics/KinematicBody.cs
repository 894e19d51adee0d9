using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Physics;

/// <summary>
/// Marks its object as a moving body: its colliders are tested against trigger areas every frame and
/// are never baked as obstacles. Behaviours that move their object themselves (a navigation agent) carry
/// <see cref="IMovingBody"/> instead.
/// </summary>
public class KinematicBody : Behaviour, IMovingBody
{
    protected override void OnEnable() => PhysicsWorld.Of(EngineRuntime.Current).RefreshBody(SceneObject);

    protected override void OnDisable() => PhysicsWorld.Of(EngineRuntime.Current).RefreshBody(SceneObject);
}
