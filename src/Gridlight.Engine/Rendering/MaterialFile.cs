using System.Text.Json;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// A material described in the resources as "Materials/&lt;name&gt;.json":
/// <c>{ "shader": "Lit", "color": "#RRGGBB", "emission": "#RRGGBB", "floats": { "_Name": 1.0 } }</c>, every key optional.
/// </summary>
internal static class MaterialFile
{
    /// <summary>The material of that name from <paramref name="store"/>, or none (bad files are logged).</summary>
    public static Material? Load(ResourceStore store, string name)
    {
        if (!ResourcePath.IsValid(name))
            return null;
        var file = store.FileFor("Materials/" + name, ".json");
        if (file is null || !File.Exists(file))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var m = new Material(name);
            if (root.TryGetProperty("shader", out var shader) && shader.ValueKind == JsonValueKind.String)
                m.Shader = shader.GetString()!;
            if (root.TryGetProperty("color", out var color))
                m.Color = (Color)TemplateReader.ConvertValue(color, typeof(Color), "color")!;
            if (root.TryGetProperty("emission", out var emission))
                m.EmissionColor = (Color)TemplateReader.ConvertValue(emission, typeof(Color), "emission")!;
            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in floats.EnumerateObject())
                    m.SetFloat(p.Name, (float)TemplateReader.ConvertValue(p.Value, typeof(float), "floats." + p.Name)!);
            }
            return m;
        }
        catch (Exception ex) when (ex is JsonException or TemplateException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Material " + name + " (" + file + ") cannot be read: " + ex.Message);
            return null;
        }
    }
}
