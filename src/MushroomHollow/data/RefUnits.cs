namespace MushroomHollow.Data;

/// <summary>A number suffix: row n is the suffix of 1000 to the power n + 1.</summary>
public class RefUnits : RefBase
{
    public int UnitsID;

    /// <summary>The suffix text.</summary>
    public string Part = string.Empty;

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }
}
