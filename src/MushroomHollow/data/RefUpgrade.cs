using MushroomHollow.Economy;

namespace MushroomHollow.Data;

/// <summary>A staff or area upgrade of one world.</summary>
public class RefUpgrade : RefBase
{
    /// <summary>Every upgrade row by its unique index, in table order.</summary>
    public int Index;

    /// <summary>Title text key shown in the upgrade list.</summary>
    public string Title = string.Empty;

    public int WorldID;
    public UpgradeType UpgradeType;

    /// <summary>Sprite name in the "UI" atlas.</summary>
    public string IconStr = string.Empty;

    /// <summary>Description text key, a format with {0} = <see cref="Profit"/>.</summary>
    public string Desc = string.Empty;

    /// <summary>Cost factor of a level.</summary>
    public double Cost;

    /// <summary>Product id the effect is limited to; 0 = all.</summary>
    public int TargetID;

    /// <summary>Size of the effect per level.</summary>
    public float Profit;

    public UpgradeAreaType UpgradeAreaType;
    public int MaxLevel;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        Title = GetString("Title");
        WorldID = GetInt("WorldID");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
        Cost = GetDouble("Cost");
        TargetID = GetInt("TargetID");
        Profit = GetFloat("Profit");
        UpgradeAreaType = GetEnum<UpgradeAreaType>("UpgradeAreaType");
        MaxLevel = GetInt("MaxLevel");
    }
}
