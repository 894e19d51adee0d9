namespace Gridlight.Engine.Tweens;

/// <summary>Whether a path's points are world positions or local positions under the object's parent.</summary>
public enum PathSpace
{
    World,
    Local,
}
