using System.Text;
using System.Text.Json;
using Gridlight.Engine.Raylib;

namespace Gridlight.Desktop;

/// <summary>
/// The text of "window.json": <c>{ "format": 1, "x": 40, "y": 30, "width": 540, "height": 960,
/// "monitor": "HDMI-1", "fullscreen": false }</c>.
/// </summary>
internal static class WindowFileFormat
{
    public const int Format = 1;

    /// <summary>Far more than the file ever holds: anything bigger is not ours.</summary>
    public const int MaxBytes = 4096;

    private const int MaxMonitorName = 256;

    /// <summary>The placement in <paramref name="bytes"/>, or why it is not one.</summary>
    public static (WindowPlacement? Placement, string? Error) Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes)
            return (null, "larger than " + MaxBytes + " bytes");
        // Editors on Windows start a UTF-8 file with a byte-order mark; the JSON reader does not take one.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return (null, "not a JSON object");
            if (!Int(root, "format", out var format) || format != Format)
                return (null, "\"format\" is not " + Format);
            if (!Int(root, "x", out var x) || !Int(root, "y", out var y) || !Int(root, "width", out var w) || !Int(root, "height", out var h))
                return (null, "\"x\", \"y\", \"width\" and \"height\" must be whole numbers");
            // The same bounds as --size: a window the game itself could never have had.
            if (w is < 240 or > 7680 || h is < 320 or > 7680 || Math.Abs(x) > 100_000 || Math.Abs(y) > 100_000)
                return (null, "the size " + w + "x" + h + " or the place " + x + "," + y + " is out of range");
            if (!root.TryGetProperty("monitor", out var monitor) || monitor.ValueKind != JsonValueKind.String || monitor.GetString()!.Length > MaxMonitorName)
                return (null, "\"monitor\" must be a name");
            if (!root.TryGetProperty("fullscreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return (null, "\"fullscreen\" must be true or false");
            return (new WindowPlacement(x, y, w, h, monitor.GetString()!, full.GetBoolean()), null);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return (null, "not valid JSON (" + e.Message + ")");
        }
    }

    public static byte[] Write(WindowPlacement p)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            json.WriteNumber("width", p.Width);
            json.WriteNumber("height", p.Height);
            json.WriteString("monitor", p.Monitor);
            json.WriteBoolean("fullscreen", p.Fullscreen);
            json.WriteEndObject();
        }
        stream.Write(Encoding.UTF8.GetBytes("\n"));
        return stream.ToArray();
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
