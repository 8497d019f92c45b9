namespace MushroomHollow;

/// <summary>A day of the sign-in feature the game carries but does not show; the table is never loaded.</summary>
public class RefSign : RefBase
{
    public static readonly Dictionary<int, RefSign> cacheMap = new();

    static RefSign()
    {
        ISingleton.RegisterResetter(cacheMap.Clear);
    }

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

    public static RefSign? GetRef(int id) => Find(cacheMap, id);
}
