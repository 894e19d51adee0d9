namespace Gridlight.Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> sizes its element to along one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
