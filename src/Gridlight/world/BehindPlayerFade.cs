using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.World;

/// <summary>
/// A 3D label in the town (the station's "UPGRADE" and "MAX") is drawn over the world; while the player walks in
/// front of it, it fades so that the player is seen rather than covered.
/// </summary>
public class BehindPlayerFade : Behaviour
{
    private const float PlayerHalfWidth = 0.16f;
    private const float PlayerHeight = 0.5f;
    private const float FadeSpeed = 5f;
    private const float GroundSlack = 0.05f;

    /// <summary>How much of the label stays while the player is in front of it.</summary>
    public float faded = 0.2f;

    private TextMesh? text;

    protected override void Awake() => text = SceneObject.GetComponent<TextMesh>();

    // After the camera has followed the player, so both are measured where this frame draws them.
    protected override void LateUpdate()
    {
        if (text is null)
            return;
        var target = Covers() ? faded : 1f;
        var step = FadeSpeed * GameTime.UnscaledDeltaTime;
        var alpha = text.Alpha < target ? MathF.Min(target, text.Alpha + step) : MathF.Max(target, text.Alpha - step);
        if (alpha != text.Alpha)
            text.Alpha = alpha;
    }

    private bool Covers()
    {
        var camera = Camera.Main;
        var player = PlayerMgr.Instance.curPlayer;
        if (camera is null || player is not { IsAlive: true } || !player.SceneObject.ActiveInHierarchy || Screen.Height <= 0 || string.IsNullOrEmpty(text!.Text))
            return false;
        var label = camera.WorldToScreenPoint(Transform.Position);
        var feet = player.Transform.Position;
        var foot = camera.WorldToScreenPoint(feet);
        var head = camera.WorldToScreenPoint(feet + new Vector3(0, PlayerHeight, 0));
        var side = camera.WorldToScreenPoint(feet + camera.Transform.Right * PlayerHalfWidth);
        // Measured on the ground under the label: a player on that spot or nearer the camera stands in front of it.
        var ground = camera.WorldToScreenPoint(Transform.Position with { Y = feet.Y });
        if (foot.Z > ground.Z + GroundSlack)
            return false;
        var pixels = MathF.Max(text.FontSize / 10f * text.CharacterSize * Transform.LossyScale.Y * PixelsPerUnit(camera, label.Z), WorldLabels.MinimumTextPixels);
        var halfText = new Vector2(0.3f * pixels * text.Text.Length, 0.5f * pixels);
        var halfPlayer = MathF.Abs(side.X - foot.X);
        return MathF.Abs(label.X - foot.X) < halfText.X + halfPlayer
            && label.Y + halfText.Y > MathF.Min(foot.Y, head.Y) && label.Y - halfText.Y < MathF.Max(foot.Y, head.Y);
    }

    private static float PixelsPerUnit(Camera camera, float depth) =>
        camera.Orthographic
            ? Screen.Height / (2f * camera.OrthographicSize)
            : Screen.Height / (2f * MathF.Max(depth, 1e-3f) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
}
