using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>Small helpers shared by the UI components.</summary>
internal static class UIElement
{
    /// <summary>The object's rectangle, added when it has none (every UI component needs one).</summary>
    public static RectTransform RectOf(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>True when <paramref name="ancestor"/> is <paramref name="t"/> or one of its parents.</summary>
    public static bool IsSelfOrAncestor(Transform ancestor, Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    public static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            d++;
        return d;
    }
}
