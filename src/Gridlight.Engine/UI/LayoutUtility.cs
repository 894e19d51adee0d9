/*
 * Answers how wide or tall an element wants to be by scanning the components on its scene object.
 * The public size getters only pick a Size; Get does the scan and Read fetches the matching
 * property. Nothing is cached, so each call reflects the current components.
 */
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>The sizes an element asks for: a <see cref="LayoutElement"/> setting wins, else the largest of its content components.</summary>
public static class LayoutUtility
{
    public static float GetPreferredWidth(RectTransform rect) => Get(rect, Size.PreferredWidth);

    public static float GetPreferredHeight(RectTransform rect) => Get(rect, Size.PreferredHeight);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Size.MinWidth);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Size.MinHeight);

    /// <summary>True when layout groups should skip the element.</summary>
    public static bool IsIgnored(RectTransform rect) => rect.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    private enum Size
    {
        MinWidth,
        PreferredWidth,
        MinHeight,
        PreferredHeight,
    }

    private static float Get(RectTransform rect, Size size)
    {
        var components = rect.SceneObject.Components;
        // Starting at 0 keeps the result from going negative when no component reports a size.
        var best = 0f;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i] is Behaviour { IsActiveAndEnabled: false })
                continue;
            var v = Read(element, size);
            if (element is LayoutElement)
            {
                // Zero counts as a setting, and a setting wins even over larger content: beside an
                // image preferring 64, 40 gives 40 and -1 gives 64.
                if (v >= 0)
                    return v;
                continue;
            }
            best = MathF.Max(best, v);
        }
        return best;
    }

    private static float Read(ILayoutElement e, Size size) => size switch
    {
        Size.MinWidth => e.MinWidth,
        Size.PreferredWidth => e.PreferredWidth,
        Size.MinHeight => e.MinHeight,
        _ => e.PreferredHeight,
    };
}
