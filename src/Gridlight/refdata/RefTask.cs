/*
 * Holds task rows as typed records: LoadByLine fills one from the current row, and GetRef looks
 * one up in cacheMap, logging an unknown key and returning null.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.RefData;

/// <summary>A task: what it counts and the count that completes it.</summary>
public class RefTask : RefBase
{
    public static Dictionary<int, RefTask> cacheMap => RuntimeState.Of<Dictionary<int, RefTask>>();

    public int TaskId;
    public TaskType TaskType;
    public int Condition;


    public static RefTask? GetRef(int key) => GetRefFrom(cacheMap, key);

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        // An empty or unknown name leaves the enum's zero value.
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }
}
