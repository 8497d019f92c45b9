using System.Globalization;

namespace MushroomHollow.Data;

/// <summary>A world: its scene template, step thresholds, unlock cost and which workshops it has.</summary>
public class RefWorld : RefBase
{
    /// <summary>Every world row by id, in table order.</summary>
    public int Index;
    public string WorldName = string.Empty;
    public string Icon = string.Empty;
    public string Desc = string.Empty;

    /// <summary>1 marks the starting world.</summary>
    public int GrindRate;

    /// <summary>Scene template of the world in the "World" folder.</summary>
    public string Template = string.Empty;

    /// <summary>Comma-separated level thresholds of the product lines' steps.</summary>
    public string LvStep = string.Empty;

    /// <summary>Coins needed to move to this world.</summary>
    public double UnlockCost;

    /// <summary>1 mushrooms only, 2 with the soup cauldron, 3 with the potion station too.</summary>
    public int ProductTypeNumber;

    /// <summary>The integer pieces of <see cref="LvStep"/>, in order.</summary>
    public List<int> LvStepList = new();

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        WorldName = GetString("WorldName");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        GrindRate = GetInt("GrindRate");
        Template = GetString("Template");
        LvStep = GetString("LvStep");
        UnlockCost = GetDouble("UnlockCost");
        ProductTypeNumber = GetInt("ProductTypeNumber");
        LvStepList = SplitInts(LvStep);
    }


    /// <summary>Comma-separated integers; pieces that are not integers are left out.</summary>
    internal static List<int> SplitInts(string text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }

        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, TableCulture, out var v))
            {
                list.Add(v);
            }
        }

        return list;
    }
}
