namespace Gridlight.Engine.UI;

/// <summary>
/// Where a screen-overlay canvas lies in the window, in pixels. A window of the reference shape or
/// narrower is covered across its whole width (the canvas is matched on width and grows taller); a
/// wider window gets a centred column of the reference shape, as tall as the window, with the world
/// visible on both sides. Drawing, the UI hit test and every screen-to-UI conversion use this column.
/// </summary>
public readonly record struct OverlayColumn(float Left, float Width, float Height)
{
    /// <summary>How much wider than the reference shape a window may be and still be covered across its width.</summary>
    public const float WidthTolerance = 1.01f;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale(float referenceWidth) => Width / referenceWidth;

    /// <summary>The column of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> window for a canvas of the given reference size.</summary>
    public static OverlayColumn For(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight)
    {
        float w = screenWidth, h = screenHeight;
        if (w <= 0 || h <= 0 || !(referenceWidth > 0) || !(referenceHeight > 0) || !float.IsFinite(referenceWidth) || !float.IsFinite(referenceHeight))
            return new OverlayColumn(0, w, h);
        var portraitWidth = h * referenceWidth / referenceHeight;
        // 9:16 windows (540×960, 1080×1920) are a hair wider than 750×1334 and stay full width.
        return w > portraitWidth * WidthTolerance ? new OverlayColumn((w - portraitWidth) * 0.5f, portraitWidth, h) : new OverlayColumn(0, w, h);
    }
}
