/*
 * Checks how LocalAssetMgr loads game resources and how it writes and reads files in its editor
 * folder. Each test gets a headless host over a fresh temporary folder that holds one resource,
 * the world table, so other resource lookups miss. Misses are judged by a null result and the
 * logged path, and file tests by what the load callbacks receive.
 */
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public sealed class LocalAssetMgrTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no files carry over from
    /// one to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-assets-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already active when
    /// the host is created.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    public LocalAssetMgrTests()
    {
        // Adding more resources here could turn one of the expected misses into a hit.
        Directory.CreateDirectory(Path.Combine(_dir, "res", "refdata"));
        File.WriteAllText(Path.Combine(_dir, "res", "refdata", "world.txt"), "t\nIndex\n1000\n");
        _host = new HeadlessHost(Path.Combine(_dir, "res"), PreferenceStore.InMemory(), dataDirectory: Path.Combine(_dir, "data"));
    }

    private static LocalAssetMgr Mgr => LocalAssetMgr.Instance;

    public void Dispose()
    {
        // The folder goes last, once the host that works inside it has been disposed.
        _log.Dispose();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Several loaders share the wording Load_UITemplate, so the path is what tells them apart. The
    /// UI loader puts Win_ before the name it is given.
    /// </summary>
    public static TheoryData<string, string> Misses => new()
    {
        { "UI", "Failed UIPrb_Local from ui/Win_Nope" },
        { "Template", "Failed Load_UITemplate from Prefabs/Nope" },
        { "UITemplate", "Failed Load_UITemplate from ui/Prefabs/Nope" },
        { "UISprite", "Load_UISprite: sprite = Atlas/UI/Nope, failed!" },
        { "Music", "Failed Load_Music from Sound/Nope" },
        { "Avatar", "Failed Load_UITemplate from Atlas/Avatar/Nope" },
        { "Anim", "Failed Load_Anim from Atlas/Anim/Nope" },
        { "Asset", "Failed Load_Asset from Prefabs/Nope" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Every_loader_logs_its_path_when_nothing_is_found(string loader, string message)
    {
        // The last arm serves "Asset", but it would also catch a misspelt loader name and run
        // Load_Asset for it.
        object? result = loader switch
        {
            "UI" => Mgr.Load_UI("Nope"),
            "Template" => Mgr.Load_Template("Nope"),
            "UITemplate" => Mgr.Load_UITemplate("Nope"),
            "UISprite" => Mgr.Load_UISprite("UI", "Nope"),
            "Music" => Mgr.Load_Music("Nope"),
            "Avatar" => Mgr.Load_Avatar("Nope"),
            "Anim" => Mgr.Load_Anim("Nope"),
            _ => Mgr.Load_Asset<SceneObject>("Prefabs", "Nope"),
        };
        Assert.Null(result);
        Assert.Contains(message, _log.Errors);
    }

    [Fact]
    public void Load_RefData_calls_back_once_also_when_the_table_is_missing()
    {
        var calls = new List<TextAsset?>();
        // The missing table is asked for first, so the null must be the first entry; the second
        // call must add no error.
        Mgr.Load_RefData("units", calls.Add);
        Mgr.Load_RefData("world", calls.Add);
        Assert.Equal(2, calls.Count);
        Assert.Null(calls[0]);
        Assert.Equal("world", calls[1]?.name);
        Assert.Equal(["Failed Load_RefData from refdata/units"], _log.Errors);
    }

    [Fact]
    public void Load_Scene_warns_first()
    {
        Mgr.Load_Scene("Scenes/Other");
        Assert.Equal("Load_Scene : Scenes/Other", _log.Lines[^1].Message);
    }

    [Fact]
    public void Files_round_trip_inside_the_editor_folder()
    {
        // The expected path is joined with a forward slash because the property uses one on every
        // platform.
        Assert.Equal(Path.Combine(_dir, "data") + "/Editor", Mgr.EditorFilePath);
        Mgr.CreateOrOpenFile("save", "first line\nsecond");
        // The second write must replace the first: if it were appended, the first line read back
        // would still be "first line". The accented letter checks that the encoding survives.
        Mgr.CreateOrOpenFile("save", "héllo\nworld");
        string? read = "unset";
        Mgr.LoadFile(Mgr.EditorFilePath, "save", l => read = l);
        Assert.Equal("héllo", read);

        // The texture is not square and the marked pixels sit in opposite corners, so a flipped or
        // transposed image would not compare equal.
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, new Color(1, 0, 0, 1));
        texture.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        Mgr.CreatPng("shot", texture);
        Texture2D? loaded = null;
        // CreatPng adds the extension itself, but LoadPng needs it in the name. For text files,
        // both writing and reading take the bare name, and ".dp" is added.
        Mgr.LoadPng(Mgr.EditorFilePath, "shot.png", t => loaded = t);
        Assert.NotNull(loaded);
        Assert.Equal(texture.Pixels.ToArray(), loaded!.Pixels.ToArray());

        Assert.Equal(["save.dp"], Mgr.GetAllDP(Mgr.EditorFilePath, SearchOption.TopDirectoryOnly).Select(f => f.Name));
        Assert.Equal(["shot.png"], Mgr.GetAllPng(Mgr.EditorFilePath, SearchOption.TopDirectoryOnly).Select(f => f.Name));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The rows cover parent steps, both kinds of separator, an absolute path and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/abs")]
    [InlineData("")]
    public void A_name_that_would_leave_the_folder_is_refused(string name)
    {
        Mgr.CreateOrOpenFile(name, "x");
        Mgr.CreatPng(name, new Texture2D(1, 1));
        string? read = "unset";
        Mgr.LoadFile(Mgr.EditorFilePath, name, l => read = l);
        Assert.Null(read);
        // One refusal for each of the three calls above.
        Assert.Equal(3, _log.Errors.Count(e => e.StartsWith("LocalAssetMgr: refused file name", StringComparison.Ordinal)));
        // Searches the whole temporary tree and not just the editor folder, so a file written one
        // level up by "../escape" would be found.
        Assert.DoesNotContain(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories), f => !f.EndsWith("world.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_and_broken_files_call_back_with_none()
    {
        Mgr.CreateOrOpenFile("empty", "");
        File.WriteAllText(Path.Combine(Mgr.EditorFilePath, "bad.png"), "not a picture");
        // Both variables start out non-null, so a null afterwards proves that the callback ran.
        string? line = "unset";
        Texture2D? picture = new(1, 1);
        Mgr.LoadFile(Mgr.EditorFilePath, "empty", l => line = l);
        Mgr.LoadPng(Mgr.EditorFilePath, "bad.png", t => picture = t);
        Assert.Null(line);
        Assert.Null(picture);
        Assert.Contains("line is null", _log.Errors);
        Assert.Contains(_log.Errors, e => e.StartsWith("LoadPng failed for ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_whose_first_line_is_blank_passes_that_blank_line()
    {
        Mgr.CreateOrOpenFile("blank", "\nsecond");
        // Starts as null, the value an empty file would give, so the empty string can only come
        // from the blank first line.
        string? line = null;
        Mgr.LoadFile(Mgr.EditorFilePath, "blank", l => line = l);
        Assert.Equal("", line);
        Assert.Empty(_log.Errors);
    }
}
