using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Framework;
using Gridlight.UI;

namespace Gridlight.World;

/// <summary>
/// What every world label's fit reads from outside itself, looked up once a frame for all of them: the main camera, the
/// main screen while it is shown, and a number that changes whenever the edges of its panels do.
/// </summary>
internal sealed class LabelSurroundings
{
    private int frame = -1;
    private ScreenEdges? edges;

    public static LabelSurroundings Instance => RuntimeState.Of<LabelSurroundings>();

    public Camera? Camera { get; private set; }

    public MainWindow? Main { get; private set; }

    public int EdgesVersion { get; private set; }

    /// <summary>Looks again at the first call of a frame; later calls in the frame keep what it found.</summary>
    public void Look()
    {
        var now = GameTime.FrameCount;
        if (now == frame)
            return;
        frame = now;
        Camera = Camera.Main;
        Main = WindowMgr.Instance.allList.TryGetValue(nameof(MainWindow), out var w) && w is MainWindow { SceneObject.ActiveInHierarchy: true } m
            ? m : null;
        var seen = Main?.LabelEdges;
        if (seen != edges)
        {
            edges = seen;
            EdgesVersion++;
        }
    }
}
