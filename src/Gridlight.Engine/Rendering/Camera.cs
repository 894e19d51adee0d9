using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z) axis with an orthographic or perspective projection over the
/// whole screen. Screen points are in pixels with the origin at the bottom-left; their z is the depth in
/// world units in front of the camera. Camera space is left-handed like the world: x right, y up, z forward.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>True for orthographic, false for perspective projection.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view of the perspective projection, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras are drawn in ascending depth; a higher one draws over a lower one.</summary>
    public int Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; none without cameras.</summary>
    public static Camera? Main
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
                return null;
            var cameras = RenderWorld.Current.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.Tag == MainCameraTag)
                    return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public Vector3 Forward => Transform.Forward;

    /// <summary>Width over height of the screen (1 for an empty screen).</summary>
    public static float ScreenAspect => Screen.Height > 0 && Screen.Width > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>World to camera space (row vectors: v * M), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for <paramref name="aspect"/> (width / height), row vectors, left-handed:
    /// x and y land in [-1, 1] after the divide by w, z from -1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var n = NearClip;
        var f = FarClip;
        var m = new Matrix4x4();
        if (Orthographic)
        {
            m.M11 = 1f / (OrthographicSize * aspect);
            m.M22 = 1f / OrthographicSize;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            var cot = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            m.M11 = cot / aspect;
            m.M22 = cot;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    /// <summary>The screen pixel of a world point; z is its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var aspect = ScreenAspect;
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * aspect);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            var cot = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            nx = c.X * cot / aspect / z;
            ny = c.Y * cot / z;
        }
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, c.Z);
    }

    /// <summary>The world point under a screen pixel at depth <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = ScreenToCamera(screen.X, screen.Y, screen.Z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel (parallel rays for an orthographic camera).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var direction = Orthographic ? Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The nearest collider under a screen point (pixels, origin bottom-left), within <see cref="FarClip"/>.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastHit hit, int layerMask = Physics.Physics.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        Physics.Physics.Raycast(ScreenPointToRay(screenPoint), out hit, FarClip, layerMask, triggers);

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);

    private Vector3 ScreenToCamera(float x, float y, float depth)
    {
        var w = Screen.Width > 0 ? Screen.Width : 1;
        var h = Screen.Height > 0 ? Screen.Height : 1;
        var nx = x / w * 2f - 1f;
        var ny = y / h * 2f - 1f;
        var aspect = ScreenAspect;
        if (Orthographic)
            return new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, depth);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(nx * depth * tan * aspect, ny * depth * tan, depth);
    }
}
