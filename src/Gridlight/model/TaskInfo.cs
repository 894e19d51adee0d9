/*
 * Follows the stored value of one task and completes the task when the value reaches its
 * condition. TaskMgr calls Refresh when a value of the task's type changes. Completion has its own
 * key, so it lasts even if the value later drops.
 */
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>One task: complete once the value stored under its type's name reaches its condition.</summary>
public class TaskInfo
{
    public RefTask refTask;
    public TaskState taskState;
    public int m_curValue;

    public TaskInfo(RefTask refTask)
    {
        this.refTask = refTask;
        Refresh();
    }

    private string CompleteKey => TaskMgr.TASK_COMPLETE + refTask.TaskId;

    public int CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = value;
            if (taskState == TaskState.Doing && value >= refTask.Condition)
                CompleteTask();
        }
    }

    public void Refresh()
    {
        taskState = LocalSave.GetInt(CompleteKey, 0) == 1 ? TaskState.Complete : TaskState.Doing;
        // Comes after the state is read, because this assignment can complete the task, even from
        // the constructor, and a finished task must not be announced again.
        CurValue = LocalSave.GetInt(refTask.TaskType, 0);
    }

    public void CompleteTask()
    {
        LocalSave.SetInt(CompleteKey, 1);
        taskState = TaskState.Complete;
        Send.SendMsg(SendType.TaskComplete, refTask.TaskId);
    }
}
