using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>Finds what in the world lies under a screen point, for presses that no UI element takes.</summary>
public interface IWorldPointerRaycaster
{
    /// <summary>The object of the nearest collider on the pointer ray through <paramref name="screenPoint"/> (pixels, origin bottom-left), or none.</summary>
    SceneObject? Raycast(Vector2 screenPoint);
}
