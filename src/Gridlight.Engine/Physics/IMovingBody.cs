namespace Gridlight.Engine.Physics;

/// <summary>
/// Marks a behaviour whose object is a moving body while the behaviour is enabled: the object's colliders
/// are tested against trigger areas every frame and are never baked as obstacles. The behaviour tells the
/// physics world when it is enabled or disabled (<see cref="KinematicBody"/> does).
/// </summary>
public interface IMovingBody;
