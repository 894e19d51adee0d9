using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Finds the world object under the pointer with a ray from <see cref="Camera"/> (the main camera
/// when not set) through the screen point: the nearest active collider, triggers included, none on
/// the "Ignore Raycast" layer unless <see cref="LayerMask"/> names it.
/// The event system uses one by default.
/// </summary>
public sealed class CameraPointerRaycaster : IWorldPointerRaycaster
{
    public Camera? Camera { get; set; }

    public int LayerMask { get; set; } = Physics.Physics.DefaultRaycastLayers;

    public QueryTriggers Triggers { get; set; } = QueryTriggers.Collide;

    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var camera = Camera is { IsAlive: true } c ? c : Rendering.Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled)
            return null;
        return camera.Raycast(screenPoint, out var hit, LayerMask, Triggers) ? hit.Collider.SceneObject : null;
    }
}
