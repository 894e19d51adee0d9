/*
 * Tells a standing player from a walking one, which PlayerView steers.
 */
namespace Gridlight.World;

public enum PlayerState
{
    Idle = 0,
    Walk = 1,
}
