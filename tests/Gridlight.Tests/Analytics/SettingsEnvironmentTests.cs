/*
 * Feeds keys in from outside the settings file, first through a lookup function and then through
 * real environment variables, and checks that they take effect without appearing in log lines or
 * event lines.
 */
using Brindle.Bundles;
using Brindle.Bundles.Internal;

namespace Gridlight.Tests.Analytics;

/// <summary>
/// Environment variables belong to the whole process, so other code running at the same time would
/// see the values set here.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class SettingsEnvironmentTests
{
    [Fact]
    public void Keys_from_the_environment_are_used_but_never_logged_or_written()
    {
        const string secret = "ga-secret-0123456789";
        var settings = SDKBundleSettings.Parse("""{ "enableGameAnalytics": true, "gameAnalyticsAndroidSecretKey": "" }""");
        // The lookup returns the value padded with spaces, and the comparison below expects them
        // trimmed.
        settings.ApplyEnvironment(name => name == "SDKBUNDLE_GAMEANALYTICSANDROIDSECRETKEY" ? " " + secret + " " : null);
        Assert.Equal(secret, settings.gameAnalyticsAndroidSecretKey);

        // Set before the harness is created, because the bundle reads its settings while the game
        // starts.
        Environment.SetEnvironmentVariable("SDKBUNDLE_GAMEANALYTICSANDROIDGAMEKEY", secret);
        Environment.SetEnvironmentVariable("SDKBUNDLE_ADJUSTANDROIDTOKEN", secret);
        try
        {
            using var game = new GameHarness();
            game.Host.RunFrames(2);
            SDKBundle.TrackCustomEvent("Probe");
            Assert.Equal(secret, SDKBundle.Settings!.gameAnalyticsAndroidGameKey);
            Assert.Equal(secret, SDKBundle.getToken());
            Assert.DoesNotContain(game.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(GameAnalyticsWrapper.Client!.MemoryLines, l => l.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            // Setting null deletes the variable, so later tests do not inherit the value.
            Environment.SetEnvironmentVariable("SDKBUNDLE_GAMEANALYTICSANDROIDGAMEKEY", null);
            Environment.SetEnvironmentVariable("SDKBUNDLE_ADJUSTANDROIDTOKEN", null);
        }
    }
}
