/*
 * Drives the settings window by scripted taps and follows each choice through its chain: the row's
 * images or text, the stored preference, the sound volume or render quality, and the next start.
 * The next start is a second game built on the same in-memory PreferenceStore after the first is
 * disposed, so what survives has come through the store. Taps need frames to take effect, which
 * the Tap helper runs.
 */
using Gridlight.Engine.Input;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

/// <summary>The settings window reached and used through the scripted pointer only.</summary>
public class SettingWindowTests
{
    [Theory]
    [InlineData("music", "OpenMusic")]
    [InlineData("sound", "OpenSound")]
    [InlineData("vibrate", "OpenVibrate")]
    public void A_tap_on_the_settings_button_opens_the_switches_and_a_tap_on_one_stores_it_for_the_next_start(string row, string key)
    {
        var prefs = PreferenceStore.InMemory();
        using (var game = Play.Started(prefs, startBattle: true))
        {
            var input = new ScriptedInput();
            game.Host.Input = input;
            Tap(game, input, MainWindow.Instance!.btnSet!.SceneObject);
            var window = SettingWindow.Instance!;
            Assert.Equal(["MainWindow", "SettingWindow"], WindowMgr.Instance.openList);
            // Before any tap the switches must be on, with the on image shown and the off image
            // hidden.
            Assert.All(window.viewList, v => Assert.True((v.imgOn!.SceneObject.ActiveSelf, v.imgOff!.SceneObject.ActiveSelf) == (true, false)));

            var view = window.viewList.Single(v => v.go.Name == row);
            Tap(game, input, view.go);

            // The fallback of 1 differs from the expected 0, so a key that was not written fails
            // the check.
            Assert.Equal(0, prefs.GetInt(key, 1));
            Assert.False(view.imgOn!.SceneObject.ActiveSelf);
            Assert.True(view.imgOff!.SceneObject.ActiveSelf);
            // For vibrate both arguments are false, so both volumes must stay at 1: a switch may
            // not touch what belongs to another.
            Assert.Equal(Volumes(row == "music", row == "sound"), (SoundMgr.Instance.bgSource!.Volume, SoundMgr.Instance.soundSource!.Volume));
        }

        using var next = Play.Started(prefs, startBattle: true);
        // Read before the settings window is opened, so the start itself must have applied the
        // stored volumes.
        Assert.Equal(Volumes(row == "music", row == "sound"), (SoundMgr.Instance.bgSource!.Volume, SoundMgr.Instance.soundSource!.Volume));
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        var shown = SettingWindow.Instance!.viewList.Single(v => v.go.Name == row);
        Assert.False(shown.isOpen);
        Assert.True(shown.imgOff!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The points lie near an edge of each window shape, (270, 60) in the tall one and (40, 270) in
    /// the wide one, where the panel does not reach.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270f, 60f)]
    [InlineData(960, 540, 40f, 270f)]
    public void Tapping_music_twice_turns_it_back_on_at_full_volume_and_a_tap_beside_the_panel_closes_it(int width, int height, float x, float y)
    {
        var prefs = PreferenceStore.InMemory();
        using var game = Play.Started(prefs, startBattle: true);
        game.Host.Runtime.ScreenWidth = width;
        game.Host.Runtime.ScreenHeight = height;
        var input = new ScriptedInput();
        game.Host.Input = input;
        Tap(game, input, MainWindow.Instance!.btnSet!.SceneObject);
        var music = SettingWindow.Instance!.viewList[0];
        Assert.Equal(SettingType.Music, music.type);

        Tap(game, input, music.go);
        Assert.Equal(0f, SoundMgr.Instance.bgSource!.Volume);
        Tap(game, input, music.go);
        Assert.Equal((1, 1f), (prefs.GetInt("OpenMusic"), SoundMgr.Instance.bgSource.Volume));
        Assert.True(music.imgOn!.SceneObject.ActiveSelf);

        input.Tap(new System.Numerics.Vector2(x, y));
        game.Host.RunSeconds(0.5f);
        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
        // The tap beside the panel may close the settings only, not the main window under them.
        Assert.True(MainWindow.Instance.hasOpen);
    }

    [Fact]
    public void The_graphics_row_below_the_switches_shows_the_quality_and_a_tap_picks_the_next_lower_one_for_the_next_start_too()
    {
        var prefs = PreferenceStore.InMemory();
        using (var game = Play.Started(prefs, startBattle: true))
        {
            var input = new ScriptedInput();
            game.Host.Input = input;
            Tap(game, input, MainWindow.Instance!.btnSet!.SceneObject);
            var row = SettingWindow.Instance!.qualityView!;
            Assert.Equal("High", row.txtValue!.Value);
            // Screen Y grows upwards, so the smaller value is the lower row; the last switch is
            // the one to compare with.
            Assert.True(WindowFixture.Centre(row.go).Y < WindowFixture.Centre(SettingWindow.Instance.viewList[^1].go).Y);

            Tap(game, input, row.go);
            Assert.Equal(("Medium", "Medium"), (row.txtValue.Value, prefs.GetString(RenderQuality.PlayerKey)));
            // The source must say Player, which marks the level as chosen by hand.
            Assert.Equal((GraphicsQuality.Medium, GraphicsQualitySource.Player), (RenderQuality.For(game.Host.Runtime).Current, RenderQuality.For(game.Host.Runtime).Source));
            Tap(game, input, row.go);
            // The choice wraps round: Medium, Low, then High again.
            Tap(game, input, row.go);
            Assert.Equal(("High", "High"), (row.txtValue.Value, prefs.GetString(RenderQuality.PlayerKey)));
            Tap(game, input, row.go);
            // Two more taps go through Medium to Low, so the next start has to restore a level
            // other than the High seen at first.
            Tap(game, input, row.go);
            Assert.Empty(game.Errors);
        }

        using var next = Play.Started(prefs, startBattle: true);
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        Assert.Equal("Low", SettingWindow.Instance!.qualityView!.txtValue!.Value);
        Assert.Equal(GraphicsQuality.Low, RenderQuality.For(next.Host.Runtime).Current);
    }

    [Fact]
    public void A_quality_that_changed_while_the_window_was_closed_shows_when_it_opens_again()
    {
        using var game = Play.Started(startBattle: true);
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        game.Host.RunSeconds(0.4f);
        WindowMgr.Instance.CloseWindow<SettingWindow>();
        game.Host.RunSeconds(0.4f);

        // Changes the level without a tap while the window is closed; on opening, the row has to
        // read the current level again instead of showing its old text.
        RenderQuality.For(game.Host.Runtime).Give(GraphicsQuality.Low);
        WindowMgr.Instance.OpenWindow<SettingWindow>();

        Assert.Equal("Low", SettingWindow.Instance!.qualityView!.txtValue!.Value);
    }

    /// <summary>
    /// Music first, then sound: 0 when switched off and 1 when on.
    /// </summary>
    private static (float, float) Volumes(bool musicOff, bool soundOff) => (musicOff ? 0f : 1f, soundOff ? 0f : 1f);

    private static void Tap(GameHarness game, ScriptedInput input, Engine.Scene.SceneObject target)
    {
        input.Tap(WindowFixture.Centre(target));
        // Gives the game time to process the tap and play any opening or closing before the caller
        // looks at the result.
        game.Host.RunSeconds(0.4f);
    }
}
