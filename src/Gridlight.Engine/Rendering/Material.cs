using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name, a colour, an emission colour and named texture and
/// number properties ("_MainTex", "_LastTex", …) that the shader reads.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", string shader = "Lit")
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy with the same shader, colours and properties (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        foreach (var pair in source._textures)
            _textures[pair.Key] = pair.Value;
        foreach (var pair in source._floats)
            _floats[pair.Key] = pair.Value;
    }

    public string Name { get; set; }

    /// <summary>The shader's name: the backend picks its program, the headless device its CPU passes by it.</summary>
    public string Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (black for none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    /// <summary>The texture set under <paramref name="property"/>, or none.</summary>
    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The number set under <paramref name="property"/>, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;

    public bool HasProperty(string property) => _textures.ContainsKey(property) || _floats.ContainsKey(property);

    public override string ToString() => Name;
}
