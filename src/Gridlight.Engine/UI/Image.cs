using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.UI;

/// <summary>
/// A UI picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>,
/// drawn simple, nine-sliced (<see cref="Sprite.Border"/>) or filled. A renderer asks
/// <see cref="GetDrawRegion"/> for the part of the rectangle to draw and the texture coordinates
/// that go with it.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Edge the fill grows from: 0 left or bottom, 1 right or top; for a radial fill 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill's sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Part drawn when filled, from 0 (nothing) to 1 (all); larger values fill all, NaN nothing.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float MinWidth => 0f;

    public float MinHeight => 0f;

    /// <summary>The sprite's natural width (0 without a sprite).</summary>
    public float PreferredWidth => Sprite?.Width ?? 0f;

    public float PreferredHeight => Sprite?.Height ?? 0f;

    /// <summary>The sprite's region in texture coordinates (0..1, v up from the bottom); the whole square without a sprite.</summary>
    public Rect SpriteUV
    {
        get
        {
            var s = Sprite;
            if (s is null)
                return new Rect(0, 0, 1, 1);
            var tw = (float)s.Texture.Width;
            var th = (float)s.Texture.Height;
            return new Rect(s.X / tw, s.Y / th, s.Width / tw, s.Height / th);
        }
    }

    /// <summary>Gives the image its sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
            RectTransform.SetSize(new System.Numerics.Vector2(s.Width, s.Height));
    }

    /// <summary>
    /// The part of the element's own rectangle to draw and its texture coordinates; false when nothing
    /// is drawn (fill amount 0). Sliced and radially filled images get the whole rectangle: the renderer
    /// applies the border or the sweep.
    /// </summary>
    public bool GetDrawRegion(out Rect local, out Rect uv)
    {
        local = RectTransform.Rect;
        uv = SpriteUV;
        if (Type != ImageType.Filled)
            return true;
        var f = _fillAmount;
        if (f <= 0f)
            return false;
        if (FillMethod == FillMethod.Radial360)
            return true;
        var fromEnd = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = local.Width * f;
            var uw = uv.Width * f;
            local = fromEnd ? local with { X = local.XMax - w, Width = w } : local with { Width = w };
            uv = fromEnd ? uv with { X = uv.XMax - uw, Width = uw } : uv with { Width = uw };
        }
        else
        {
            var h = local.Height * f;
            var vh = uv.Height * f;
            local = fromEnd ? local with { Y = local.YMax - h, Height = h } : local with { Height = h };
            uv = fromEnd ? uv with { Y = uv.YMax - vh, Height = vh } : uv with { Height = vh };
        }
        return true;
    }
}
