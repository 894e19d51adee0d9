namespace Gridlight.Engine.Physics;

/// <summary>Whether a query (overlap, ray) sees trigger colliders.</summary>
public enum QueryTriggers
{
    Collide,
    Ignore,
}
