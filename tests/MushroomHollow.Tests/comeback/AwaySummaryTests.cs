/*
 * Boots the game on a save whose last-seen time lies in the past and reads what the offline reward
 * window says about the absence. The first test checks the duration, the rule line and the reward
 * in English, then reopens the window for another offer, where the absence must not show. The
 * second test checks the two texts in German.
 */
using System.Globalization;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Windows;
using MushroomHollow.UI.Windows;

using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Comeback;

public class AwaySummaryTests
{
    [Theory]
    [InlineData(45 * 60, "You were away for 45 min")]
    [InlineData((3 * 3600) + (12 * 60) + 30, "You were away for 3 h 12 min")]
    [InlineData((2 * 86400) + (5 * 3600), "You were away for 2 d 5 h")]
    public void TheOfflineWindowSaysHowLongThePlayerWasAwayAndWhyTheRewardIsSmall(long away, string said)
    {
        // OfflineDate holds Unix seconds as text. An `away` of 11550 puts it 3 h 12 min 30 s
        // before `Now`, and the expected text drops the 30 seconds.
        using var game = Boot(PastTutorial(100, Int("100_1_LV", 30), Text("OfflineDate", (Now - away).ToString(CultureInfo.InvariantCulture))));
        game.Settle();
        Assert.True(game.IsOpen<ADRewardWindow>());
        var window = game.Window<ADRewardWindow>();
        Assert.Equal(said, window.txtAway!.text);
        Assert.True(window.txtAway.SceneObject.ActiveInHierarchy && window.txtAwayRule!.SceneObject.ActiveInHierarchy);
        Assert.Equal("The reward covers at most 5 minutes of it, at 10% of your income", window.txtAwayRule.text);

        // The reward itself keeps its rule: five minutes at a tenth of the income, however long the player was away.
        var reward = game.Session.Play.secondIncome * 300 * (double)0.1f;
        Assert.Equal(game.Session.Helpers.FormatAmount(reward, false, 3), window.txtReward!.text);
        Assert.Equal(ADRewardWindow.AwayPanelHeight, window.panel!.sizeDelta.Y);

        // The other offers of the window say nothing of it.
        game.Tap<ADRewardWindow>("Root/black/bg/btnClose");
        game.Settle();
        // `window` still points at the object from the first opening, so the asserts below check
        // that reopening clears what the offline reward left in it.
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.FreeCoin, 50);
        game.Settle();
        Assert.False(window.txtAway.SceneObject.ActiveSelf);
        Assert.NotEqual(ADRewardWindow.AwayPanelHeight, window.panel.sizeDelta.Y);
    }

    [Fact]
    public void InGermanTheSummaryIsGerman()
    {
        // 5400 seconds make 1 h 30 min; the language is saved as the number of its enum value.
        using var game = Boot(PastTutorial(100, Int("100_1_LV", 30), Int("CurLanguage", (int)SystemLanguage.German), Text("OfflineDate", (Now - 5400).ToString(CultureInfo.InvariantCulture))));
        game.Settle();
        var window = game.Window<ADRewardWindow>();
        Assert.Equal("Du warst 1 Std. 30 Min. weg", window.txtAway!.text);
        Assert.Equal("Belohnt werden davon höchstens 5 Minuten, mit 10 % deines Einkommens", window.txtAwayRule!.text);
    }
}
