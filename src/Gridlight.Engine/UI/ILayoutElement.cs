namespace Gridlight.Engine.UI;

/// <summary>A component that knows how big its element would like to be (texts, images, layout groups).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float MinHeight { get; }

    /// <summary>The preferred height at the element's current width.</summary>
    float PreferredHeight { get; }
}
