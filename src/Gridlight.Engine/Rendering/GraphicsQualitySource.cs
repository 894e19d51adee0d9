namespace Gridlight.Engine.Rendering;

/// <summary>Who set the graphics quality in force, which decides whether it is stored and whether it may step down.</summary>
public enum GraphicsQualitySource
{
    /// <summary>Picked by the game for this machine; stored, and stepped down while frames keep missing their budget.</summary>
    Automatic,

    /// <summary>The player's choice in the game: stored, never changed by the game.</summary>
    Player,

    /// <summary>Given for this run (a command-line flag): neither stored nor changed by the game.</summary>
    Given,
}
