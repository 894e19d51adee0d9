namespace Brindle.Bundles.Internal;

/// <summary>Phase of a progress event.</summary>
public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
