using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Tests.Backend;

/// <summary>The main camera of a window test: 5 above the origin, looking straight down, over a plain backdrop.</summary>
public static class TopCamera
{
    public static readonly Color Clear = new(0.2f, 0.4f, 0.6f);

    public static Camera LookDown(bool orthographic)
    {
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 5, 0);
        eye.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 1f;
        // At a box's top, 4 below the eye, the view spans 1 each way as the orthographic one does.
        camera.FieldOfView = 2 * MathF.Atan(1f / 4f) * 180 / MathF.PI;
        camera.ClearColor = Clear;
        return camera;
    }
}
