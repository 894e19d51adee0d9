/*
 * Feeds broken or endless files to each kind of resource loader through one theory. Cases pairs a
 * loader with a kind of bad file; the test puts that file where the loader will look, loads it and
 * checks the single logged error.
 */
using Gridlight.Engine.Audio;
using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.Tests.Assets;

/// <summary>Every reader of resource files on a file that is no resource: one line naming it, none returned, the game goes on.</summary>
public class HostileResourceTests
{
    /// <summary>
    /// Six readers times three kinds give 18 cases; the half surrogate adds three for the readers
    /// of JSON, 21 in all.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in new[] { "template", "scene", "material", "text", "sound", "sprite" })
        {
            foreach (var kind in new[] { HostileFile.BadByte, HostileFile.Pipe, HostileFile.EndlessDevice })
                data.Add(reader, kind);
        }
        data.Add("template", HostileFile.HalfSurrogate);
        data.Add("scene", HostileFile.HalfSurrogate);
        data.Add("material", HostileFile.HalfSurrogate);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_resource_file_is_reported_once_by_name_and_counts_as_missing(string reader, string kind)
    {
        using var fx = new EngineFixture();
        // Loaders take a path without folder prefix or extension as their kind requires, while the
        // error must name the real file, so both forms are kept.
        var (path, file) = reader switch
        {
            "template" => ("Prefabs/Battery", "Prefabs/Battery.json"),
            "scene" => ("Scenes/Game", "Scenes/Game.json"),
            "material" => ("Battery", "Materials/Battery.json"),
            "text" => ("refdata/units", "refdata/units.txt"),
            "sound" => ("Sound/tap", "Sound/tap.wav"),
            _ => ("Atlas/UI/icon", "Atlas/UI/icon.png"),
        };
        var full = Path.Combine(fx.Root, file);
        HostileFile.Make(kind, full, "{ \"name\": \"Battery\", \"components\": [] }");
        using var log = new LogCapture();

        // Opening a pipe nobody writes to can block, and an endless device never reaches its end,
        // so the load runs inside Within. Scene building answers with a bool, turned into null on
        // failure so that one check fits all readers.
        var loaded = HostileFile.Within<object?>(() => reader switch
        {
            "template" => fx.Runtime.Resources.LoadTemplate(path),
            "scene" => fx.Runtime.Resources.TryBuild(path, fx.Runtime.SceneManager.ActiveScene) ? "built" : null,
            "material" => MaterialFile.Load(fx.Runtime.Resources, path),
            "text" => fx.Runtime.Resources.LoadText(path),
            "sound" => fx.Runtime.Resources.Load<AudioClip>(path),
            _ => fx.Runtime.Resources.Load<Sprite>(path),
        });

        Assert.Null(loaded);
        var error = Assert.Single(log.Errors);
        Assert.Contains(full, error);
        // Stack trace lines in .NET begin this way; the log should carry a message, not a trace.
        Assert.DoesNotContain("   at ", error);
        // A bad byte is described in the reader's own terms: text and JSON name the byte and line,
        // sound misses its RIFF header and the sprite its PNG signature.
        Assert.Matches(kind switch
        {
            HostileFile.BadByte => "not UTF-8 text: byte 0xFF on line 1|not a RIFF|not a PNG",
            HostileFile.HalfSurrogate => "not valid Unicode",
            HostileFile.Pipe => "not a regular file but a pipe or a device",
            _ => "not a regular file: it reads on past its size",
        }, error);
        fx.Host.RunFrames(2);
    }
}
