namespace Gridlight.UI;

/// <summary>What a <see cref="GoalPointer"/> points at.</summary>
public enum GoalKind
{
    /// <summary>The open site, once the player can pay for it.</summary>
    Site = 0,

    /// <summary>The nearest built building that has run out of energy.</summary>
    DarkBuilding = 1,
}
