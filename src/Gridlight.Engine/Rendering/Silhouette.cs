using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Keeps a character in sight: wherever other meshes hide the meshes of this object and its children, they
/// are drawn over them flat in <see cref="Color"/>, so a character behind a building shows as its outline.
/// </summary>
public class Silhouette : Behaviour
{
    /// <summary>The flat colour of the hidden parts; its alpha blends them over what hides them.</summary>
    public Color Color { get; set; } = new(0.35f, 0.45f, 0.75f);

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
