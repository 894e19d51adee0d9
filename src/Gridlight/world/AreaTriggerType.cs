namespace Gridlight.World;

/// <summary>What an area reports: something entered or left it.</summary>
public enum AreaTriggerType
{
    In = 0,
    Out = 1,
}
