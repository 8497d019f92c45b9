/*
 * Walks a player through the renovation window, which moves the game from one world to the next,
 * on games booted from crafted saves. Lines builds the product levels that decide whether the
 * window is locked, PastTutorial adds the balance, and the tests then press real screen positions
 * and read back the window, the current world and the coins. One test has a line short of its
 * maximum, one pays and goes through the transition, and the last compares every world's first
 * unlock cost with the starting balance.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.UI.Windows;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class RenovateTests
{
    private const string Button = "Root/black/bg/layout/btnUpgrade";

    /// <summary>Every product line of a world at the level given (by product id; missing ids at the maximum).</summary>
    private static (string, object)[] Lines(int world, int max, int ids, params (int Id, int Lv)[] except) =>
        Enumerable.Range(1, ids).Select(id => Int(world + "_" + id + "_LV", except.FirstOrDefault(e => e.Id == id).Lv is var lv && lv > 0 ? lv : max)).ToArray();

    [Fact]
    public void WithALineBelowItsMaximumTheWindowSaysWhatIsMissingAndItsButtonDoesNothing()
    {
        // Product 4 is at 12. For the other five Lines finds no exception, and the default tuple's
        // level 0 makes it take the maximum, 30.
        using var game = Boot(PastTutorial(1e12, Lines(100, 30, 6, (4, 12))));
        game.Tap<MainWindow>("Root/btnRenovate");
        game.Settle();
        Assert.True(game.IsOpen<RenovateWindow>());
        var window = game.Window<RenovateWindow>();
        Assert.True(window.txtDesc!.SceneObject.ActiveSelf);
        Assert.Equal("Upgrade all mushroom to level 30 first!", window.txtDesc.text);
        Assert.Equal("Upgrade", window.txtRenovateLock!.text);
        Assert.False(window.txtRenovateCost!.SceneObject.ActiveSelf);
        Assert.True(window.imgRenovateUnactive!.SceneObject.ActiveSelf);
        var entries = window.renovateTipViews.Where(v => v.ItemGO.ActiveSelf).ToList();
        Assert.Equal(6, entries.Count);
        // Entries follow the product ids from 1, so index 3 is product 4, the unfinished line; its
        // colour differs from that of a finished one.
        Assert.Equal("Level 12/30", entries[3].txtLevel!.text);
        Assert.Equal(GameHelpers.HexToColor("#209EFA"), entries[3].txtLevel!.color);
        Assert.Equal(GameHelpers.HexToColor("#9BE73E"), entries[0].txtLevel!.color);
        Assert.Equal(-36f, window.entryParentRect!.AnchoredPosition.Y);

        game.Tap<RenovateWindow>(Button);
        Assert.False(game.IsOpen<BlackWindow>());
        Assert.Equal(100, game.Session.Worlds.CurWorldID);
        Assert.Equal(1e12, game.Coin);
    }

    [Fact]
    public void PayingForTheNextWorldRunsTheTransitionWhateverIsPressedDuringTheMask()
    {
        // World 101 at its maximum with its soup cauldron bought, and just the price of world 102.
        using var game = Boot(PastTutorial(1, Lines(101, 40, 7).Concat(new[] { Int("CUR_WORLD_ID_KEY", 101), Int("101_Upgrade_42_LV", 1) }).ToArray()));
        // The price comes from the game's own tables, so it can only be set as the balance after
        // the boot.
        game.Session.Currency.Coin = game.Session.Tables.World(102)!.UnlockCost;
        var oldView = game.Session.WorldViews.curWorldView!;
        // Set by hand so that the false expected after the transition is a real change.
        oldView.SoupAreaView!.IsUnlock = true;
        RenovateWindow.OpenWindow(game.Session);
        game.Settle();
        var window = game.Window<RenovateWindow>();
        Assert.False(window.imgRenovateUnactive!.SceneObject.ActiveSelf);
        Assert.True(window.txtRenovateCost!.SceneObject.ActiveSelf);
        Assert.Equal(-75.5f, window.entryParentRect!.AnchoredPosition.Y); // 7 lines

        // Both points are measured while the window is open, so the loop can press the same pixels
        // whatever covers them later.
        var renovate = Centre(game.Find<RenovateWindow>(Button));
        var close = Centre(game.Find<RenovateWindow>("Root/black/bg/btnClose"));
        game.Tap<RenovateWindow>(Button);
        Assert.True(game.IsOpen<BlackWindow>());
        // Six rounds of 0.4 seconds spread the presses over at least 2.4 seconds of the
        // transition.
        for (var i = 0; i < 6; i++)
        {
            game.Host.Tap(renovate);
            game.Host.Tap(close);
            game.Host.Tap(Centre(game.Find<MainWindow>("Root/btnBoost")));
            game.Host.StepSeconds(0.4f);
        }

        game.Host.StepSeconds(1.5f);
        Assert.False(game.IsOpen<BlackWindow>());
        Assert.False(game.IsOpen<RenovateWindow>());
        Assert.Equal(102, game.Session.Worlds.CurWorldID);
        // The balance equalled the price exactly, so these 6 coins are not change left over from
        // it.
        Assert.Equal(6, game.Coin);
        Assert.NotSame(oldView, game.Session.WorldViews.curWorldView);
        Assert.All(game.Session.Production.GetGroup(101)!.infoDic.Values, l => Assert.Equal(0, l.Lv));
        Assert.All(game.Session.Upgrades.GetGroup(101)!.infoList, u => Assert.Equal(0, u.Lv));
        Assert.False(oldView.SoupAreaView.IsUnlock);
        // The fallback passed is true, so a missing key would fail here: the false must really be
        // stored.
        Assert.False(game.Session.Engine.PreferenceStore.GetBool(LocalSave.SoupAreaUnlockKey(101), true));
        // A single event shows that the repeated presses did not unlock the world twice.
        Assert.Single(game.Session.Engine.Analytics.Events, e => e.Name == "WorldUnlock" && e.Values.Contains(102));
        Assert.Empty(game.Session.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void EveryWorldsFirstMushroomCanBeBoughtWithTheStartingBalance()
    {
        // The 10 coins saved here play no part; the costs are compared with defaultCoin.
        using var game = Boot(PastTutorial(10));
        foreach (var world in game.Session.Tables.Worlds.Keys)
        {
            var first = game.Session.Production.GetGroup(world)!.GetInfo(1)!;
            Assert.True(first.GetUnlockCost() <= game.Session.Currency.defaultCoin, "world " + world + "'s first mushroom costs " + first.GetUnlockCost());
        }
    }
}
