using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Rendering;

/// <summary>Draws a primitive mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The material, shared with every renderer that names the same one; none draws the default grey.</summary>
    public Material? Material { get; set; }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
