/*
 * Creates one task per row of the task table and keeps the tasks in step with the stored values.
 * Code that changes a value, such as ScoreMgr, stores it and sends TaskValueChange; the handler
 * here refreshes the matching tasks, which complete themselves. ShopItemInfo asks for the outcome
 * through TaskHasComplete.
 */
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>The tasks of the task table; values are stored under the name of their task type.</summary>
public class TaskMgr : Singleton<TaskMgr>
{
    public const string TASK_COMPLETE = "TaskComplete";

    public List<TaskInfo> taskInfoList = [];

    public void Init()
    {
        taskInfoList.Clear();
        // A task whose stored value already reaches its condition completes, and sends
        // TaskComplete, while it is being built and is not yet in the list.
        foreach (var row in RefTask.cacheMap.Values)
            taskInfoList.Add(new TaskInfo(row));
        Msgs.Register();
    }

    public void Clear() => Msgs.Unregister();

    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable().Msg(SendType.TaskValueChange, OnTaskValueChange);

    public TaskInfo? GetInfo(int taskId)
    {
        foreach (var info in taskInfoList)
        {
            if (info.refTask.TaskId == taskId)
                return info;
        }
        return null;
    }

    /// <summary>Stores a task value and lets the tasks of that type look at it.</summary>
    public void TaskValueChange(TaskType type, int value)
    {
        // Must be stored before sending: the message carries only the type, and the tasks read the
        // value from LocalSave.
        LocalSave.SetInt(type, value);
        Send.SendMsg(SendType.TaskValueChange, type);
    }

    public void OnTaskValueChange(object[] _objs)
    {
        var type = (TaskType)_objs[0];
        // Does not stop at the first match, since several tasks may share a type with different
        // conditions.
        foreach (var info in taskInfoList)
        {
            if (info.refTask.TaskType == type)
                info.Refresh();
        }
    }

    public bool TaskHasComplete(int taskId)
    {
        var info = GetInfo(taskId);
        if (info is null)
        {
            // An unknown task counts as not complete, so an item that depends on it stays locked.
            Log.Error("taskinfo is null:" + taskId);
            return false;
        }
        return info.taskState == TaskState.Complete;
    }
}
