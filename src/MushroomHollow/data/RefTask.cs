namespace MushroomHollow;

/// <summary>A task of the task feature the game carries but does not show; the table is never loaded.</summary>
public class RefTask : RefBase
{
    public static readonly Dictionary<int, RefTask> cacheMap = new();

    static RefTask()
    {
        ISingleton.RegisterResetter(cacheMap.Clear);
    }

    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }

    public static RefTask? GetRef(int id) => Find(cacheMap, id);
}
