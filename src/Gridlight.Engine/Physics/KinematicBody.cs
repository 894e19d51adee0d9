using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Physics;

/// <summary>
/// Marks its object as a moving body: its colliders are tested against trigger areas every frame and
/// are never baked as obstacles. An object with a navigation agent is a moving body without this marker.
/// </summary>
public class KinematicBody : Behaviour
{
    protected override void OnEnable() => PhysicsWorld.Of(EngineRuntime.Current).RefreshBody(SceneObject);

    protected override void OnDisable() => PhysicsWorld.Of(EngineRuntime.Current).RefreshBody(SceneObject);
}
