/*
 * Puts an unreadable or malformed settings file under a temporary resource root, loads it and
 * expects null plus one error line. That line must name the file and the reason but must not
 * repeat the key stored in the file.
 */
using Brindle.Bundles;
using Gridlight.Engine.Hosting;

namespace Gridlight.Tests.Analytics;

public class SettingsFileTests
{
    [Theory]
    [InlineData(HostileFile.BadByte, "it is not UTF-8 text: byte 0xFF on line 1")]
    [InlineData(HostileFile.Pipe, "it is not a regular file but a pipe or a device")]
    [InlineData(HostileFile.EndlessDevice, "it is not a regular file: it reads on past its size")]
    [InlineData("a cut file", "not valid JSON at line 1, byte 41")]
    [InlineData("a flag that is text", "the field enableGameAnalytics must be true or false")]
    public void Settings_that_cannot_be_read_are_one_line_naming_the_file_and_the_reason_and_no_value(string kind, string reason)
    {
        var root = Directory.CreateTempSubdirectory("gridlight-settings").FullName;
        var file = Path.Combine(root, "SDKBundle", "Settings.json");
        const string secret = "{ \"gameAnalyticsAndroidGameKey\": \"k3y-v4lue\", \"enableGameAnalytics\": \"yes\" }";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The first 40 characters end inside the key's value. They are all ASCII, so the
            // reported position, byte 41, is just past the end of the file.
            if (kind == "a cut file")
                File.WriteAllText(file, secret[..40]);
            else if (kind == "a flag that is text")
                File.WriteAllText(file, secret);
            else
                HostileFile.Make(kind, file, secret);
            using var host = new HeadlessHost(root);
            using var log = new LogCapture();

            Assert.Null(HostileFile.Within(SDKBundleSettings.Load));

            var error = Assert.Single(log.Errors);
            Assert.Contains(file, error);
            Assert.True(error.Contains(reason, StringComparison.Ordinal), error);
            // Part of the key is in the cut file as well, so a message quoting the text around the
            // error would be caught here.
            Assert.DoesNotContain("k3y", error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
