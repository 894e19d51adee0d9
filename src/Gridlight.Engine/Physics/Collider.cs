using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Physics;

/// <summary>Base of the collider shapes. A trigger reports bodies entering and leaving it; a solid one blocks agents.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
