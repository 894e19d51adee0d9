/*
 * Writes JSON templates and scenes into a fresh folder, starts a host on that folder and checks
 * what the loader builds or logs. Good files must give objects whose settings and references match
 * the JSON; bad ones must give null or false and an error that says where the trouble is. The
 * nested Settings component is the target of the JSON keys, and it resolves only because the
 * static constructor registers this assembly's components first.
 */
using System.Numerics;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Assets;

public class TemplateTests
{
    static TemplateTests() => ComponentRegistry.Register(typeof(TemplateTests).Assembly);

    public enum Mode
    {
        Off,
        On,
    }

    /// <summary>
    /// Has one member for each kind of value under test: numbers, text, enum, vector, colour, list,
    /// references and an array of objects. JSON keys carry the member names, and the key "flag"
    /// reaches the property Flag despite its capital.
    /// </summary>
    public sealed class Settings : Behaviour
    {
        public int count;
        public float speed;
        public string label = "";
        public Mode mode;
        public Vector3 offset;
        public Color tint;
        public List<int> levels = [];
        public Transform? productPoint;
        public Settings? other;
        public SceneObject[] marks = [];

        public bool Flag { get; set; }
    }

    /// <summary>
    /// Creates the folders on the way and returns the full file path, which the error tests look
    /// for in the log.
    /// </summary>
    private static string Write(string folder, string path, string json)
    {
        var file = Path.Combine(folder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void A_template_builds_objects_components_settings_and_references()
    {
        var root = TestHosts.NewFolder();
        Write(root, "Prefabs/Thing", """
            { "name": "Thing", "tag": "Player", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [
                { "type": "Settings", "count": 3, "speed": 1.5, "label": "电站", "mode": "On", "offset": [0, 1, 0],
                  "tint": "#FF8000", "levels": [1, 2], "productPoint": "@Back/Stack", "other": "@Back",
                  "marks": ["@", "@Back/Stack"], "flag": true } ],
              "children": [ { "name": "Back", "active": false,
                  "components": [ { "type": "Settings", "count": 9 } ],
                  "children": [ { "name": "Stack" } ] } ] }
            """);
        using var host = TestHosts.Create(root);
        var template = Resources.LoadTemplate("Prefabs/Thing");
        Assert.NotNull(template);
        // A template belongs to no scene; only the instance made from it is used as a live object.
        Assert.Null(template.Scene);
        var thing = SceneObject.Instantiate(template);
        var s = thing.GetComponent<Settings>()!;
        Assert.Equal((3, 1.5f, "电站", Mode.On, true), (s.count, s.speed, s.label, s.mode, s.Flag));
        Assert.Equal(new Vector3(0, 1, 0), s.offset);
        // FF is 255, giving 1; 80 is 128, giving 128/255; 00 gives 0.
        Assert.Equal(new Color(1, 128 / 255f, 0), s.tint);
        Assert.Equal([1, 2], s.levels);
        // Checked against the instance's own children, so references must lead into the copy and
        // not back into the template.
        Assert.Same(thing.Find("Back/Stack")!.Transform, s.productPoint);
        Assert.Same(thing.Find("Back")!.GetComponent<Settings>(), s.other);
        // The child has count 9 and the root 3, so this also shows which Settings was found.
        Assert.Equal(9, s.other!.count);
        Assert.Same(thing, s.marks[0]);
        Assert.False(thing.Find("Back")!.ActiveSelf);
        Assert.Equal("Player", thing.Tag);
        Assert.Equal(new Vector3(2, 2, 2), thing.Transform.LocalScale);
        // Loading the same path again hands back the same object, so a change made to a loaded
        // template would show in later loads.
        Assert.Same(template, Resources.LoadTemplate("Prefabs/Thing"));
    }

    /// <summary>
    /// Each row breaks one thing, and the second value is where the error must point. Indexes count
    /// from zero, so "two" in [1, "two"] is levels[1]. The last row cannot be parsed at all, so it
    /// has no JSON path, only a reason.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "components": [ { "type": "Nope" } ] }""", "$.components[0].type")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Settings", "nope": 1 } ] }""", "$.components[0].nope")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Settings", "count": 1.5 } ] }""", "$.components[0].count")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Settings", "offset": [1, 2] } ] }""", "$.components[0].offset")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Settings", "mode": "Sideways" } ] }""", "$.components[0].mode")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Settings", "other": "@Missing" } ] }""", "$.components[0].other")]
    [InlineData("""{ "name": "X", "children": [ { "name": "Y", "colour": "red" } ] }""", "$.children[0].colour")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Settings", "levels": [1, "two"] } ] }""", "$.components[0].levels[1]")]
    [InlineData("""{ "name": "X" """, "not valid JSON")]
    public void A_bad_template_is_one_error_naming_the_file_and_json_path_and_counts_as_missing(string json, string where)
    {
        var root = TestHosts.NewFolder();
        var file = Write(root, "Prefabs/Bad", json);
        using var host = TestHosts.Create(root);
        using var log = new LogCapture();
        Assert.Null(Resources.LoadTemplate("Prefabs/Bad"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(file, error);
        Assert.Contains(where, error);
    }

    /// <summary>
    /// A file that does not exist, a step above the resource folder, an absolute path and an empty
    /// path segment are all treated alike.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Missing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    public void Missing_or_escaping_paths_are_nothing_found(string path)
    {
        using var host = TestHosts.Create(TestHosts.NewFolder());
        using var log = new LogCapture();
        Assert.Null(Resources.LoadTemplate(path));
        Assert.Null(Resources.LoadText(path));
        // One error for each of the two loads.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void A_scene_file_is_a_list_of_roots_that_wake_after_the_whole_scene_is_built()
    {
        var root = TestHosts.NewFolder();
        Write(root, "Scenes/Two", """
            [ { "name": "A", "components": [ { "type": "Settings", "other": "@B" } ], "children": [ { "name": "B", "components": [ { "type": "Settings" } ] } ] },
              { "name": "C" } ]
            """);
        using var host = TestHosts.Create(root);
        Assert.True(host.Runtime.SceneManager.LoadNow("Scenes/Two"));
        var roots = host.Runtime.SceneManager.ActiveScene.RootObjects;
        Assert.Equal(["A", "C"], roots.Select(r => r.Name));
        var a = roots[0].GetComponent<Settings>()!;
        Assert.True(a.IsActiveAndEnabled);
        // A names B before B's object appears in the file, so the reference can only be filled in
        // once the children exist.
        Assert.Same(roots[0].Find("B")!.GetComponent<Settings>(), a.other);
    }

    /// <summary>
    /// A null json means the file is never written, which is the one case where "not found" is the
    /// right reason.
    /// </summary>
    [Theory]
    [InlineData("[ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ]", "components[0]")]
    [InlineData(null, "not found")]
    public void A_scene_that_cannot_be_built_says_why_once_and_never_that_a_present_file_was_missing(string? json, string why)
    {
        var root = TestHosts.NewFolder();
        if (json is not null)
            Write(root, "Scenes/Broken", json);
        using var host = TestHosts.Create(root);
        using var log = new LogCapture();
        Assert.False(host.Runtime.SceneManager.LoadNow("Scenes/Broken"));
        Assert.Single(log.Errors, e => e.Contains(why, StringComparison.Ordinal));
        // Counts the words across the whole log: once for the absent file, and not at all when the
        // file is there but names an unknown component.
        Assert.Equal(json is null ? 1 : 0, log.Errors.Count(e => e.Contains("not found", StringComparison.Ordinal)));
        // A failed build leaves no half-made roots behind in the active scene.
        Assert.Empty(host.Runtime.SceneManager.ActiveScene.RootObjects);
    }
}
