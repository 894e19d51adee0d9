namespace Gridlight.Engine.Overlays;

/// <summary>
/// One object of the scene tree overlay: indented by depth, its name and active flags (the first
/// <see cref="NameLength"/> characters of <see cref="Text"/>), then its component names.
/// </summary>
internal readonly record struct SceneTreeLine(int Depth, string Text, int NameLength, bool ActiveInHierarchy);
