namespace Gridlight.Input;

/// <summary>What the built-in player is on its way to do.</summary>
public enum ErrandKind
{
    None,
    PaySite,
    Fetch,
    Recharge,
    Collect,
    Upgrade,
    Rest,
}
