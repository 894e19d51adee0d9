using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.World;

/// <summary>
/// Switches a building model between its dark and its lit look. The first child's renderer takes
/// <see cref="lightUpM"/>; every other part whose material "X" has a partner "X_Lit" takes that, so a
/// whole model of primitives lights up, windows and all.
/// </summary>
public class BuildingModelProxy : Behaviour
{
    public const string LIT_SUFFIX = "_Lit";

    public Material? lightUpM;

    [Transient]
    public MeshRenderer? mr;

    [Transient]
    public Material? defaultM;

    private readonly List<(MeshRenderer Renderer, Material Dark, Material Lit)> parts = [];

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            mr = Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
            defaultM = mr?.Material;
        }
        var library = MaterialLibrary.For(EngineRuntime.Current);
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers, true);
        foreach (var r in renderers)
        {
            if (r == mr || r.Material is not { } dark)
                continue;
            if (library.Find(dark.Name + LIT_SUFFIX) is { } lit)
                parts.Add((r, dark, lit));
        }
    }

    public void LightUp(bool lightUp)
    {
        var m = lightUp ? lightUpM : defaultM;
        if (mr is not null && m is not null && mr.Material != m)
            mr.Material = m;
        foreach (var (renderer, dark, lit) in parts)
            renderer.Material = lightUp ? lit : dark;
    }
}
