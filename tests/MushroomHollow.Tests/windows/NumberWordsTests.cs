using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>Numbers with the language's decimal sign, and one name per product in every window.</summary>
public class NumberWordsTests
{
    [Theory]
    // language, the balance 1850, the income boost's factor 1.5 in an upgrade row
    [InlineData(SystemLanguage.English, "1.85K", "Gatherers pick 1.5x faster")]
    [InlineData(SystemLanguage.German, "1,85K", "Sammler pflücken 1,5x schneller")]
    [InlineData(SystemLanguage.French, "1,85K", null)]
    [InlineData(SystemLanguage.Japanese, "1.85K", null)]
    public void NumbersAreWrittenWithTheDecimalSignOfTheLanguage(SystemLanguage language, string balance, string? pick)
    {
        using var game = Boot(PastTutorial(1850, Int(LocalSave.CurLanguageKey, (int)language), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        Assert.Equal(balance, game.Window<TopDataWindow>().txtCoin!.text);
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Gatherer);
        game.Settle();
        var knives = game.Window<UpgradeWindow>().curShowList.First(v => v.upgradeInfo!.refUpgrade.Index == 19);
        Assert.Contains(NumberText.UsesDecimalComma(language) ? "1,5" : "1.5", knives.txtDesc!.text, StringComparison.Ordinal);
        if (pick != null)
        {
            Assert.Equal(pick, knives.txtDesc.text);
        }
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void AProductIsCalledOneWayInTheProductRowsTheRenovateWindowAndThePriceUpgrades(SystemLanguage language)
    {
        using var game = Boot(PastTutorial(10, Int(LocalSave.CurLanguageKey, (int)language), Int("100_1_LV", 3), Int("100_2_LV", 1)));
        var name = game.Session.Language.GetValue("Mushroom Brown");
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        Assert.Equal(name, game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == 1).txtName!.text);
        game.Session.Windows.CloseWindow<UpgradeMushroomWindow>();

        // The counter's price upgrade for the line names it the same way (its own grammar allowing).
        var title = game.Session.Language.GetValue(game.Session.Upgrades.GetCurGroup()!.infoList.First(u => u.refUpgrade.Index == 3).refUpgrade.Title);
        Assert.Contains(Stem(name), title.ToLowerInvariant(), StringComparison.Ordinal);

        // The renovate refusal lists short lines by the same names.
        RenovateWindow.OpenWindow(game.Session);
        game.Settle();
        Assert.Contains(name + " 3/30, ", game.Window<RenovateWindow>().RefusalText()!, StringComparison.Ordinal);
    }

    // The part of a name every form of it shares ("бурый гриб" and "бурого гриба" share "бур"); whole words elsewhere.
    private static string Stem(string name) => name.ToLowerInvariant() switch
    {
        var n when n.Any(c => c is >= 'а' and <= 'я') => n[..3],
        var n when n.Contains(' ', StringComparison.Ordinal) => n.Split(' ')[1][..3],
        var n => n,
    };
}
