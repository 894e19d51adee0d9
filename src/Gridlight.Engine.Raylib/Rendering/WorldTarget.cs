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

    // Edge smoothing after the well-known FXAA idea: find the edge across the pixel, walk along it both ways to its
    // ends and shift the sample towards the neighbour by where the pixel lies on that step of the staircase.
    private const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        const int Steps = 10;
        const float Stride[10] = float[](1.0, 1.0, 1.0, 1.0, 1.5, 2.0, 2.0, 2.0, 4.0, 8.0);
        float luma(vec3 c) { return sqrt(dot(c, vec3(0.299, 0.587, 0.114))); }
        float at(vec2 uv) { return luma(texture(texture0, uv).rgb); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 px = texelSize;
            vec3 centre = texture(texture0, uv).rgb;
            float m = luma(centre);
            float n = at(uv + vec2(0.0, px.y));
            float s = at(uv - vec2(0.0, px.y));
            float e = at(uv + vec2(px.x, 0.0));
            float w = at(uv - vec2(px.x, 0.0));
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            float range = hi - lo;
            // Flat areas keep their texel.
            if (range < max(0.0312, hi * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            float nw = at(uv + vec2(-px.x, px.y));
            float ne = at(uv + px);
            float sw = at(uv - px);
            float se = at(uv + vec2(px.x, -px.y));
            float across = abs(nw + sw - 2.0 * w) + 2.0 * abs(n + s - 2.0 * m) + abs(ne + se - 2.0 * e);
            float along = abs(sw + se - 2.0 * s) + 2.0 * abs(w + e - 2.0 * m) + abs(nw + ne - 2.0 * n);
            bool horizontal = across >= along;
            float average = ((n + s + e + w) * 2.0 + nw + ne + sw + se) / 12.0;
            float sub = clamp(abs(average - m) / range, 0.0, 1.0);
            sub = smoothstep(0.0, 1.0, sub);
            sub = sub * sub * 0.75;
            float l1 = horizontal ? s : w;
            float l2 = horizontal ? n : e;
            float g1 = abs(l1 - m);
            float g2 = abs(l2 - m);
            float stepLength = horizontal ? px.y : px.x;
            float local;
            float gradient;
            if (g1 >= g2)
            {
                stepLength = -stepLength;
                local = 0.5 * (l1 + m);
                gradient = 0.25 * g1;
            }
            else
            {
                local = 0.5 * (l2 + m);
                gradient = 0.25 * g2;
            }
            vec2 edge = uv + (horizontal ? vec2(0.0, stepLength * 0.5) : vec2(stepLength * 0.5, 0.0));
            vec2 offset = horizontal ? vec2(px.x, 0.0) : vec2(0.0, px.y);
            vec2 uv1 = edge - offset;
            vec2 uv2 = edge + offset;
            float end1 = at(uv1) - local;
            float end2 = at(uv2) - local;
            bool done1 = abs(end1) >= gradient;
            bool done2 = abs(end2) >= gradient;
            for (int i = 1; i < Steps && !(done1 && done2); i++)
            {
                if (!done1)
                {
                    uv1 -= offset * Stride[i];
                    end1 = at(uv1) - local;
                    done1 = abs(end1) >= gradient;
                }
                if (!done2)
                {
                    uv2 += offset * Stride[i];
                    end2 = at(uv2) - local;
                    done2 = abs(end2) >= gradient;
                }
            }
            float d1 = horizontal ? uv.x - uv1.x : uv.y - uv1.y;
            float d2 = horizontal ? uv2.x - uv.x : uv2.y - uv.y;
            bool nearer1 = d1 < d2;
            float shift = 0.5 - min(d1, d2) / (d1 + d2);
            bool centreDarker = m < local;
            bool right = ((nearer1 ? end1 : end2) < 0.0) != centreDarker;
            shift = max(right ? shift : 0.0, sub);
            vec2 moved = uv + (horizontal ? vec2(0.0, shift * stepLength) : vec2(shift * stepLength, 0.0));
            finalColor = vec4(texture(texture0, moved).rgb, 1.0);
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

    /// <summary>
    /// Rows of the finest detail the world is drawn with in this frame: the rows of its texture, and twice the window's
    /// for 4× multisampling (two rows of samples to a pixel).
    /// </summary>
    public int DetailHeight => Drawing == GraphicsQuality.High ? _height * 2 : ScaledSize(_height, Drawing);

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
