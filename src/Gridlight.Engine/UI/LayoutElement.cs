using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>Overrides the sizes layout groups and fitters see for its element; a negative value leaves the content's own size.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Layout groups skip the element and leave its rectangle alone.</summary>
    public bool IgnoreLayout { get; set; }
}
