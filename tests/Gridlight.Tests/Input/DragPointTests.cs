/*
 * Exercises the line that a right-button drag draws from the player to the pointer, and the walk
 * and the camera pan that go with it. A test queues pointer steps on _input, and nothing of them
 * happens until the host steps, which Step does until the queue is empty. The game answers through
 * the DragPointUI component, a DragMove message on the bus, the player's position and the camera's
 * position. The managers are reached through static instances, so the game must be booted into
 * battle before a test touches them.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Storage;
using Gridlight.Model;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Tests.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.Input;

public sealed class DragPointTests : IDisposable
{
    private readonly GameHarness _game = Play.Started(startBattle: true);
    private readonly ScriptedInput _input = new();

    public DragPointTests() => _game.Host.Input = _input;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each use from the open main window, so it throws when that window or its
    /// DragPoint child is absent.
    /// </summary>
    private static DragPointUI Line => MainWindow.Instance!.SceneObject.Find("Root/DragPoint")!.GetComponent<DragPointUI>()!;

    /// <summary>
    /// The limits are inclusive on both sides: 955 is 1080 - 125 and 1795 is 1920 - 125, while 126
    /// is one pixel too far in. One coordinate near an edge is enough.
    /// </summary>
    [Theory]
    [InlineData(125f, 960f, true)]
    [InlineData(540f, 1795f, true)]
    [InlineData(126f, 960f, false)]
    [InlineData(955f, 960f, true)]
    [InlineData(540f, 125f, true)]
    [InlineData(540f, 960f, false)]
    public void Check_side_is_true_within_125_pixels_of_an_edge_of_a_1080_by_1920_screen(float x, float y, bool atEdge)
    {
        _game.Host.Runtime.ScreenWidth = 1080;
        _game.Host.Runtime.ScreenHeight = 1920;
        Assert.Equal(atEdge, DragPointUI.CheckSide(new Vector2(x, y)));
    }

    [Fact]
    public void A_right_button_drag_shows_the_line_and_its_release_walks_the_player_to_the_ground_point()
    {
        // Recording before the press lets the empty list further down prove that neither pressing
        // nor moving sends DragMove.
        var sent = Play.Record(SendType.DragMove);
        var target = new Vector2(300, 600);
        _input.Do(s => Right(s, new Vector2(270, 480), true)).Do(s => s.SetMousePosition(new Vector2(285, 540))).Do(s => s.SetMousePosition(target)).Wait();
        Step();
        var line = Line;
        Assert.True(line.inUse);
        Assert.True(line.rectPoint!.SceneObject.ActiveSelf && line.rectLine!.SceneObject.ActiveSelf);
        Assert.Equal(ToolMgr.ScreenToUI(target), line.rectPoint.AnchoredPosition);
        // The bar starts at the player on screen and its far end meets the marker.
        var player = ToolMgr.WorldPosToUI(PlayerMgr.Instance.curPlayer!.Transform.Position, CameraCtrl.Instance.m_camera!);
        Assert.Equal(new Vector2(player.X, player.Y), line.rectLine.AnchoredPosition);
        // An unrotated bar points up, along (0, 1), and turning it by the angle gives (-sin, cos):
        // at 90 degrees it points to (-1, 0). Its length is SizeDelta.Y, so start plus length
        // times direction is the far end.
        var angle = line.rectLine.Transform.LocalEulerAngles.Z * MathF.PI / 180f;
        var end = line.rectLine.AnchoredPosition + line.rectLine.SizeDelta.Y * new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        Assert.True(Vector2.Distance(end, line.rectPoint.AnchoredPosition) < 0.5f, $"{end} vs {line.rectPoint.AnchoredPosition}");
        Assert.Empty(sent);

        // The 120 frames of waiting give the player time to arrive before its position is compared
        // with the point sent.
        _input.Do(s => Right(s, target, false)).Wait(120);
        Step();

        var ground = (Vector3)Assert.Single(sent).Args[0];
        Assert.Equal(0f, ground.Y, 3);
        Assert.False(line.rectPoint.SceneObject.ActiveSelf);
        var p = PlayerMgr.Instance.curPlayer!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(ground.X, ground.Z)) < 0.3f, $"{p} vs {ground}");
    }

    [Fact]
    public void A_release_without_a_press_sends_nothing_and_a_second_press_keeps_the_marker()
    {
        // Calls the component directly, with no scripted pointer and no frames between. A release
        // must find a press before it sends, and two presses followed by one release make one
        // message.
        var sent = Play.Record(SendType.DragMove);
        var line = Line;
        line.PointUp(new Vector2(100, 100));
        Assert.Empty(sent);
        line.PointDown(new Vector2(100, 100));
        line.PointDown(new Vector2(120, 100));
        Assert.True(line.inUse && line.rectPoint!.SceneObject.ActiveSelf);
        line.PointUp(new Vector2(120, 100));
        Assert.Single(sent);
    }

    [Fact]
    public void A_right_button_press_under_another_window_starts_no_line()
    {
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        _input.Do(s => Right(s, new Vector2(270, 480), true)).Wait(2).Do(s => Right(s, new Vector2(270, 480), false)).Wait();
        // The script is only queued so far, so a record started here still covers the press and
        // the release. An accepted press would have sent DragMove when the button went up.
        var sent = Play.Record(SendType.DragMove);
        Step();
        Assert.False(Line.inUse);
        Assert.Empty(sent);
    }

    [Fact]
    public void A_drag_walk_that_ends_on_a_delivery_pad_stands_the_player_there_and_delivers()
    {
        // The store is filled before the boot because the game receives it as it starts.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(TutorialMgr.TUTORIAL_ID_KEY, TutorialMgr.TUTORIAL_END);
        prefs.SetInt("1000_Building_1_Lv", 1);
        // Runs beside the game the constructor booted, so this test steps its own host and input
        // instead of _input and Step. It is disposed at the end of the method, before Dispose ends
        // the first one.
        using var game = Play.Started(prefs, startBattle: true);
        var input = new ScriptedInput();
        game.Host.Input = input;
        game.Host.RunSeconds(1f);
        var player = PlayerMgr.Instance.curPlayer!;
        for (var i = 0; i < 3; i++)
            player.AddProduct(ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!);
        var building = WorldCtrl.Instance.curWorldView!.buildingList[0];
        var camera = CameraCtrl.Instance.m_camera!;
        // Both screen points are taken once, with the camera as it stands before the drag, and the
        // whole script then plays within ten steps.
        var from = camera.WorldToScreenPoint(player.Transform.Position);
        var pad = camera.WorldToScreenPoint(building.AreaCheck!.Transform.Position);

        input.Do(s => Right(s, new Vector2(from.X, from.Y), true)).Do(s => s.SetMousePosition(new Vector2(pad.X, pad.Y)))
            .Do(s => Right(s, new Vector2(pad.X, pad.Y), false));
        game.Host.StepUntil(() => input.Pending == 0, 10);

        // Waits for the energy to rise first, then checks the state at that very moment, so the
        // player must already have stopped on the pad when the delivery lands.
        Assert.True(game.Host.StepUntil(() => building.info!.Energy.Value > 0, 300), $"nothing delivered; the player stands at {player.Transform.Position} in state {player.state}");
        Assert.Equal(PlayerState.Idle, player.state);
    }

    [Fact]
    public void Holding_the_drag_line_near_an_edge_pans_the_view_there_and_letting_go_glides_it_back_to_the_player()
    {
        var camera = CameraCtrl.Instance;
        var player = PlayerMgr.Instance.curPlayer!;
        // The point on which the view is centred: the camera's position less its offset. It is a
        // function so that each call reads the current position.
        Vector3 Look() => camera.Transform.Position - camera.cameraDir;
        var start = Look();
        var w = _game.Host.Runtime.ScreenWidth;
        var h = _game.Host.Runtime.ScreenHeight;
        // 20 pixels from the right edge lies within the 125 that CheckSide accepts, and half the
        // height keeps the top and bottom out of play.
        var edge = new Vector2(w - 20, h / 2f);

        _input.Do(s => Right(s, edge, true)).Wait(180);
        Step();
        var panned = Look() - start;
        // Screen right is the camera's right on the ground.
        var right = Vector3.Normalize(camera.Transform.Right with { Y = 0 });
        // The dot product with a unit vector is the distance moved in that direction alone, so
        // drift along other axes does not count.
        Assert.True(Vector3.Dot(panned, right) > 2f, $"the view moved {panned}");
        Assert.True(Vector3.Distance(player.Transform.Position, PlayerMgr.StartPos) < 0.01f);

        // Away from the edge the view holds while the button is held, then returns once the line ends.
        _input.Do(s => s.SetMousePosition(new Vector2(w / 2f, h / 2f))).Wait(30);
        Step();
        Assert.True(Vector3.Dot(Look() - start, right) > 2f, $"the view went back to {Look()}");
        // Letting go also sends the player walking, so the view is compared with where the player
        // stands afterwards, not with the starting point.
        _input.Do(s => Right(s, new Vector2(w / 2f, h / 2f), false)).Wait(240);
        Step();
        var p = player.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(Look().X, Look().Z), new Vector2(p.X, p.Z)) < 0.05f, $"the view rests at {Look()}, the player at {p}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Zoomed_out_the_pan_brings_every_corner_of_the_town_into_view(int corner)
    {
        var camera = CameraCtrl.Instance;
        var view = camera.m_camera!;
        view.OrthographicSize = CameraCtrl.CAMERA_MAX_ORTHSIZE;
        var w = _game.Host.Runtime.ScreenWidth;
        var h = _game.Host.Runtime.ScreenHeight;
        var surface = NavSurface.At(PlayerMgr.Instance.curPlayer!.Transform.Position)!;
        var o = surface.Origin;
        // The remainder picks the X side and the quotient the Z side: 0 is the origin, 1 the far X
        // corner, 2 the far Z corner and 3 both.
        var target = o + new Vector3(corner % 2 * surface.Size.X, 0, corner / 2 * surface.Size.Y);
        _game.Host.Step();

        // The pointer rests at the window's edge in the corner's direction, as a player surveying the town would hold it.
        var seen = view.WorldToScreenPoint(target);
        var d = new Vector2(seen.X - w / 2f, seen.Y - h / 2f);
        // Stretches or shrinks d until one axis reaches 20 pixels from its edge. On a 1080 by 1920
        // screen, d = (1040, 470) gives min(520 / 1040, 940 / 470) = 0.5, so the pointer rests at
        // (1060, 1195). The 1e-3 floor avoids dividing by zero when the corner is straight above,
        // below or beside the centre.
        var scale = MathF.Min((w / 2f - 20) / MathF.Max(MathF.Abs(d.X), 1e-3f), (h / 2f - 20) / MathF.Max(MathF.Abs(d.Y), 1e-3f));
        var at = new Vector2(w / 2f, h / 2f) + d * scale;
        _input.Do(s => Right(s, at, true));
        // Projects the corner again on each call, since the camera moves between steps.
        bool InView()
        {
            var p = view.WorldToScreenPoint(target);
            return p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h;
        }
        Assert.True(_game.Host.StepUntil(InView, 60 * 8), $"the view centres on {camera.Transform.Position - camera.cameraDir}; the corner {target} is at {view.WorldToScreenPoint(target)}");
        _input.Do(s => Right(s, at, false));
        Step();
    }

    /// <summary>
    /// Position and button change within one queued step, so the press or release happens at the
    /// given point.
    /// </summary>
    private static void Right(InputState s, Vector2 at, bool held)
    {
        s.SetMousePosition(at);
        s.SetButton(MouseButton.Right, held);
    }

    private void Step() => _game.Host.StepUntil(() => _input.Pending == 0, 600);
}
