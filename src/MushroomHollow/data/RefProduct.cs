namespace MushroomHollow.Data;

/// <summary>A product line of one world: production time, cost factors, gain and model steps.</summary>
public class RefProduct : RefBase
{
    /// <summary>Every product row by its unique index, in table order.</summary>
    public int Index;

    /// <summary>The world the line belongs to.</summary>
    public int WorldID;

    /// <summary>1 to 6 the mushroom kinds, 7 soup, 8 potion.</summary>
    public int ProductID;

    public string Name = string.Empty;
    public string IconStr = string.Empty;

    /// <summary>Comma-separated levels at which the line's model step rises.</summary>
    public string ModelStep = string.Empty;

    /// <summary>Seconds to produce one unit.</summary>
    public float ProductTime;

    /// <summary>Cost factor of the line.</summary>
    public float GrindRate;

    /// <summary>Gain of one unit at level 1.</summary>
    public double BaseCost;

    /// <summary>Cost growth per level.</summary>
    public float CostMul;

    /// <summary>Gain growth per level.</summary>
    public float GainMul;

    /// <summary>The integer pieces of <see cref="ModelStep"/>, in order.</summary>
    public List<int> modelStepList = new();

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        ProductID = GetInt("ProductID");
        Name = GetString("Name");
        IconStr = GetString("IconStr");
        ModelStep = GetString("ModelStep");
        ProductTime = GetFloat("ProductTime");
        GrindRate = GetFloat("GrindRate");
        BaseCost = GetDouble("BaseCost");
        CostMul = GetFloat("CostMul");
        GainMul = GetFloat("GainMul");
        modelStepList = RefWorld.SplitInts(ModelStep);
    }
}
