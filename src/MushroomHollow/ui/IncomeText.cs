using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.UI;

/// <summary>The income figure as the coin bar and the ledger write it: "25.8/s", with "×2" beside it while the income boost runs.</summary>
public static class IncomeText
{
    /// <summary>The figure of the meter now.</summary>
    public static string Of(GameSession session, IncomeMeter meter) => Of(session, meter.Now, meter.Boost);

    /// <summary>An income a second and the income boost's factor (1 when it is not running).</summary>
    public static string Of(GameSession session, double income, float boost) => Compose(session, session.Helpers.FormatAmount(income, income < 100, 3), boost);

    private static string Compose(GameSession session, string number, float boost)
    {
        var text = session.Language.GetValueParam("{0}/s", number);
        return boost > 1 ? text + " " + Boost(session, boost) : text;
    }

    /// <summary>
    /// The figure for a place that redraws it often (the top bar, once a second): the same income,
    /// boost and language give back the text made last time, and a number that rounds to what it
    /// showed before reuses the rest of the line, so an unchanged figure makes no new text.
    /// </summary>
    public sealed class Cache
    {
        private double income = double.NaN;
        private float boost;
        private SystemLanguage language;
        private string number = string.Empty;
        private string text = string.Empty;

        public string Of(GameSession session, IncomeMeter meter) => Of(session, meter.Now, meter.Boost);

        public string Of(GameSession session, double income, float boost)
        {
            var lang = session.Language.TextLanguage;
            if (income.Equals(this.income) && boost == this.boost && lang == language)
            {
                return text;
            }

            var n = session.Helpers.FormatAmount(income, income < 100, 3);
            if (n != number || boost != this.boost || lang != language || text.Length == 0)
            {
                text = Compose(session, n, boost);
            }

            this.income = income;
            this.boost = boost;
            language = lang;
            number = n;
            return text;
        }
    }

    /// <summary>"×2" for a boost of 2.</summary>
    public static string Boost(GameSession session, float factor) => "×" + NumberText.Plain(factor, session.Language.TextLanguage);
}
