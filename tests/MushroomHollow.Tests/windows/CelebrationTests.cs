/*
 * Plays saved games up to a moment of progress and checks the banner that follows, its sound, how
 * it ends and what stays changed in the world. Each test boots a save, acts through the real
 * buttons and steps the host until windows have opened or closed. Two kinds of progress are
 * covered: renovating out of the last world, which also turns the season, and unlocking a new
 * mushroom. In both the banner has to wait for another window to go first, the black mask or the
 * unlock notice.
 */
using MushroomHollow.App;
using MushroomHollow.Audio;
using MushroomHollow.Engine;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;

namespace MushroomHollow.Tests.Windows;

/// <summary>Progress is celebrated, and every pass through the worlds leaves its mark on the hollow.</summary>
public class CelebrationTests
{
    private const string RenovateButton = "Root/black/bg/layout/btnUpgrade";

    /// <summary>World 102 with its eight lines at the maximum and more than the price of world 100.</summary>
    private static (string, object)[] LastWorldReady() => PastTutorial(
        1e12,
        Enumerable.Range(1, 8).Select(id => Int("102_" + id + "_LV", 50)).Append(Int("CUR_WORLD_ID_KEY", 102)).ToArray());

    /// <summary>
    /// Looks the view up again on each call, because a world change or a restart replaces the
    /// current world's view.
    /// </summary>
    private static SceneObject SeasonProps(SavedGame game, string name) => game.Session.WorldViews.curWorldView!.ItemGO.Find("Seasons/" + name)!;

    private static Color GrassColour(SavedGame game) => game.Session.WorldViews.curWorldView!.ItemGO.Find("Ground/grass")!.GetComponent<ShapeRenderer>()!.DrawColor;

    /// <summary>
    /// The season follows from the pass number alone and repeats after four: pass 4 is Summer
    /// again, and pass 9 gives Autumn just as pass 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, Season.Summer)]
    [InlineData(1, Season.Autumn)]
    [InlineData(2, Season.Winter)]
    [InlineData(3, Season.Spring)]
    [InlineData(4, Season.Summer)]
    [InlineData(9, Season.Autumn)]
    public void EveryPassTurnsTheSeasonOnByOne(int pass, Season season) => Assert.Equal(season, Seasons.OfPass(pass));

    [Fact]
    public void RenovatingOutOfTheLastWorldIsCelebratedAndTheHollowComesBackInTheNextSeasonAfterARestartToo()
    {
        // Not a using declaration, because the variable is assigned again at the restart; the
        // finally block disposes whichever game is current.
        var game = Boot(LastWorldReady());
        try
        {
            game.Tap<MainWindow>("Root/btnRenovate");
            game.Settle();
            Assert.Equal("Next: Mossy Glade — Autumn", game.Window<RenovateWindow>().txtNext!.text);

            game.Tap<RenovateWindow>(RenovateButton);
            Assert.True(game.IsOpen<BlackWindow>());
            Assert.False(game.IsOpen<CelebrationWindow>()); // not behind the black mask
            Assert.True(game.Host.StepUntil(() => !game.IsOpen<BlackWindow>(), 400));
            game.Host.Step(2);

            Assert.True(game.IsOpen<CelebrationWindow>());
            var banner = game.Window<CelebrationWindow>();
            Assert.Equal(new[] { "A new season!", "Mossy Glade", "Autumn" }, new[] { banner.txtKicker!.text, banner.txtTitle!.text, banner.txtSub!.text });

            // The renovation's fanfare at the press, the banner's own "ta-da" once it shows, after the fanfare's call.
            var renovate = Assert.Single(game.Host.Sound.Of(SoundCue.Renovate));
            var tada = Assert.Single(game.Host.Sound.Of(SoundCue.Celebration));
            Assert.True(tada.Time - renovate.Time > 0.5, "the banner's cue " + (tada.Time - renovate.Time) + " s after the fanfare");
            Assert.Equal(100, game.Session.Worlds.CurWorldID);
            Assert.Equal(1, game.Session.Worlds.ResetNumber);
            Assert.True(SeasonProps(game, "Autumn").ActiveInHierarchy);
            Assert.False(SeasonProps(game, "Summer").ActiveInHierarchy);
            // Kept for the check after the restart, where the same season has to give the same
            // colour.
            var autumnGrass = GrassColour(game);
            // Proves that the grass was really recoloured and that not only the props were
            // swapped.
            Assert.NotEqual(Color.TryParseHex("#8CC152", out var summer) ? summer : default, autumnGrass);

            // Nobody clicks: the world is the player's again after two seconds.
            game.Host.StepSeconds(CelebrationWindow.Seconds);
            Assert.False(game.IsOpen<CelebrationWindow>());
            Assert.Equal(6, game.Coin); // cosmetic: the world change pays as it always did

            // The season is not taken from a live window or view here: it has to come back from
            // what was saved, through the number of passes.
            game = game.Restart();
            Assert.Equal(100, game.Session.Worlds.CurWorldID);
            Assert.True(SeasonProps(game, "Autumn").ActiveInHierarchy);
            Assert.Equal(autumnGrass, GrassColour(game));
            Assert.False(game.IsOpen<CelebrationWindow>()); // a restart is no news
            game.Tap<MainWindow>("Root/btnLedger");
            game.Settle();
            Assert.Equal("1 · Autumn", game.Window<LedgerWindow>().txtPasses!.text);
            Assert.Empty(game.Session.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The banner must not hold the player up: a click closes it early, and it must not go on
    /// catching input once closed.
    /// </summary>
    [Fact]
    public void AClickEndsTheCelebrationAtOnceAndTheNextClickReachesTheHud()
    {
        using var game = Boot(LastWorldReady());
        RenovateWindow.OpenWindow(game.Session);
        game.Settle();
        game.Tap<RenovateWindow>(RenovateButton);
        Assert.True(game.Host.StepUntil(() => game.IsOpen<CelebrationWindow>(), 400));

        game.Host.Tap(new Vector2(270, 700));
        game.Host.Step(2);
        Assert.False(game.IsOpen<CelebrationWindow>());
        // The low age shows that the click closed the banner, not its own timeout of about two
        // seconds.
        Assert.True(game.Window<CelebrationWindow>().Age < 0.5f);

        game.Tap<MainWindow>("Root/btnLedger");
        game.Settle();
        Assert.True(game.IsOpen<LedgerWindow>());
    }

    [Fact]
    public void ANewMushroomIsCelebratedOnceItsNoticeIsDismissedWithTheCameraOnItsGrowingSpot()
    {
        // Past the tutorial in world 100 with the brown mushroom and the coins for the red one.
        using var game = Boot(PastTutorial(1e6, Int("100_1_LV", 5)));
        // Calls the room's click handler directly, which opens the product window without having
        // to aim at the room on screen.
        game.Session.WorldViews.curWorldView!.IncubationRoomView.OnClick();
        game.Settle();
        // Rows can be inactive, so only a shown one is taken; product 2 is the red mushroom.
        var red = game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.ItemGO.ActiveSelf && r.productionInfo!.productID == 2);
        game.Tap(red.btnUnlock!.SceneObject);
        game.Settle();
        Assert.True(game.IsOpen<MushroomUnlockWindow>());
        Assert.False(game.IsOpen<CelebrationWindow>()); // the notice first

        // Drops the cues of the unlocking itself, so the list below holds only what sounds from
        // the notice's close onwards.
        game.Host.Sound.Clear();
        game.Tap<MushroomUnlockWindow>("Root/black/bg/btnOK");
        game.Host.Step(2);
        Assert.True(game.IsOpen<CelebrationWindow>());
        Assert.Equal(new[] { SoundCue.Celebration }, game.Host.Sound.Cues.Select(c => c.Cue)); // the notice's close is answered by the banner's "ta-da" alone
        var banner = game.Window<CelebrationWindow>();
        Assert.Equal(("New product!", "Mushroom Red"), (banner.txtKicker!.text, banner.txtTitle!.text));
        // A new product has no third line, so the text object is switched off.
        Assert.False(banner.txtSub!.SceneObject.ActiveSelf);

        // Gives the camera time to travel while the banner is still up.
        game.Host.StepSeconds(1.5f);
        var spot = game.Session.WorldViews.curWorldView!.ForestView.createPointDic[2][0].Transform.Position;
        var onScreen = game.Session.Engine.Cameras.Main!.WorldToScreenPoint(spot);
        // The spot has to be in the middle three fifths of the 540 by 960 screen: 108 to 432
        // across and 192 to 768 down.
        Assert.InRange(onScreen.X, 540 * 0.2f, 540 * 0.8f);
        Assert.InRange(onScreen.Y, 960 * 0.2f, 960 * 0.8f);

        // Together with the 1.5 s above this makes 2.5 s, enough for the banner to end without a
        // click.
        game.Host.StepSeconds(1f);
        Assert.False(game.IsOpen<CelebrationWindow>());
        // One unlock gives one celebration, with no second one queued behind it.
        Assert.Equal(1, game.Session.Celebrations.Played);
    }
}
