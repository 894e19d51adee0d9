using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.UI;

/// <summary>
/// Once the tutorial is over, points from the window's edge at the next thing to do that lies off screen:
/// the open site once the player can pay for it (with its price), or the nearest building that has gone dark
/// (with its energy). It stays inside the overlay column, clear of the top buttons, and hides while its
/// target is in view.
/// </summary>
public class GoalPointer : Behaviour
{
    private const float FadeSpeed = 6f;

    public GoalKind kind;

    /// <summary>Gap kept to the window's edges and to the top buttons, in overlay units.</summary>
    public float margin = 18f;

    [Transient]
    public Vector3? target;

    private RectTransform? rect;
    private RectTransform? arrow;
    private Text? txtValue;
    private CanvasGroup? group;
    private MainWindow? main;
    private readonly TextCache valueText = new();
    private double shownValue = double.NaN;

    protected override void Awake()
    {
        rect = SceneObject.GetComponent<RectTransform>();
        group = Util.AddMissingComponent<CanvasGroup>(SceneObject);
        group.BlocksPointer = false;
        group.Alpha = 0f;
        arrow = Util.GetChildControl<RectTransform>(SceneObject, "arrow");
        txtValue = Util.GetChildControl<Text>(SceneObject, "Text");
        main = FindMain();
    }

    // After the camera has followed the player, so the pointer matches what this frame draws.
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var shown = false;
        target = null;
        if (rect is not null && camera is not null && Screen.Width > 0 && Screen.Height > 0 && !TutorialMgr.Instance.InTutorial()
            && FindTarget(out var goal, out var value))
        {
            target = goal;
            shown = Place(camera, goal);
            if (shown)
                ShowValue(value);
        }
        if (group is null)
            return;
        var alpha = MoveTowards(group.Alpha, shown ? 1f : 0f, FadeSpeed * GameTime.UnscaledDeltaTime);
        if (alpha != group.Alpha)
            group.Alpha = alpha;
    }

    /// <summary>Where the pointer's centre goes: <paramref name="point"/> pulled in along the line from <paramref name="centre"/> until it lies inside [min, max].</summary>
    public static Vector2 EdgePoint(Vector2 centre, Vector2 point, Vector2 min, Vector2 max)
    {
        var d = point - centre;
        var t = 1f;
        if (d.X > 0f && centre.X + d.X > max.X)
            t = MathF.Min(t, (max.X - centre.X) / d.X);
        else if (d.X < 0f && centre.X + d.X < min.X)
            t = MathF.Min(t, (min.X - centre.X) / d.X);
        if (d.Y > 0f && centre.Y + d.Y > max.Y)
            t = MathF.Min(t, (max.Y - centre.Y) / d.Y);
        else if (d.Y < 0f && centre.Y + d.Y < min.Y)
            t = MathF.Min(t, (min.Y - centre.Y) / d.Y);
        var p = centre + d * MathF.Max(0f, t);
        return Vector2.Clamp(p, min, Vector2.Max(min, max));
    }

    private bool FindTarget(out Vector3 goal, out double value)
    {
        goal = default;
        value = 0;
        if (WorldCtrl.Instance.curWorldView is not { } world)
            return false;
        var player = PlayerMgr.Instance.curPlayer;
        var from = player is { IsAlive: true } ? player.Transform.Position : world.GetCenterPos();
        var best = float.MaxValue;
        foreach (var view in world.buildingList)
        {
            if (view.info is not { } info)
                continue;
            if (kind == GoalKind.Site)
            {
                if (info.Lv.Value > 0 || !info.IsPreBuildingUnlock())
                    continue;
                var remaining = info.GetCost() - info.CurCash.Value;
                if (CurrencyMgr.Instance.Cash < remaining)
                    continue;
                goal = view.LockAreaCheck?.Transform.Position ?? view.Transform.Position;
                value = remaining;
                return true;
            }
            if (info.Lv.Value < 1 || info.HasEnergy())
                continue;
            var d = Vector3.DistanceSquared(view.Transform.Position, from);
            if (d >= best)
                continue;
            best = d;
            goal = view.AreaCheck?.Transform.Position ?? view.Transform.Position;
            value = info.needEnergy;
        }
        return best < float.MaxValue;
    }

    private bool Place(Camera camera, Vector3 goal)
    {
        var column = OverlayColumn.For(Screen.Width, Screen.Height, ToolMgr.windowScale.X, ToolMgr.windowScale.Y);
        var scale = column.Scale(ToolMgr.windowScale.X);
        var gap = margin * scale;
        var screen = camera.WorldToScreenPoint(goal);
        var point = new Vector2(screen.X, screen.Y);
        var top = main is { SceneObject.ActiveInHierarchy: true } ? main.BottomOfButtonsOver(column.Left, column.Left + column.Width) : Screen.Height;
        top = MathF.Min(top, Screen.Height) - gap;
        // In view anywhere in the window (the world is drawn beside the column too): nothing to point at.
        if (screen.Z > 0f && point.X >= gap && point.X <= Screen.Width - gap && point.Y >= gap && point.Y <= top)
            return false;
        // Room for the arrow on every side, whichever way it points.
        var half = (rect!.Rect.Size / 2f + new Vector2(ArrowSize())) * scale;
        var min = new Vector2(column.Left + gap + half.X, gap + half.Y);
        var max = new Vector2(column.Left + column.Width - gap - half.X, top - half.Y);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var at = EdgePoint(centre, point, min, max);
        var ui = ToolMgr.ScreenToUI(at);
        var local = new Vector3(ui.X, ui.Y, 0f);
        if (Transform.LocalPosition != local)
            Transform.LocalPosition = local;
        if (arrow is not null)
        {
            var dir = point - at;
            if (dir.LengthSquared() > 1e-4f)
            {
                dir = Vector2.Normalize(dir);
                // The arrow sits on the rim of the pointer on the side of its target and points at it.
                var reach = rect.Rect.Size / 2f + arrow.Rect.Size / 2f;
                arrow.AnchoredPosition = new Vector2(dir.X * reach.X, dir.Y * reach.Y);
                arrow.Angle = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI) - 90f;
            }
        }
        return true;
    }

    private float ArrowSize() => arrow is null ? 0f : MathF.Max(arrow.Rect.Width, arrow.Rect.Height);

    private void ShowValue(double value)
    {
        if (txtValue is null || value == shownValue)
            return;
        shownValue = value;
        txtValue.SetValue(kind == GoalKind.Site
            ? valueText.Begin().Append("$").AppendACNum(value, false, 3).Chars
            : valueText.Begin().Append("0/").AppendACNum(value, false, 3).Chars);
    }

    private MainWindow? FindMain()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<MainWindow>() is { } window)
                return window;
        }
        return null;
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
