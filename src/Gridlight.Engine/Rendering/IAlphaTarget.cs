namespace Gridlight.Engine.Rendering;

/// <summary>Anything with an overall opacity that a fade tween can drive (0 transparent, 1 opaque).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
