using Gridlight.Engine.Scene;

namespace FogOfWar;

/// <summary>Reveals the fog within <see cref="viewerRange"/> world units of its object, read at every fog update.</summary>
public sealed class FowViewer : Behaviour
{
    public float viewerRange = 1f;

    protected override void Start() => FowManager.AddViewer(this);

    protected override void OnDestroy() => FowManager.RemoveViewer(this);
}
