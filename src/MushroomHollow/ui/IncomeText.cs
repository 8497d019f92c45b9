namespace MushroomHollow;

/// <summary>The income figure as the coin bar and the ledger write it: "25.8/s", with "×2" beside it while the income boost runs.</summary>
public static class IncomeText
{
    /// <summary>The figure of the meter now.</summary>
    public static string Of(IncomeMeter meter) => Of(meter.Now, meter.Boost);

    /// <summary>An income a second and the income boost's factor (1 when it is not running).</summary>
    public static string Of(double income, float boost)
    {
        var text = RefLanguage.GetValueParam("{0}/s", ToolMgr.Instance.ACNum(income, income < 100, 3));
        return boost > 1 ? text + " " + Boost(boost) : text;
    }

    /// <summary>"×2" for a boost of 2.</summary>
    public static string Boost(float factor) => "×" + NumberText.Plain(factor);
}
