/*
 * Walks the node tree of each Win_*.json resource, turns font sizes into pixels at the narrow
 * window's scale and fails with a list of the texts that come out too small. The test method opens
 * the files and Collect recurses through their nodes, adding to one shared list so that a single
 * run reports the offenders of all windows together.
 */
using System.Text.Json;
using Gridlight.Engine.Rendering;

namespace Gridlight.Tests.UI;

/// <summary>Window texts stay readable in the smallest portrait window the game is laid out for.</summary>
public sealed class WindowTextSizeTests
{
    // 360 pixels across 750 units: the narrow phone-sized window.
    private const float PixelsPerUnit = 360f / 750f;

    [Fact]
    public void No_window_text_draws_below_the_readable_minimum_at_360_pixels_wide()
    {
        var small = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GridlightGame.ResourceRoot, "ui"), "Win_*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Collect(doc.RootElement, Path.GetFileNameWithoutExtension(file), small);
        }
        Assert.Empty(small);
    }

    private static void Collect(JsonElement node, string path, List<string> small)
    {
        var here = path + "/" + (node.TryGetProperty("name", out var n) ? n.GetString() : "?");
        if (node.TryGetProperty("components", out var components))
        {
            foreach (var c in components.EnumerateArray())
            {
                // A fontSize of 20 becomes 20 * 0.48 = 9.6 pixels. A text exactly at the minimum
                // passes, and a component without a fontSize is passed over.
                if (c.TryGetProperty("fontSize", out var size) && size.GetSingle() * PixelsPerUnit < WorldLabels.MinimumTextPixels)
                    small.Add(here + " " + size.GetSingle());
            }
        }
        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
                Collect(child, here, small);
        }
    }
}
