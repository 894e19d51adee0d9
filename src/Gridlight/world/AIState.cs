/*
 * Names the steps of a worker's cycle, which AIView switches through ChangeState.
 */
namespace Gridlight.World;

public enum AIState
{
    Idle = 0,
    ToCenter = 1,
    WaitLoad = 2,
    ToBuilding = 3,
    WaitUnload = 4,
    ToSpawn = 5,
}
