using HamsterPark.Game.Data;

namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>One task: done when the progress of its type reaches its condition.</summary>
public class TaskItem
{
    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public bool IsComplete => LocalSave.GetBool(SaveKeys.TaskComplete(TaskId), false);
}

/// <summary>Tasks (a side feature). Its table is not shipped, so the list is empty in this game.</summary>
public class TaskMgr : Singleton<TaskMgr>
{
    public readonly List<TaskItem> taskList = new();

    public void Init()
    {
        taskList.Clear();
        foreach (var row in RefTask.cacheMap.Values)
            taskList.Add(new TaskItem { TaskId = row.TaskId, TaskType = row.TaskType, Condition = row.Condition });
        Send.RegisterMsg(SendType.TaskValueChange, OnTaskValueChange);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.TaskValueChange, OnTaskValueChange);
    }

    private void OnTaskValueChange(object[] _objs)
    {
        if (_objs.Length == 0 || _objs[0] is not TaskType type) return;
        int value = LocalSave.GetInt(type, 0);
        foreach (var t in taskList)
        {
            if (t.TaskType != type || t.IsComplete || value < t.Condition) continue;
            LocalSave.SetBool(SaveKeys.TaskComplete(t.TaskId), true);
            Send.SendMsg(SendType.TaskComplete, t.TaskId);
        }
    }
}
