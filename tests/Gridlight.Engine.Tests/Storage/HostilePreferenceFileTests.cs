/*
 * Puts damaged or unusual content where the preferences file belongs, opens a store on the folder
 * and checks what was read, logged and kept. A file that cannot be used at all is moved to a name
 * with a corrupt suffix, and the store starts empty. A file with sound data and extra bytes behind
 * it stays in place, and a copy is made if those bytes are damage.
 */
using System.Text;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

/// <summary>A preferences file that is no save at all: refused in one line, moved out of the way, and the game saves again.</summary>
public class HostilePreferenceFileTests
{
    /// <summary>
    /// Valid content that both tests start from: one hands it to HostileFile.Make, the other
    /// appends a tail to it.
    /// </summary>
    private const string Saved = "{\"format\":1,\"ints\":{\"TutorialID\":3},\"texts\":{\"Cash\":\"2500\"}}";

    [Theory]
    [InlineData(HostileFile.BadByte, "it is not UTF-8 text: byte 0xFF on line 1")]
    [InlineData(HostileFile.CutCharacter, "it is not UTF-8 text: byte 0xE7 on line 1")]
    [InlineData(HostileFile.HalfSurrogate, "a key or text is not valid Unicode")]
    [InlineData(HostileFile.Pipe, "it is not a regular file but a pipe or a device")]
    [InlineData(HostileFile.EndlessDevice, "it is not a regular file: it reads on past its size, as a device does")]
    [InlineData(HostileFile.Oversized, "it is 17 MiB, more than the 16 MiB such a file may have")]
    [InlineData(HostileFile.FailingRead, "Input/output error")]
    public void A_hostile_preferences_file_is_kept_aside_with_one_line_and_the_next_save_is_a_plain_file(string kind, string reason)
    {
        var dir = TestHosts.NewFolder();
        var prefs = Path.Combine(dir, FilePreferenceBacking.FileName);
        HostileFile.Make(kind, prefs, Saved);
        // Read before the store opens, because opening moves the file away.
        var regular = ReadIfRegular(kind, prefs);
        using var log = new LogCapture();

        // Opening goes through HostileFile.Within, since reading a pipe or an endless device may
        // never return by itself.
        var store = HostileFile.Within(() => new PreferenceStore(new FilePreferenceBacking(dir)));

        Assert.Equal(0, store.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains(prefs, error);
        Assert.Contains(reason, error);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, FilePreferenceBacking.FileName + ".corrupt-*"));
        Assert.Contains(aside, error);
        if (regular is not null)
            Assert.Equal(regular, File.ReadAllBytes(aside));
        store.SetInt("TutorialID", 4);
        Assert.True(store.Flush());
        // Null means that the path is not a symbolic link, so the save made a file of its own
        // there.
        Assert.Null(File.ResolveLinkTarget(prefs, false));
        // A second store has nothing in memory, so the 4 must come from disk.
        Assert.Equal(4, new PreferenceStore(new FilePreferenceBacking(dir)).GetInt("TutorialID"));
    }

    [Theory]
    [InlineData(" garbage", true)]
    [InlineData("{\"format\":1,\"texts\":{\"Cash\":\"0\"}}", true)]
    [InlineData("\n// a comment is no data\n", false)]
    public void Bytes_after_the_data_are_kept_in_a_copy_and_the_values_still_read(string tail, bool damaged)
    {
        var dir = TestHosts.NewFolder();
        var prefs = Path.Combine(dir, FilePreferenceBacking.FileName);
        var bytes = Encoding.UTF8.GetBytes(Saved + tail);
        File.WriteAllBytes(prefs, bytes);
        using var log = new LogCapture();

        var store = new PreferenceStore(new FilePreferenceBacking(dir));

        Assert.Equal("2500", store.GetString("Cash"));
        Assert.Equal(3, store.GetInt("TutorialID"));
        var copies = Directory.GetFiles(dir, FilePreferenceBacking.FileName + ".corrupt-*");
        // A trailing comment is not damage: the file reads without an error and no copy is made.
        if (!damaged)
        {
            Assert.Empty(log.Errors);
            Assert.Empty(copies);
            return;
        }
        var error = Assert.Single(log.Errors);
        // The count is in UTF-8 bytes and includes leading white space: " garbage" is 8.
        Assert.Contains("ignored " + Encoding.UTF8.GetByteCount(tail) + " bytes after the end of the data", error);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(copies)));
        // Reading leaves the file itself as it was, unlike the refused files above, which are
        // moved.
        Assert.Equal(bytes, File.ReadAllBytes(prefs));
    }

    /// <summary>
    /// Gives null for kinds whose bytes cannot sensibly be read whole here; the caller then skips
    /// the comparison.
    /// </summary>
    private static byte[]? ReadIfRegular(string kind, string path) =>
        kind is HostileFile.Pipe or HostileFile.EndlessDevice or HostileFile.Oversized or HostileFile.FailingRead ? null : File.ReadAllBytes(path);
}
