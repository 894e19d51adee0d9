using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Where the 3D world is drawn before it reaches the window, by <see cref="GraphicsQuality"/>: High into a 4×
/// multisampled framebuffer of the window's size that also takes the overlay, resolved at the end; Medium into a
/// texture of the window's size and Low into one <see cref="LowScale"/> of it each way, both drawn onto the window
/// through an edge-smoothing pass (which also scales Low up), with the overlay drawn sharp over them. The window
/// itself is never multisampled, so a lower quality costs less at once, without opening it again.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    /// <summary>The share of the window's width and height that Low draws the world at.</summary>
    public const float LowScale = 0.7f;

    private const int Samples = 4;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint FramebufferBinding = 0x8D40;

    // Luma-guided smoothing along the edge direction (the well-known FXAA idea, reduced): a few bilinear taps a pixel.
    private const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float nw = luma(texture(texture0, fragTexCoord + vec2(-0.5, 0.5) * texelSize).rgb);
            float ne = luma(texture(texture0, fragTexCoord + vec2(0.5, 0.5) * texelSize).rgb);
            float sw = luma(texture(texture0, fragTexCoord + vec2(-0.5, -0.5) * texelSize).rgb);
            float se = luma(texture(texture0, fragTexCoord + vec2(0.5, -0.5) * texelSize).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas keep their texel: no blur where there is no edge.
            if (hi - lo < max(0.04, hi * 0.1))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texelSize;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord - dir / 6.0).rgb + texture(texture0, fragTexCoord + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    private Shader _smooth;
    private int _texelSize = -1;
    private RenderTexture2D _plain;
    private uint _multisample;
    private uint _multisampleColor;
    private uint _multisampleDepth;
    private int _multisampleWidth;
    private int _multisampleHeight;
    private bool _multisampleRefused;
    private int _width;
    private int _height;

    /// <summary>The quality the frame being drawn uses: the one asked for, or Medium where High cannot be made.</summary>
    public GraphicsQuality Drawing { get; private set; } = GraphicsQuality.High;

    /// <summary>True when the overlay goes into the target too (High), false when it is drawn on the window after <see cref="Resolve"/>.</summary>
    public bool OverlayInside => Drawing == GraphicsQuality.High;

    /// <summary>The size the world is drawn at for <paramref name="quality"/> in a window of <paramref name="size"/> pixels.</summary>
    public static int ScaledSize(int size, GraphicsQuality quality) =>
        quality == GraphicsQuality.Low ? Math.Max(1, (int)MathF.Round(size * LowScale)) : Math.Max(1, size);

    /// <summary>Makes the target current for a frame of <paramref name="width"/> × <paramref name="height"/> window pixels.</summary>
    public void Begin(GraphicsQuality quality, int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        if (quality == GraphicsQuality.High && !EnsureMultisample(_width, _height))
            quality = GraphicsQuality.Medium;
        Drawing = quality;
        if (quality == GraphicsQuality.High)
        {
            // Raylib binds a target by its id and size only.
            BeginTextureMode(new RenderTexture2D { Id = _multisample, Texture = new Raylib_cs.Texture2D { Width = _width, Height = _height } });
            return;
        }
        EnsurePlain(ScaledSize(_width, quality), ScaledSize(_height, quality));
        BeginTextureMode(_plain);
    }

    /// <summary>Puts what was drawn into the target onto the window, which is current afterwards.</summary>
    public void Resolve()
    {
        EndTextureMode();
        if (Drawing == GraphicsQuality.High)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, _multisample);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            GlExtras.BlitColor(_width, _height);
            Rlgl.BindFramebuffer(FramebufferBinding, 0);
            return;
        }
        EnsureShader();
        Rlgl.DisableColorBlend();
        BeginShaderMode(_smooth);
        SetShaderValue(_smooth, _texelSize, new Vector2(1f / _plain.Texture.Width, 1f / _plain.Texture.Height), ShaderUniformDataType.Vec2);
        GpuBlitter.DrawFullQuad(_plain.Texture, _width, _height);
        // Blending is switched without flushing the batch: draw the quad while it is still off.
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        DropPlain();
        DropMultisample();
        if (_smooth.Id != 0)
            UnloadShader(_smooth);
        _smooth = default;
    }

    private void EnsureShader()
    {
        if (_smooth.Id != 0)
            return;
        _smooth = LoadShaderFromMemory(null, SmoothFragment);
        _texelSize = GetShaderLocation(_smooth, "texelSize");
    }

    private void EnsurePlain(int width, int height)
    {
        if (_plain.Id != 0 && _plain.Texture.Width == width && _plain.Texture.Height == height)
            return;
        DropPlain();
        _plain = LoadRenderTexture(width, height);
        SetTextureFilter(_plain.Texture, TextureFilter.Bilinear);
        SetTextureWrap(_plain.Texture, TextureWrap.Clamp);
    }

    private bool EnsureMultisample(int width, int height)
    {
        if (_multisampleRefused)
            return false;
        if (_multisample != 0 && _multisampleWidth == width && _multisampleHeight == height)
            return true;
        DropMultisample();
        _multisampleColor = GlExtras.MultisampleBuffer(width, height, Samples, depth: false);
        _multisampleDepth = GlExtras.MultisampleBuffer(width, height, Samples, depth: true);
        if (_multisampleColor != 0 && _multisampleDepth != 0)
        {
            _multisample = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(_multisample, _multisampleColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(_multisample, _multisampleDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (_multisample == 0 || !Rlgl.FramebufferComplete(_multisample))
        {
            DropMultisample();
            _multisampleRefused = true;
            Log.Warning("This graphics driver cannot draw 4x multisampled: the High graphics quality draws as Medium.");
            return false;
        }
        _multisampleWidth = width;
        _multisampleHeight = height;
        return true;
    }

    private void DropPlain()
    {
        if (_plain.Id != 0)
            UnloadRenderTexture(_plain);
        _plain = default;
    }

    private void DropMultisample()
    {
        if (_multisample != 0)
        {
            Rlgl.UnloadFramebuffer(_multisample);
            // Unloading the framebuffer frees a depth renderbuffer itself, not the colour one.
            _multisampleDepth = 0;
        }
        GlExtras.DeleteBuffer(_multisampleColor);
        GlExtras.DeleteBuffer(_multisampleDepth);
        _multisample = _multisampleColor = _multisampleDepth = 0;
        _multisampleWidth = _multisampleHeight = 0;
    }
}
