namespace Gridlight.Engine.Raylib;

/// <summary>
/// Where the window is: the place and size of its drawing area in desktop pixels (while fullscreen, those
/// it goes back to), the name of its monitor and whether it covers that monitor.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, string Monitor, bool Fullscreen);
