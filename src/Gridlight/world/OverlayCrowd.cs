using Gridlight.Engine;
using Gridlight.Framework;

namespace Gridlight.World;

/// <summary>
/// Keeps the buildings' floating overlays from drawing over one another: where two overlap on screen, the one
/// farther from the camera fades out until they part. The fades ease, so a label never blinks.
/// </summary>
public class OverlayCrowd : SingletonComponent<OverlayCrowd>
{
    private const float FadeSpeed = 4f;

    /// <summary>Pixels two labels may share at their rims before one gives way.</summary>
    public const float Touch = 4f;

    private readonly List<ScreenFitProxy> members = [];
    private readonly List<bool> covered = [];

    public void Join(ScreenFitProxy label)
    {
        if (!members.Contains(label))
            members.Add(label);
    }

    // After every label has been placed for this frame.
    protected override void LateUpdate()
    {
        for (var i = members.Count - 1; i >= 0; i--)
        {
            if (!members[i].IsAlive)
                members.RemoveAt(i);
        }
        covered.Clear();
        for (var i = 0; i < members.Count; i++)
            covered.Add(false);
        for (var i = 0; i < members.Count; i++)
        {
            var a = members[i];
            if (!a.isShown)
                continue;
            for (var j = i + 1; j < members.Count; j++)
            {
                var b = members[j];
                if (!b.isShown || !Overlap(a, b))
                    continue;
                if (a.shownDepth > b.shownDepth)
                    covered[i] = true;
                else
                    covered[j] = true;
            }
        }
        var step = FadeSpeed * GameTime.UnscaledDeltaTime;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var target = covered[i] ? 0f : 1f;
            m.crowdFade = m.crowdFade < target ? MathF.Min(target, m.crowdFade + step) : MathF.Max(target, m.crowdFade - step);
        }
    }

    public static bool Overlap(ScreenFitProxy a, ScreenFitProxy b) =>
        a.shownMin.X + Touch < b.shownMax.X && b.shownMin.X + Touch < a.shownMax.X
        && a.shownMin.Y + Touch < b.shownMax.Y && b.shownMin.Y + Touch < a.shownMax.Y;
}
