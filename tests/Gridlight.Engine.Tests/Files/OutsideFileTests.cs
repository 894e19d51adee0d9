/*
 * Checks how OutsideFile reads files that come from outside the program. ReadText, ReadUtf8 and
 * ReadBytes either return the content or throw an OutsideFileException whose message is a plain
 * reason and whose FilePath names the file. A missing file is the exception to this and gives the
 * usual FileNotFoundException.
 */
using System.Text;
using Gridlight.Engine.Files;

namespace Gridlight.Engine.Tests.Files;

public class OutsideFileTests
{
    [Theory]
    [InlineData(HostileFile.BadByte, "it is not UTF-8 text: byte 0xFF on line 2")]
    [InlineData(HostileFile.CutCharacter, "it is not UTF-8 text: byte 0xE7 on line 2")]
    [InlineData(HostileFile.Pipe, "it is not a regular file but a pipe or a device")]
    [InlineData(HostileFile.EndlessDevice, "it is not a regular file: it reads on past its size, as a device does")]
    [InlineData(HostileFile.Oversized, "it is 17 MiB, more than the 16 MiB such a file may have")]
    public void A_hostile_file_is_refused_at_once_with_a_plain_reason(string kind, string reason)
    {
        var file = Path.Combine(TestHosts.NewFolder(), "outside.json");
        HostileFile.Make(kind, file, "{\n\"name\": \"x\"}");

        // Opening a pipe that has no writer can block and an endless device never ends, so the
        // read goes through Within and is not called directly.
        var ex = HostileFile.Within(() => Record.Exception(() => OutsideFile.ReadText(file)));

        var refused = Assert.IsType<OutsideFileException>(ex);
        Assert.Equal(reason, refused.Message);
        // The path travels apart from the message, which holds only the reason.
        Assert.Equal(file, refused.FilePath);
    }

    [Fact]
    public void A_folder_is_refused_and_a_missing_file_is_not_found_as_usual()
    {
        var dir = TestHosts.NewFolder();
        Assert.Equal("it is a folder, not a file", Assert.Throws<OutsideFileException>(() => OutsideFile.ReadBytes(dir)).Message);
        Assert.Throws<FileNotFoundException>(() => OutsideFile.ReadBytes(Path.Combine(dir, "nothing here")));
    }

    [Fact]
    public void Text_with_a_byte_order_mark_reads_without_it_and_through_a_link_to_a_regular_file()
    {
        var dir = TestHosts.NewFolder();
        var file = Path.Combine(dir, "t.txt");
        // UTF8Encoding(true) writes the three-byte mark in front of the text.
        File.WriteAllText(file, "电站\tline\n", new UTF8Encoding(true));
        var link = Path.Combine(dir, "link.txt");
        File.CreateSymbolicLink(link, file);

        Assert.Equal("电站\tline\n", OutsideFile.ReadText(file));
        Assert.Equal(Encoding.UTF8.GetBytes("电站\tline\n"), OutsideFile.ReadUtf8(link));
        // Raw bytes keep the mark: 3 + 12 = 15 here, while the two text readers leave it out.
        Assert.Equal(3 + Encoding.UTF8.GetByteCount("电站\tline\n"), OutsideFile.ReadBytes(file).Length);
    }

    [Fact]
    public void A_file_exactly_at_the_limit_is_read_and_one_byte_more_is_not()
    {
        var file = Path.Combine(TestHosts.NewFolder(), "f.bin");
        File.WriteAllBytes(file, new byte[100]);
        Assert.Equal(100, OutsideFile.ReadBytes(file, maxBytes: 100).Length);
        // The limit is inclusive: 100 bytes pass a limit of 100 and fail one of 99.
        Assert.Contains("more than the 99 bytes", Assert.Throws<OutsideFileException>(() => OutsideFile.ReadBytes(file, maxBytes: 99)).Message);
    }
}
