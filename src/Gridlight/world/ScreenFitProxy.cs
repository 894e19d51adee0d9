using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.World;

/// <summary>
/// Keeps a world-space label readable: what it shows is held inside the window, below the main
/// screen's top buttons and above its resting joystick. A label whose place has gone out by more than about half its height fades away
/// where it is held, so it never hides half under a button or half past the edge, and never jumps.
/// </summary>
public class ScreenFitProxy : Behaviour
{
    private const float HoldShare = 0.6f;

    /// <summary>Gap kept to the window's edges and to the buttons, in overlay units.</summary>
    public float margin = 10f;

    /// <summary>Stays whole on screen however far its place is (a pointer to where to go next).</summary>
    public bool keepWhole;

    /// <summary>Gives way (fades) where it overlaps another such label that stands nearer the camera.</summary>
    public bool yieldsWhenCrowded;

    /// <summary>How much it shows among its neighbours, eased by <see cref="OverlayCrowd"/>.</summary>
    [Transient]
    public float crowdFade = 1f;

    /// <summary>Where it was drawn last frame, in screen pixels, and how far from the camera; empty while not shown.</summary>
    [Transient]
    public Vector2 shownMin;

    [Transient]
    public Vector2 shownMax;

    [Transient]
    public float shownDepth;

    [Transient]
    public bool isShown;

    private Canvas? canvas;
    private CanvasGroup? group;
    private LabelSurroundings? surroundings;
    private Vector3 restPos;
    private bool hasRest;

    // What the last fit was worked out from: while none of it changes, the label stays as it was placed.
    private FitInputs lastFit;
    private bool hasFit;

    protected override void Awake()
    {
        canvas = SceneObject.GetComponent<Canvas>();
        group = SceneObject.GetComponent<CanvasGroup>();
        surroundings = LabelSurroundings.Instance;
    }

    protected override void OnEnable()
    {
        if (yieldsWhenCrowded)
            OverlayCrowd.Instance.Join(this);
    }

    // The crowd passes over labels that are not shown and lets go of destroyed ones.
    protected override void OnDisable()
    {
        isShown = false;
        hasFit = false;
    }

    // After the camera has followed the player, so the label is placed where this frame draws it.
    protected override void LateUpdate()
    {
        surroundings!.Look();
        var camera = surroundings.Camera;
        if (canvas is null || camera is null || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        if (!hasRest)
        {
            restPos = Transform.LocalPosition;
            hasRest = true;
        }
        if (SameAsLastFit(camera))
            return;
        isShown = false;
        if (!TryGetShown(camera, out var min, out var max, out var depth) || depth <= 0f)
            return;
        // Measured where it is now; where it would be unmoved is that less last frame's slide.
        var rest = Transform.Parent is { } parent ? Vector3.Transform(restPos, parent.LocalToWorld) : restPos;
        var anchor = camera.WorldToScreenPoint(rest);
        var now = camera.WorldToScreenPoint(Transform.Position);
        var slid = new Vector2(now.X - anchor.X, now.Y - anchor.Y);
        min -= slid;
        max -= slid;
        var gap = margin * OverlayScale();
        var shiftX = Shift(min.X, max.X, gap, Screen.Width - gap);
        // The buttons it must stay below and the resting joystick it must stay above are those over where it ends up across.
        var top = Screen.Height - gap;
        var bottom = gap;
        if (surroundings.Main is { } main)
        {
            top = MathF.Min(top, main.BottomOfButtonsOver(min.X + shiftX - gap, max.X + shiftX + gap) - gap);
            bottom = MathF.Max(bottom, main.TopOfJoystickOver(min.X + shiftX - gap, max.X + shiftX + gap) + gap);
        }
        var shift = new Vector2(shiftX, Shift(min.Y, max.Y, bottom, top));
        // Measured by its height on both axes: a wide label held in by its width would cover its neighbours.
        var height = max.Y - min.Y;
        var shown = keepWhole ? 1f : MathF.Min(Visibility(shift.X, height), Visibility(shift.Y, height));
        shownMin = min + shift;
        shownMax = max + shift;
        shownDepth = depth;
        isShown = shown > 0f;
        shown *= crowdFade;
        if (group is not null && group.Alpha != shown)
            group.Alpha = shown;
        if (shift == Vector2.Zero || shown <= 0f)
        {
            if (Transform.LocalPosition != restPos)
                Transform.LocalPosition = restPos;
        }
        else if (Vector2.DistanceSquared(shift, slid) > 0.01f)
        {
            Transform.Position = camera.ScreenToWorldPoint(new Vector3(anchor.X + shift.X, anchor.Y + shift.Y, anchor.Z));
        }
    }

    private readonly record struct FitInputs(Camera Camera, int CameraVersion, bool Orthographic, float Size, float FieldOfView,
        int Width, int Height, int Version, int TreeVersion, int DrawListVersion, float Margin, bool KeepWhole, float CrowdFade, float Alpha,
        int EdgesVersion);

    // The label's place on screen follows from the camera, the window, where its graphics are and how they are laid
    // out, the main screen's panels and its own fade; a label at rest (most of them, most frames) skips the work. Its
    // tree version covers every graphic below it (a move, a rect's setting, one shown or hidden) and the drawing list's
    // version the list it measures.
    private bool SameAsLastFit(Camera camera)
    {
        var inputs = new FitInputs(camera, camera.Transform.Version, camera.Orthographic, camera.OrthographicSize, camera.FieldOfView,
            Screen.Width, Screen.Height, Transform.Version, Transform.TreeVersion, canvas!.DrawListVersion, margin, keepWhole, crowdFade,
            group?.Alpha ?? 1f, surroundings!.EdgesVersion);
        if (hasFit && inputs == lastFit)
            return true;
        lastFit = inputs;
        hasFit = true;
        return false;
    }

    /// <summary>How far to move an extent [lo, hi] so that it lies inside [low, high]; too long to fit, it keeps its top (or right) edge in.</summary>
    public static float Shift(float lo, float hi, float low, float high) =>
        hi > high ? high - hi : MathF.Max(0f, low - lo);

    /// <summary>Whole while held in by at most 0.6 of its height, gone when held in by 1.2 of it, fading between.</summary>
    public static float Visibility(float shift, float height) =>
        height <= 0f ? 1f : Math.Clamp(2f - MathF.Abs(shift) / (HoldShare * height), 0f, 1f);

    private bool TryGetShown(Camera camera, out Vector2 min, out Vector2 max, out float depth)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        depth = 0f;
        Span<Vector3> corners = stackalloc Vector3[4];
        var drawables = canvas!.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            var g = drawables[i];
            if (!g.IsActiveAndEnabled)
                continue;
            g.RectTransform.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(c);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
                depth = p.Z;
            }
        }
        return min.X <= max.X;
    }

    private static float OverlayScale() =>
        OverlayColumn.For(Screen.Width, Screen.Height, ToolMgr.windowScale.X, ToolMgr.windowScale.Y).Scale(ToolMgr.windowScale.X);
}
