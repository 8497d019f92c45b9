using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>The income figure under the balance: what the business earns now, as the player plays.</summary>
public class IncomeFigureTests
{
    /// <summary>World 100 with every staff upgrade bought and the first kinds at level 10: a counter that sells steadily.</summary>
    private static (string Key, object Value)[] Staffed(double coins, int kinds = 6)
    {
        var save = new List<(string Key, object Value)>(PastTutorial(coins));
        foreach (var id in Enumerable.Range(1, kinds))
        {
            save.Add(Int("100_" + id + "_LV", 10));
        }

        foreach (var u in new[] { 1, 2, 4, 5, 7, 8, 10, 11, 12, 17, 18, 19, 21, 22, 24, 25 })
        {
            save.Add(Int("100_Upgrade_" + u + "_LV", 1));
        }

        save.Add(Int("100_Upgrade_20_LV", 5));
        return save.ToArray();
    }

    private static double Shown(SavedGame game) => game.Session.Ledger.Income.Now;

    private static string HudText(SavedGame game) => game.Window<TopDataWindow>().txtIncome!.text;

    [Fact]
    public void ALevelBoughtRaisesTheShownIncomeWithinTwoSeconds()
    {
        using var game = Boot(Staffed(1e9, kinds: 3));
        game.Host.StepSeconds(90); // the counter sells for a while
        var before = Shown(game);
        var textBefore = HudText(game);
        Assert.True(before > 0);

        // The dearest line one level up, bought through the product window.
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var row = game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == 3);
        before = Shown(game);
        game.Tap(row.btnUpgrade!.SceneObject);
        Assert.Equal(11, row.productionInfo!.Lv);
        Assert.True(Shown(game) > before * 1.01, $"income {Shown(game)} after the level, {before} before");

        // The coin bar says so on the next frame (the tap lets two pass), well within two seconds.
        // A sale later in a frame moves the figure after the bar was drawn, so the bar may trail it
        // by a frame: it shows the figure again within the two seconds.
        Assert.NotEqual(textBefore, HudText(game));
        Assert.True(game.Host.StepUntil(() => IncomeText.Of(game.Session, game.Session.Ledger.Income) == HudText(game), 120), HudText(game) + " shown, " + IncomeText.Of(game.Session, game.Session.Ledger.Income) + " now");
    }

    [Fact]
    public void OverTenMinutesOfSteadyPlayTheFigureMatchesWhatIsEarnedAndABoostShowsTimesTwoWithoutABreakPullingItDown()
    {
        using var game = Boot(Staffed(0));
        game.Host.Engine.GameRandom.Seed(7);
        game.Host.Engine.AdService.BreakSeconds = 5f;
        game.Host.StepSeconds(180); // the counter and the figure settle

        // Coins are counted over the seconds the figure is read, the break card left out of both.
        double earned = 0;
        double shownSum = 0;
        var seconds = 0;
        var measuring = false;
        using (game.Session.Events.CoinEarned.Subscribe(e =>
        {
            if (measuring && e.Source == CoinSource.Sale)
            {
                earned += e.Amount;
            }
        }))
        {
            for (var s = 0; s < 600; s++)
            {
                if (s == 300)
                {
                    // Half way the player takes the income boost: a card, then a short break.
                    game.Tap<MainWindow>("Root/btnBoost");
                    game.Settle();
                    game.Tap<BoostCardWindow>("Root/black/bg/btnWatch");
                    Assert.True(game.IsOpen<AdBreakWindow>());
                    var before = Shown(game);
                    while (game.IsOpen<AdBreakWindow>())
                    {
                        // The figure holds during the card, it does not fall towards zero.
                        Assert.Equal(before, Shown(game), before * 1e-9);
                        game.Host.StepSeconds(0.5f);
                    }

                    game.Host.StepSeconds(1);
                    Assert.InRange(Shown(game) / before, 1.9, 2.1);
                    Assert.EndsWith("/s ×2", HudText(game), StringComparison.Ordinal);
                }

                measuring = true;
                game.Host.StepSeconds(1);
                measuring = false;
                shownSum += Shown(game);
                seconds++;
            }
        }

        var shownPerMinute = shownSum / seconds * 60;
        var earnedPerMinute = earned / seconds * 60;
        Assert.True(earned > 0);
        Assert.InRange(shownPerMinute / earnedPerMinute, 0.85, 1.15);
    }
}
