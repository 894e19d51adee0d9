using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.UI;

/// <summary>The per-window settings, set on the window's template.</summary>
public class WindowInfo : Component
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    public float animTime = 0.3f;
    public bool closeOnEmpty;
    public bool mask;

    /// <summary>Where the window slides in from and out to.</summary>
    public Vector3 defaultPos = Vector3.Zero;

    public Vector3 openPos = Vector3.Zero;

    /// <summary>Opening a window closes the other open windows of its group; 0 is no group.</summary>
    public int group;
}
