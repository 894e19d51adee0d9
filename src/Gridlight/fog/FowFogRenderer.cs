using System.Numerics;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace FogOfWar;

/// <summary>
/// Places the fog surface (a clone of the template at <see cref="rendererTemplate"/>, 2×2 units before scaling)
/// over the fog area and hands it the shown fog as "_MainTex" every frame.
/// </summary>
public sealed class FowFogRenderer : Behaviour
{
    public FowManager? fowManager;

    /// <summary>Resource path of the fog surface's template.</summary>
    public string rendererTemplate = "";

    [Transient]
    public Material? material;

    protected override void Start()
    {
        var template = string.IsNullOrEmpty(rendererTemplate) ? null : Resources.LoadTemplate(rendererTemplate);
        if (template is null)
        {
            Log.Error("FowFogRenderer: no fog surface template \"" + rendererTemplate + "\".");
            return;
        }
        var service = fowManager ?? FowManager.instance;
        var surface = SceneObject.Instantiate(template, Transform);
        surface.Transform.LocalPosition = Vector3.Zero;
        if (service is not null)
            surface.Transform.LocalScale = new Vector3(service.FogSizeX * 0.5f, 1f, service.FogSizeY * 0.5f);
        material = surface.GetComponentInChildren<MeshRenderer>()?.Material;
    }

    protected override void Update()
    {
        var texture = (fowManager ?? FowManager.instance)?.map?.curTexture;
        if (texture is not null && material is not null)
            material.MainTexture = texture;
    }
}
