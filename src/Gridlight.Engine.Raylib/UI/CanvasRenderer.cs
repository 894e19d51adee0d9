using System.Numerics;
using Gridlight.Engine.Raylib.Rendering;
using Gridlight.Engine.Raylib.Text;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using UIImage = Gridlight.Engine.UI.Image;
using UIText = Gridlight.Engine.UI.Text;

namespace Gridlight.Engine.Raylib.UI;

/// <summary>
/// Draws the canvases over the 3D picture: world-space canvases first, their rectangles projected
/// through the camera where they stand, then the screen overlays in sort order. Inside a canvas the
/// graphics go in its drawing order, each shadow just under its graphic. Every vertex goes through one
/// matrix from the element's own space to window pixels, so turned and scaled elements come out right.
/// </summary>
internal sealed class CanvasRenderer
{
    /// <summary>Sprite texels per unit at which a sliced border is as many canvas units wide as it has texels.</summary>
    private const float ReferencePixelsPerUnit = 100f;
    private const float BoldOffset = 0.045f;
    private const float ItalicSlant = 0.2f;
    private const float MinRingWidthPixels = 3.5f;
    private const float MinRingEdgePixels = 1.25f;
    private const float MinRingGapPixels = 1.5f;

    private readonly GpuTextures _textures;
    private readonly RaylibFont _font;
    private readonly Vector2[] _outline = new Vector2[FillGeometry.MaxRadialPoints];
    private readonly float[] _xs = new float[4];
    private readonly float[] _ys = new float[4];
    private readonly float[] _us = new float[4];
    private readonly float[] _vs = new float[4];
    private readonly Vector2[] _ringOuter = new Vector2[4 * FillGeometry.CornerPoints];
    private readonly Vector2[] _ringInner = new Vector2[4 * FillGeometry.CornerPoints];
    private FocusNavigator? _focus;
    private Matrix4x4 _toPixels;
    private Vector2 _offset;
    private float _height;
    private uint _texture;
    private bool _clipOn;
    private Rect _clip;

    public CanvasRenderer(GpuTextures textures, RaylibFont font)
    {
        _textures = textures;
        _font = font;
    }

    /// <summary>
    /// Draws every enabled canvas; <paramref name="camera"/> places the world-space ones (none: they are skipped).
    /// The ring of a shown <paramref name="focus"/> goes right over its button, under whatever is drawn above it.
    /// </summary>
    public void Draw(UISystem ui, FocusNavigator? focus, Camera? camera, int width, int height)
    {
        _focus = focus;
        var canvases = ui.Canvases;
        if (canvases.Count == 0 || width <= 0 || height <= 0)
            return;
        _height = height;
        Gl.Flush();
        Gl.Culling(false);
        if (camera is not null)
        {
            var viewToPixels = camera.ViewMatrix * camera.ProjectionMatrix((float)width / height) * NdcToPixels(width, height);
            for (var i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                    DrawCanvas(canvases[i], Legible(canvases[i], viewToPixels, width, height), world: true);
            }
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenOverlay)
                DrawCanvas(canvases[i], default, world: false);
        }
        SetClip(false, default);
        Gl.Flush();
        Gl.Culling(true);
    }

    /// <summary>
    /// <paramref name="viewToPixels"/> followed by an enlargement about the canvas's pivot on screen, so
    /// that its smallest text is not drawn below the readable minimum (see <see cref="WorldLabels"/>);
    /// what the enlargement would push out of the window is moved back in.
    /// </summary>
    private static Matrix4x4 Legible(Canvas canvas, in Matrix4x4 viewToPixels, int width, int height)
    {
        var smallest = float.MaxValue;
        var list = canvas.Drawables;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is UIText { IsActiveAndEnabled: true, FontSize: > 0 } t)
                smallest = MathF.Min(smallest, t.FontSize);
        }
        if (smallest == float.MaxValue)
            return viewToPixels;
        var m = canvas.Transform.LocalToWorld * viewToPixels;
        if (!TryProject(m, Vector2.Zero, out var pivot) || !TryProject(m, Vector2.UnitY, out var up))
            return viewToPixels;
        var b = WorldLabels.Enlargement(Vector2.Distance(pivot, up), smallest);
        if (b == 1f)
            return viewToPixels;
        var r = canvas.RectTransform.Rect;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y)])
        {
            if (!TryProject(m, corner, out var p))
                return viewToPixels;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var shift = new Vector2(
            Inward(min.X, max.X, pivot.X, b, width),
            Inward(min.Y, max.Y, pivot.Y, b, height));
        // In homogeneous pixels, so that it holds under a perspective camera too.
        return viewToPixels * new Matrix4x4(
            b, 0, 0, 0,
            0, b, 0, 0,
            0, 0, 1, 0,
            pivot.X * (1 - b) + shift.X, pivot.Y * (1 - b) + shift.Y, 0, 1);
    }

    /// <summary>How far to move an extent [lo, hi] enlarged by <paramref name="b"/> about <paramref name="pivot"/> to undo what the enlargement pushed past 0 or <paramref name="size"/>.</summary>
    private static float Inward(float lo, float hi, float pivot, float b, float size)
    {
        var bigLo = pivot + (lo - pivot) * b;
        var bigHi = pivot + (hi - pivot) * b;
        var pushedLow = MathF.Max(0, -bigLo) - MathF.Max(0, -lo);
        var pushedHigh = MathF.Max(0, bigHi - size) - MathF.Max(0, hi - size);
        return pushedLow > 0 ? pushedLow : -MathF.Max(0, pushedHigh);
    }

    private static bool TryProject(in Matrix4x4 m, Vector2 local, out Vector2 pixels)
    {
        var v = Vector4.Transform(new Vector4(local, 0, 1), m);
        pixels = v.W > 1e-6f ? new Vector2(v.X, v.Y) / v.W : default;
        return v.W > 1e-6f;
    }

    /// <summary>Clip space (after the camera's projection) to window pixels, origin bottom-left.</summary>
    private static Matrix4x4 NdcToPixels(int width, int height) => new(
        width * 0.5f, 0, 0, 0,
        0, height * 0.5f, 0, 0,
        0, 0, 1, 0,
        width * 0.5f, height * 0.5f, 0, 1);

    private void DrawCanvas(Canvas canvas, in Matrix4x4 viewToPixels, bool world)
    {
        var list = canvas.Drawables;
        var ringAfter = world ? -1 : RingPlace(list);
        for (var i = 0; i < list.Count; i++)
        {
            DrawDrawable(list[i], viewToPixels, world);
            if (i == ringAfter)
                DrawFocusRing(_focus!.Focused!);
        }
    }

    private void DrawDrawable(Graphic g, in Matrix4x4 viewToPixels, bool world)
    {
        if (!g.IsActiveAndEnabled)
            return;
        if (world)
        {
            _toPixels = g.Transform.LocalToWorld * viewToPixels;
            if (!InFrontOfCamera(g.RectTransform.Rect))
                return;
            SetClip(false, default);
        }
        else
        {
            if (!g.RectTransform.TryGetLocalToScreen(out _toPixels))
                return;
            SetClip(g.HasClip, g.ClipRect);
        }
        if (g.Shadow is { IsActiveAndEnabled: true } shadow)
        {
            _offset = shadow.EffectDistance;
            DrawGraphic(g, SceneRenderer.ToRl(shadow.DrawColorFor(g)), isShadow: true);
        }
        _offset = Vector2.Zero;
        DrawGraphic(g, SceneRenderer.ToRl(g.DrawColor), isShadow: false);
    }

    /// <summary>The index of the last graphic of the focused button (itself or its children) in this canvas, or -1.</summary>
    private int RingPlace(IReadOnlyList<Graphic> list)
    {
        if (_focus is not { RingShown: true, Focused: { } button })
            return -1;
        var last = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActiveAndEnabled && UIElement.IsSelfOrAncestor(button.Transform, list[i].Transform))
                last = i;
        }
        return last;
    }

    /// <summary>
    /// A rounded ring around the button, following its corners, in the button's own space (so it scales and pops
    /// with it and with the overlay), faded and clipped as the button's graphic is: a dark edge with the bright stroke on it.
    /// </summary>
    private void DrawFocusRing(Button button)
    {
        var focus = _focus!;
        if (button.SceneObject.GetComponent<RectTransform>() is not { } rect || !rect.TryGetLocalToScreen(out _toPixels))
            return;
        var target = button.TargetGraphic;
        var alpha = target?.GroupAlpha ?? 1f;
        if (target is not null)
            SetClip(target.HasClip, target.ClipRect);
        _offset = Vector2.Zero;
        _texture = _textures.White.Id;
        var r = rect.Rect;
        var corner = CornerOf(target, r);
        // In a small window the ring keeps a stroke a player can see.
        var pixelsPerUnit = new Vector2(_toPixels.M11, _toPixels.M12).Length();
        var unitsPerPixel = pixelsPerUnit > 1e-6f ? 1f / pixelsPerUnit : 0f;
        var gap = MathF.Max(focus.RingGap, MinRingGapPixels * unitsPerPixel);
        var width = MathF.Max(focus.RingWidth, MinRingWidthPixels * unitsPerPixel);
        var edge = MathF.Max(focus.RingEdge, MinRingEdgePixels * unitsPerPixel);
        Band(r, corner, gap, gap + width + 2 * edge, Faded(focus.RingEdgeColor, alpha));
        Band(r, corner, gap + edge, gap + edge + width, Faded(focus.RingColor, alpha));
    }

    /// <summary>The corner radius the button shows: a sliced sprite's rounding, a whole picture's half side (a circle), else square.</summary>
    private static float CornerOf(Graphic? target, Rect r)
    {
        if (target is not UIImage { Sprite: { } sprite } image)
            return 0f;
        if (image.Type != ImageType.Simple && sprite.Border != Vector4.Zero)
            return MathF.Max(0f, sprite.Border.X * ReferencePixelsPerUnit / sprite.PixelsPerUnit - ProceduralSprites.Pad - 1f);
        return MathF.Min(r.Width, r.Height) * 0.5f;
    }

    private static RlColor Faded(Engine.Mathematics.Color c, float alpha) => SceneRenderer.ToRl(c with { A = c.A * alpha });

    /// <summary>The band between <paramref name="from"/> and <paramref name="to"/> units outside <paramref name="r"/>, its corners concentric with the button's.</summary>
    private void Band(Rect r, float corner, float from, float to, RlColor color)
    {
        if (color.A == 0)
            return;
        FillGeometry.RoundedOutline(Grow(r, to), corner + to, _ringOuter);
        FillGeometry.RoundedOutline(Grow(r, from), corner + from, _ringInner);
        Gl.SetTexture(_texture);
        Gl.Begin(DrawMode.Quads);
        Gl.Color4ub(color.R, color.G, color.B, color.A);
        var n = _ringOuter.Length;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vertex(_ringOuter[i].X, _ringOuter[i].Y, 0.5f, 0.5f);
            Vertex(_ringInner[i].X, _ringInner[i].Y, 0.5f, 0.5f);
            Vertex(_ringInner[j].X, _ringInner[j].Y, 0.5f, 0.5f);
            Vertex(_ringOuter[j].X, _ringOuter[j].Y, 0.5f, 0.5f);
        }
        Gl.End();
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private bool InFrontOfCamera(Rect r)
    {
        const float MinW = 1e-3f;
        return W(r.X, r.Y) > MinW && W(r.XMax, r.Y) > MinW && W(r.X, r.YMax) > MinW && W(r.XMax, r.YMax) > MinW;
    }

    private float W(float x, float y) => x * _toPixels.M14 + y * _toPixels.M24 + _toPixels.M44;

    private void DrawGraphic(Graphic g, RlColor color, bool isShadow)
    {
        switch (g)
        {
            case UIImage image when color.A > 0:
                DrawImage(image, color);
                break;
            case UIText text:
                DrawText(text, color, isShadow);
                break;
        }
    }

    private void DrawImage(UIImage image, RlColor color)
    {
        if (!image.GetDrawRegion(out var r, out var uv))
            return;
        var sprite = image.Sprite;
        var texture = _textures.Get(sprite?.Texture);
        _texture = texture.Id;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
            DrawRadial(image, r, uv, color);
        else if (image.Type != ImageType.Simple && sprite is not null && sprite.Border != Vector4.Zero)
            DrawSliced(sprite, texture, image.RectTransform.Rect, image.SpriteUV, r, color);
        else
            Quad(r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax, color);
    }

    /// <summary>Nine slices over <paramref name="r"/>, cut to <paramref name="visible"/> (a bar filled part-way keeps its rounded start).</summary>
    private void DrawSliced(Sprite sprite, RlTexture texture, Rect r, Rect uv, Rect visible, RlColor color)
    {
        var b = sprite.Border;
        var k = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        FillGeometry.Slices(r.X, r.XMax, b.X * k, b.Z * k, _xs);
        FillGeometry.Slices(r.Y, r.YMax, b.Y * k, b.W * k, _ys);
        float tw = texture.Width, th = texture.Height;
        _us[0] = uv.X;
        _us[1] = uv.X + b.X / tw;
        _us[2] = uv.XMax - b.Z / tw;
        _us[3] = uv.XMax;
        _vs[0] = uv.Y;
        _vs[1] = uv.Y + b.Y / th;
        _vs[2] = uv.YMax - b.W / th;
        _vs[3] = uv.YMax;
        for (var row = 0; row < 3; row++)
        {
            float y0 = _ys[row], y1 = _ys[row + 1];
            var cy0 = MathF.Max(y0, visible.Y);
            var cy1 = MathF.Min(y1, visible.YMax);
            if (cy1 <= cy0)
                continue;
            var v0 = Lerp(_vs[row], _vs[row + 1], y0, y1, cy0);
            var v1 = Lerp(_vs[row], _vs[row + 1], y0, y1, cy1);
            for (var col = 0; col < 3; col++)
            {
                float x0 = _xs[col], x1 = _xs[col + 1];
                var cx0 = MathF.Max(x0, visible.X);
                var cx1 = MathF.Min(x1, visible.XMax);
                if (cx1 <= cx0)
                    continue;
                Quad(cx0, cy0, cx1, cy1, Lerp(_us[col], _us[col + 1], x0, x1, cx0), v0, Lerp(_us[col], _us[col + 1], x0, x1, cx1), v1, color);
            }
        }
    }

    /// <summary>The texture coordinate at <paramref name="at"/> between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static float Lerp(float u0, float u1, float from, float to, float at) =>
        to > from ? u0 + (u1 - u0) * ((at - from) / (to - from)) : u0;

    private void DrawRadial(UIImage image, Rect r, Rect uv, RlColor color)
    {
        var n = FillGeometry.RadialOutline(image.FillAmount, image.FillOrigin, image.FillClockwise, _outline);
        if (n < 2)
            return;
        var centre = r.Center;
        var half = r.Size * 0.5f;
        var uvCentre = uv.Center;
        var uvHalf = uv.Size * 0.5f;
        Gl.SetTexture(_texture);
        Gl.Begin(DrawMode.Quads);
        Gl.Color4ub(color.R, color.G, color.B, color.A);
        // Each triangle is a quad with its last corner doubled: the batch stays in one mode and texture.
        for (var i = 0; i + 1 < n; i++)
        {
            var a = _outline[i];
            var b = _outline[i + 1];
            Vertex(centre.X, centre.Y, uvCentre.X, uvCentre.Y);
            Vertex(centre.X + a.X * half.X, centre.Y + a.Y * half.Y, uvCentre.X + a.X * uvHalf.X, uvCentre.Y + a.Y * uvHalf.Y);
            Vertex(centre.X + b.X * half.X, centre.Y + b.Y * half.Y, uvCentre.X + b.X * uvHalf.X, uvCentre.Y + b.Y * uvHalf.Y);
            Vertex(centre.X + b.X * half.X, centre.Y + b.Y * half.Y, uvCentre.X + b.X * uvHalf.X, uvCentre.Y + b.Y * uvHalf.Y);
        }
        Gl.End();
    }

    private void DrawText(UIText text, RlColor shadowColor, bool isShadow)
    {
        var glyphs = text.Layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var color = isShadow ? shadowColor : SceneRenderer.ToRl(text.DrawColorOf(g));
            if (color.A == 0 || !_font.TryGetGlyphQuad(g.Codepoint, out var atlas, out var src, out var offset, out var baseSize))
                continue;
            _texture = atlas.Id;
            var k = g.FontSize / baseSize;
            var x0 = g.X + offset.X * k;
            var top = g.Baseline + _font.GetAscent(g.FontSize) - offset.Y * k;
            var x1 = x0 + src.Width * k;
            var bottom = top - src.Height * k;
            float aw = atlas.Width, ah = atlas.Height;
            // The atlas is stored top row first: v grows downwards in it.
            var u0 = src.X / aw;
            var u1 = (src.X + src.Width) / aw;
            var vTop = src.Y / ah;
            var vBottom = (src.Y + src.Height) / ah;
            var slant = g.Italic ? ItalicSlant : 0f;
            Quad(x0, bottom, x1, top, u0, vBottom, u1, vTop, color, slant, g.Baseline);
            if (g.Bold)
            {
                var dx = g.FontSize * BoldOffset;
                Quad(x0 + dx, bottom, x1 + dx, top, u0, vBottom, u1, vTop, color, slant, g.Baseline);
            }
        }
    }

    /// <summary>A rectangle in the element's space (y up) with its texture corners; <paramref name="slant"/> leans it right above <paramref name="slantBase"/>.</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor color, float slant = 0f, float slantBase = 0f)
    {
        var lean0 = slant * (y0 - slantBase);
        var lean1 = slant * (y1 - slantBase);
        Gl.SetTexture(_texture);
        Gl.Begin(DrawMode.Quads);
        Gl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(x0 + lean1, y1, u0, v1);
        Vertex(x0 + lean0, y0, u0, v0);
        Vertex(x1 + lean0, y0, u1, v0);
        Vertex(x1 + lean1, y1, u1, v1);
        Gl.End();
    }

    private void Vertex(float x, float y, float u, float v)
    {
        var p = Vector4.Transform(new Vector4(x + _offset.X, y + _offset.Y, 0f, 1f), _toPixels);
        var w = p.W;
        Gl.TexCoord2f(u, v);
        Gl.Vertex2f(p.X / w, _height - p.Y / w);
    }

    private void SetClip(bool on, Rect clip)
    {
        if (on == _clipOn && (!on || clip == _clip))
            return;
        Gl.Flush();
        _clipOn = on;
        _clip = clip;
        if (!on)
        {
            Gl.NoScissor();
            return;
        }
        // Scissor boxes are in framebuffer pixels from the bottom-left, like the clip rectangle.
        var x0 = (int)MathF.Floor(clip.X);
        var y0 = (int)MathF.Floor(clip.Y);
        Gl.Scissor(x0, y0, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x0), Math.Max(0, (int)MathF.Ceiling(clip.YMax) - y0));
    }
}
