using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>A task (side feature; its table is not loaded).</summary>
public class RefTask : RefBase
{
    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    /// <summary>Every row of the table by key, in file order. Filled once at start-up.</summary>
    public static readonly OrderedDictionary<int, RefTask> cacheMap = new();

    static RefTask() => GameStatics.Register(cacheMap.Clear);

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }

    /// <summary>The row with that key, or null (logged) when the table has none.</summary>
    public static RefTask? GetRef(int taskId)
    {
        if (cacheMap.TryGetValue(taskId, out var row)) return row;
        Log.Error("error RefTask key:" + taskId);
        return null;
    }
}
