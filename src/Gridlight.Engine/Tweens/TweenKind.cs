/*
 * Picks which target property `TweenSystem.Apply` writes; `Float` takes its default branch.
 */
namespace Gridlight.Engine.Tweens;

internal enum TweenKind
{
    Position,
    LocalPosition,
    Scale,
    Alpha,
    Float,
    Path,
}
