/*
 * Turns a JSON resource into a Material for MaterialLibrary.Find, which keeps a successful result
 * and so reads that file once. Load finds and parses the file, then Read checks each key and fills
 * a new Material. Read reports bad content by throwing TemplateException, and Load turns that and
 * the expected read failures into a log line and null. A null is not kept by the library, so a bad
 * file is read and logged again at the next lookup.
 */
using System.Text.Json;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Mathematics;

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
        // An invalid name or a missing file gives null without a log line; only a file that exists
        // but fails is logged.
        if (!ResourcePath.IsValid(name))
            return null;
        var file = store.FileFor("Materials/" + name, ".json");
        if (file is null || !File.Exists(file))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(OutsideFile.ReadUtf8(file));
            // Read must take all it needs before returning, because its JsonElement is unusable
            // once the document is disposed.
            return Read(name, doc.RootElement);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error("Material " + name + " (" + file + "): a name or text is not valid Unicode (" + ex.Message + ")");
            return null;
        }
        catch (TemplateException ex)
        {
            Log.Error("Material " + name + " (" + file + "): " + ex.JsonPath + ": " + ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Material " + name + " (" + file + ") cannot be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>Templates reject unknown keys; so do materials, so that a misspelt key is never silently a default.</summary>
    private static Material Read(string name, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new TemplateException("$", "a material is an object");
        // Absent keys keep the constructor's defaults, so {} gives a white "Lit" material with
        // black emission.
        var m = new Material(name);
        // A repeated key is enumerated each time, so its last value wins.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    if (p.Value.ValueKind != JsonValueKind.String)
                        throw new TemplateException("shader", "the shader is a name (text)");
                    m.Shader = p.Value.GetString()!;
                    break;
                case "color":
                    m.Color = (Color)TemplateReader.ConvertValue(p.Value, typeof(Color), "color")!;
                    break;
                case "emission":
                    m.EmissionColor = (Color)TemplateReader.ConvertValue(p.Value, typeof(Color), "emission")!;
                    break;
                case "floats":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw new TemplateException("floats", "the floats are an object of names and numbers");
                    // The path passed along names the entry, so a bad "_Glow" is reported as
                    // "floats._Glow".
                    foreach (var f in p.Value.EnumerateObject())
                        m.SetFloat(f.Name, (float)TemplateReader.ConvertValue(f.Value, typeof(float), "floats." + f.Name)!);
                    break;
                default:
                    throw new TemplateException(p.Name, "unknown key (a material has shader, color, emission and floats)");
            }
        }
        return m;
    }
}
