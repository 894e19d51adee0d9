namespace Gridlight.World;

/// <summary>Pointer events a clickable world object can pass on to the camera controller.</summary>
public enum RayTriggerType
{
    Down = 0,
    Up = 1,
    UpAsButton = 2,
}
