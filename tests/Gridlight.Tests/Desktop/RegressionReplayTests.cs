using System.Globalization;
using Gridlight.Desktop;
using Gridlight.Engine;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Replay;
using Gridlight.Engine.Storage;
using Gridlight.Input;
using Gridlight.Model;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// Runs recorded in the real game, replayed headless: the tutorial played by hand in the window (keys, joystick,
/// right-drag walks, clicks on the upgrade and settings windows), its F9 bug report, and the built-in player. After a
/// change that alters the game on purpose, tools/record_regressions.sh records them again and prints this table.
/// </summary>
public sealed class RegressionReplayTests
{
    [Theory]
    [InlineData("autoplay", 6, 5, "4,3,0,0", "2230")]
    [InlineData("tutorial-by-hand.bug-report", 6, 1, "2,1,0,0", "920")]
    [InlineData("tutorial-by-hand", 6, 1, "2,1,0,0", "920")]
    public void A_committed_recording_replays_to_its_recorded_end(string name, int tutorialStep, int buildings, string levels, string cash)
    {
        var recording = Recording.Load(Path.Combine(AppContext.BaseDirectory, "Replays", name + ".gridlight-replay"));
        var header = recording.Header;
        var prefs = PreferenceStore.InMemory();
        PreferenceJson.Read(header.Preferences, prefs.Data, []);
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, prefs, start: new RunStart(header.Seed, header.ClockStart));
        using var replayer = new Replayer(host, recording);
        Assert.True(GridlightGame.Boot(host, header.Scene, header.Options.GetValueOrDefault(RunRecording.OpenOption)));
        if (header.Options.ContainsKey(RunRecording.AutoplayOption))
            AutoPlayer.Attach(host);

        while (replayer.PlayFrame())
        {
        }

        Assert.Null(replayer.Divergence);
        Assert.Equal(recording.Frames, replayer.FramesPlayed);
        // The end as the player left it.
        var world = WorldMgr.Instance.CurWorldID;
        Assert.Equal(tutorialStep, TutorialMgr.Instance.TutorialID!.Value);
        Assert.Equal(buildings, BuildingMgr.Instance.GetGroup(world)!.infoList.Count(b => b.Lv.Value >= 1));
        Assert.Equal(levels, string.Join(",", Enum.GetValues<UpgradeType>().Select(t => UpgradeMgr.Instance.GetInfo(t, world)!.Lv.Value)));
        Assert.Equal(cash, CurrencyMgr.Instance.Cash.ToString(CultureInfo.InvariantCulture));
    }
}
