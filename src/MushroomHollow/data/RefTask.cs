namespace MushroomHollow.Data;

/// <summary>
/// A goal of the goal board: what it counts (<see cref="TaskType"/>), how many (<see cref="Condition"/>),
/// and what claiming it gives (<see cref="RewardType"/>: seconds of income, or boosts).
/// Goals come up in the order of their ids.
/// </summary>
public class RefTask : RefBase
{
    public int TaskId;
    public TaskType TaskType;
    public int Condition;
    public RewardType RewardType;
    public int RewardNum;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}
