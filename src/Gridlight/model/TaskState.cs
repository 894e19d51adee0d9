/*
 * Tells open tasks from finished ones; only completion is stored, as 1.
 */
namespace Gridlight.Model;

public enum TaskState
{
    Doing = 0,
    Complete = 1,
}
