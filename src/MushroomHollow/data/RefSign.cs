namespace MushroomHollow.Data;

/// <summary>
/// A day of the daily calendar's seven-day track: what it gives (<see cref="RewardType"/>) and
/// how much (minutes of income, or how many boosts).
/// </summary>
public class RefSign : RefBase
{
    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Day = GetInt("Day");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}
