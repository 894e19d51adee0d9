namespace Gridlight.Engine.Overlays;

/// <summary>What a line of the world shapes overlay belongs to (the backend colours them apart).</summary>
internal enum ShapeKind
{
    /// <summary>A static solid collider (an obstacle).</summary>
    Solid,

    /// <summary>A trigger area.</summary>
    Trigger,

    /// <summary>A collider of a moving body.</summary>
    Body,

    /// <summary>The path ahead of a navigation agent.</summary>
    Path,

    /// <summary>The mark on an agent's destination.</summary>
    Destination,
}
