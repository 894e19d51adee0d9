/*
 * Seeds the store with out-of-range values, boots a town on it and checks the value in use, the
 * single warning and the absence of errors. The theories take key, stored value, expected value
 * and exact warning text from the two data tables, and Read finds the live value that belongs to a
 * key. Each test then lets the town run for some seconds, so that a value which only does harm in
 * later frames, or a warning repeated there, is caught too.
 */
using Gridlight.Engine.Storage;
using Gridlight.Model;
using Gridlight.Tests.World;

namespace Gridlight.Tests.Model;

/// <summary>Hostile stored levels, counts and steps: held to what the tables allow, one warning each, and the game plays on.</summary>
public sealed class StoredValueRangeTests
{
    /// <summary>
    /// Each row gives the key, the stored value, the value to play with and the warning. Numbers
    /// are held to the nearer end of their range; the world id has no range and falls back to world
    /// 1000.
    /// </summary>
    public static TheoryData<string, int, int, string> Hostile => new()
    {
        { "1000_Upgrade_4_Lv", 99999, 10, "Preferences: 1000_Upgrade_4_Lv is 99999, outside 0 to 10; playing with 10." },
        { "1000_Upgrade_4_Lv", int.MaxValue, 10, "Preferences: 1000_Upgrade_4_Lv is 2147483647, outside 0 to 10; playing with 10." },
        { "1000_Upgrade_4_Lv", -3, 0, "Preferences: 1000_Upgrade_4_Lv is -3, outside 0 to 10; playing with 0." },
        { "1000_Upgrade_1_Lv", 5000, 30, "Preferences: 1000_Upgrade_1_Lv is 5000, outside 0 to 30; playing with 30." },
        { "1000_Upgrade_1_Lv", -2, 0, "Preferences: 1000_Upgrade_1_Lv is -2, outside 0 to 30; playing with 0." },
        { "1000_Upgrade_2_Lv", 1000000, 20, "Preferences: 1000_Upgrade_2_Lv is 1000000, outside 0 to 20; playing with 20." },
        { "1000_Upgrade_3_Lv", int.MinValue, 0, "Preferences: 1000_Upgrade_3_Lv is -2147483648, outside 0 to 20; playing with 0." },
        { "1000_Energy", 1000000, 100, "Preferences: 1000_Energy is 1000000, outside 0 to 100; playing with 100." },
        { "1000_Energy", -50, 0, "Preferences: 1000_Energy is -50, outside 0 to 100; playing with 0." },
        { "TutorialID", 99999, 6, "Preferences: TutorialID is 99999, outside 0 to 6; playing with 6." },
        { "TutorialID", -1, 0, "Preferences: TutorialID is -1, outside 0 to 6; playing with 0." },
        { "1000_Building_1_Lv", -4, 0, "Preferences: 1000_Building_1_Lv is -4, outside 0 to 2147483647; playing with 0." },
        { "1000_Building_2_Energy", 99999, 7, "Preferences: 1000_Building_2_Energy is 99999, outside 0 to 7; playing with 7." },
        { "1000_Building_2_Energy", -9, 0, "Preferences: 1000_Building_2_Energy is -9, outside 0 to 7; playing with 0." },
        { "CurWorldID", 5, 1000, "Preferences: CurWorldID is 5, not a world of the world table; playing world 1000." },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_stored_value_beyond_the_tables_is_held_to_them_with_one_warning_and_play_goes_on(string key, int stored, int used, string warning)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(key, stored);
        // Batteries stored without remaining time are corrected to dark at start, which would hide
        // the clamp to 7, so the building gets ten seconds of light.
        if (key.EndsWith("_Energy", StringComparison.Ordinal) && key.Contains("Building"))
            prefs.SetFloat(key.Replace("_Energy", "_RemainingTime", StringComparison.Ordinal), 10f);
        if (key.StartsWith("1000_Building_2", StringComparison.Ordinal))
            prefs.SetInt("1000_Building_2_Lv", 1);

        using var town = Town.Start(prefs);
        Assert.Equal(used, Read(key, town));
        // The store keeps what it held until the game changes the value itself.
        Assert.Equal(stored, prefs.GetInt(key));
        town.Seconds(5);

        // Compares the whole filtered list, so a second warning from the five seconds of play
        // fails as well. Warnings without the prefix are left out.
        Assert.Equal([warning], town.Game.Warnings.Where(w => w.StartsWith("Preferences:", StringComparison.Ordinal)));
        Assert.Empty(town.Game.Errors);
    }

    [Fact]
    public void A_hire_level_far_beyond_its_maximum_hires_the_table_s_workers_and_frames_go_on()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("1000_Upgrade_4_Lv", 99999);
        prefs.SetInt("TutorialID", 6);

        using var town = Town.Start(prefs);
        town.Seconds(10);

        // Counted after ten seconds of frames: the maximum level of 10 gives ten workers, however
        // large the stored number was.
        Assert.Equal(10, town.World.aiList.Count);
        Assert.All(town.World.aiList, ai => Assert.Equal(22, ai.capacity));
        Assert.True(UpgradeMgr.Instance.GetInfo(UpgradeType.Hire, 0)!.IsMax());
    }

    /// <summary>
    /// NaN compares false with both ends of a range, so a plain pair of comparisons would let it
    /// through; here it must become 0. At 1e30 a float is too coarse to lose a second, so an
    /// unclamped light would never go out.
    /// </summary>
    public static TheoryData<float, float, string> HostileTimes => new()
    {
        { float.NaN, 0f, "Preferences: 1000_Building_1_RemainingTime is NaN, outside 0 to 30; playing with 0." },
        { float.PositiveInfinity, 30f, "Preferences: 1000_Building_1_RemainingTime is Infinity, outside 0 to 30; playing with 30." },
        { 1e30f, 30f, "Preferences: 1000_Building_1_RemainingTime is 1E+30, outside 0 to 30; playing with 30." },
        { -7f, 0f, "Preferences: 1000_Building_1_RemainingTime is -7, outside 0 to 30; playing with 0." },
    };

    [Theory]
    [MemberData(nameof(HostileTimes))]
    public void A_stored_time_of_light_beyond_a_full_charge_is_held_to_it_and_the_light_still_runs_out(float stored, float used, string warning)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TutorialID", 6);
        prefs.SetInt("1000_Building_1_Lv", 1);
        prefs.SetInt("1000_Building_1_Energy", 5);
        prefs.SetFloat("1000_Building_1_RemainingTime", stored);

        using var town = Town.Start(prefs);
        var info = town.Building(1).info!;
        Assert.Equal(used, info.RemainingTime.Value);
        // Five seconds more than the longest charge allowed, so even the rows held to 30 must have
        // burnt out.
        town.Seconds(35);

        Assert.Equal([warning], town.Game.Warnings.Where(w => w.StartsWith("Preferences:", StringComparison.Ordinal)));
        Assert.False(info.HasEnergy());
        Assert.Empty(town.Game.Errors);
    }

    /// <summary>
    /// The order of the arms matters: upgrade keys also end in _Lv, so they are matched by prefix
    /// before the building arm would take their number for a building's. In 1000_Building_2_Energy
    /// the third piece, 2, is the building index, and the last arm serves only building energy.
    /// Single throws unless exactly one upgrade has the key.
    /// </summary>
    private static int Read(string key, Town town) => key switch
    {
        "TutorialID" => (int)TutorialMgr.Instance.curTutorialType,
        "CurWorldID" => WorldMgr.Instance.CurWorldID,
        "1000_Energy" => DynamoMgr.Instance.GetInfo(1000)!.Energy.Value,
        _ when key.StartsWith("1000_Upgrade_", StringComparison.Ordinal) =>
            UpgradeMgr.Instance.GetGroup(1000)!.infoDic.Values.Single(u => u.Lv.KEY == key).Lv.Value,
        _ when key.EndsWith("_Lv", StringComparison.Ordinal) => town.Building(int.Parse(key.Split('_')[2])).info!.Lv.Value,
        _ => town.Building(int.Parse(key.Split('_')[2])).info!.Energy.Value,
    };
}
