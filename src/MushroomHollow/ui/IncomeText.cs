using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI;

/// <summary>The income figure as the coin bar and the ledger write it: "25.8/s", with "×2" beside it while the income boost runs.</summary>
public static class IncomeText
{
    /// <summary>The figure of the meter now.</summary>
    public static string Of(GameSession session, IncomeMeter meter) => Of(session, meter.Now, meter.Boost);

    /// <summary>An income a second and the income boost's factor (1 when it is not running).</summary>
    public static string Of(GameSession session, double income, float boost)
    {
        var text = session.Language.GetValueParam("{0}/s", session.Helpers.FormatAmount(income, income < 100, 3));
        return boost > 1 ? text + " " + Boost(session, boost) : text;
    }

    /// <summary>"×2" for a boost of 2.</summary>
    public static string Boost(GameSession session, float factor) => "×" + NumberText.Plain(factor, session.Language.TextLanguage);
}
