/*
 * Checks the always-open windows from the player's side: touches, boost button, tutorial finger
 * and flying bonus. Nearly all tests boot their own game from save lines, drive it through
 * game.Host and then read the open windows and session. Progress is set in those lines before
 * Boot: PastTutorial gives a game with the tutorial done, and extra lines add levels or a running
 * boost. Time moves in two ways: StepSeconds plays frames, which the flying bonus follows, while
 * AdvanceWallClock moves the clock that boosts run out by.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

public class HudTests
{
    /// <summary>A point of the world below the HUD, and one on the coin bar.</summary>
    private static readonly Vector2 World = new(270, 760);
    private static readonly Vector2 OnCoinBar = new(300, 50);

    [Fact]
    public void AFirstStartLogsNoErrorAndShowsTheBalanceWithTheTutorialsButtonsHeldBack()
    {
        using var game = Boot();
        game.Host.StepSeconds(5);

        // Selecting the texts makes a failing run print the error messages themselves instead of
        // only a count.
        Assert.Empty(game.Session.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.True(game.IsOpen<MainWindow>() && game.IsOpen<TopDataWindow>());
        Assert.Equal("6", game.Window<TopDataWindow>().txtCoin!.text);
        Assert.False(game.Find<MainWindow>("Root/btnBoost").ActiveSelf);
        Assert.False(game.Find<MainWindow>("Root/btnRenovate").ActiveSelf);

        // The flying bonus waits for the end of the tutorial.
        game.Host.StepSeconds(65);
        // 5 + 65 = 70 s have run, past the minute after which the bonus comes in a game that is
        // past the tutorial and has income.
        Assert.False(game.Window<MainWindow>().flyReward!.inFly);
    }

    [Fact]
    public void TouchesOnTheWorldReachTheCameraAndTouchesOnTheUiOrUnderAWindowDoNot()
    {
        // Two gatherers: the after-tutorial hint for the first gatherers does not fly the camera.
        using var game = Boot(PastTutorial(10, Int("100_1_LV", 1), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        // Recording starts after Boot, so events raised during start-up are not in the list.
        var sent = new EventRecorder(game.Session);
        // Reads the recorder afresh on each call and keeps the order of sending. Events of other
        // kinds map to a null type and are filtered out, so an empty list means no touch reached
        // the world, not that nothing was sent at all.
        List<(Type Type, Vector2 At)> Ctrl() => sent.Sent
            .Select(s => s switch
            {
                WorldPressed p => (typeof(WorldPressed), p.Position),
                WorldDragged d => (typeof(WorldDragged), d.Position),
                WorldReleased r => (typeof(WorldReleased), r.Position),
                _ => (null!, default(Vector2)),
            })
            .Where(s => s.Item1 != null).ToList();

        // A drag on the world: press, a drag every frame it moves, release; the camera pans.
        var before = game.Session.Camera.targetPos;
        game.Host.Press(World);
        game.Host.DragTo(World + new Vector2(-120, -150), 10);
        game.Host.Release();
        var drag = Ctrl();
        Assert.Equal((typeof(WorldPressed), World), drag[0]);
        Assert.Equal(10, drag.Count(m => m.Type == typeof(WorldDragged)));
        Assert.Equal((typeof(WorldReleased), World + new Vector2(-120, -150)), drag[^1]);
        Assert.NotEqual(before, game.Session.Camera.targetPos);

        // A tap that does not move: down and up, no drag.
        sent.Clear();
        game.Host.Tap(World);
        Assert.Equal(new[] { typeof(WorldPressed), typeof(WorldReleased) }, Ctrl().Select(m => m.Type));

        // A drag that starts on the coin bar (or a button) and moves onto the world sends nothing.
        sent.Clear();
        // Taken again here because the first drag has already moved the camera; the value in
        // "before" no longer fits.
        var target = game.Session.Camera.targetPos;
        foreach (var start in new[] { OnCoinBar, Centre(game.Find<MainWindow>("Root/btnBoost")) })
        {
            game.Host.Press(start);
            game.Host.DragTo(World, 10);
            game.Host.Release();
        }

        // Twenty more frames give a late event or a camera still gliding the chance to show up
        // before the checks.
        game.Host.Step(20);
        Assert.Empty(Ctrl());
        Assert.Equal(target, game.Session.Camera.targetPos);

        // With a third window open nothing reaches the world, and closing it under the finger
        // does not tap the world behind it.
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        game.Host.Press(World);
        game.Host.DragTo(World + new Vector2(0, -100), 5);
        game.Host.Release();
        game.Tap<UpgradeWindow>("Root/black/bg/btnClose");
        game.Settle();
        // Shows that the tap on the close button did land; without this the empty list below could
        // just mean that the tap missed.
        Assert.False(game.IsOpen<UpgradeWindow>());
        Assert.Empty(Ctrl());
    }

    [Fact]
    public void TheBoostButtonStartsTheIncomeBoostAfterItsAdAndRefusesPastTheCap()
    {
        using (var game = Boot(PastTutorial(10)))
        {
            // Half a second keeps the test short and also covers the card's wording: 0.5 s must
            // read as 1 s, not as 0. The 1.5 s stepped later outlasts the break.
            game.Session.Engine.AdService.BreakSeconds = 0.5f;
            var row = game.Window<MainWindow>().rewardTimePanel!.GetView(ADRewardType.IncomeBoost)!;
            Assert.False(row.go.ActiveSelf);
            game.Tap<MainWindow>("Root/btnBoost");

            // First the card: what the boost gives, for how long, and that a short break comes.
            Assert.False(game.IsOpen<AdBreakWindow>());
            Assert.True(game.IsOpen<BoostCardWindow>());
            game.Settle();
            Assert.Equal("Everything sells for ×2 for 5 min", game.Window<BoostCardWindow>().txtGives!.text);
            Assert.Equal("A short break of 1 s comes first.", game.Window<BoostCardWindow>().txtBreak!.text);
            game.Tap<BoostCardWindow>("Root/black/bg/btnWatch");
            Assert.True(game.IsOpen<AdBreakWindow>());
            game.Host.StepSeconds(1.5f);
            Assert.Equal(ADRewardState.InUse, game.Session.AdRewards.GetInfo(ADRewardType.IncomeBoost)!.state);
            Assert.True(row.go.ActiveSelf);
            Assert.Equal("05:00", row.txtTime!.text);
            Assert.Equal("×2", row.txtMul!.text);

            // While it runs the card offers more time; "Not now" starts nothing.
            game.Tap<MainWindow>("Root/btnBoost");
            game.Settle();
            Assert.Equal("The boost runs 5 min longer", game.Window<BoostCardWindow>().txtGives!.text);
            game.Tap<BoostCardWindow>("Root/black/bg/btnClose");
            game.Settle();
            Assert.False(game.IsOpen<BoostCardWindow>());
            Assert.False(game.IsOpen<AdBreakWindow>());
            game.Host.AdvanceWallClock(TimeSpan.FromSeconds(61));
            game.Host.StepSeconds(1.1f);
            // 300 - 61 = 239 s, which reads 03:59. Only the wall-clock advance counts towards it;
            // the 1.1 s of frames lets the row redraw.
            Assert.Equal("03:59", row.txtTime.text);
        }

        // 3300 s left: no ad, the tip says so.
        using (var game = Boot(PastTutorial(10, Text("AD_IncomeBoost_RewardTime", (Now + 3300).ToString(System.Globalization.CultureInfo.InvariantCulture)))))
        {
            Assert.True(game.Find<MainWindow>("Root/btnBoost/unable").ActiveSelf);
            game.Tap<MainWindow>("Root/btnBoost");
            Assert.False(game.IsOpen<AdBreakWindow>());
            Assert.True(game.IsOpen<OrvMsgTipWindow>());
            Assert.Equal("Already max time", game.Window<OrvMsgTipWindow>().txtTitle!.text);
            // 3300 s is 55 min exactly, so the refused press has added no time.
            Assert.Equal("55:00", game.Window<MainWindow>().rewardTimePanel!.GetView(ADRewardType.IncomeBoost)!.txtTime!.text);

            // Once the stack falls below the cap the button is usable again.
            game.Host.AdvanceWallClock(TimeSpan.FromSeconds(5));
            game.Host.StepSeconds(1.2f);
            // The two checks pin the limit from both sides: with 3300 s left another 300 s would
            // make a full hour and is refused, with 3295 s left it would make 3595 s and is
            // allowed.
            Assert.False(game.Find<MainWindow>("Root/btnBoost/unable").ActiveSelf);
        }
    }

    [Fact]
    public void AtTheLastTutorialStepTheFingerPointsAtRenovateAndPressingItEndsTheTutorial()
    {
        // The save is written out by hand because PastTutorial would skip the step under test.
        using var game = Boot(Int("GUIDE_ID", 5), Text("game.Coin", "10"), Int("100_1_LV", 3));
        var renovate = game.Find<MainWindow>("Root/btnRenovate");
        var finger = game.Window<MainWindow>().guideFinger!;
        Assert.True(renovate.ActiveSelf);
        Assert.False(game.Find<MainWindow>("Root/btnBoost").ActiveSelf);
        Assert.True(finger.SceneObject.ActiveSelf);
        var from = finger.Transform.Position - renovate.Transform.Position;
        Assert.Equal(0.35f, from.X, 3);
        Assert.Equal(1f, from.Y, 3);

        game.Tap(renovate);
        Assert.True(game.IsOpen<RenovateWindow>());
        // No frames are stepped between the tap and these checks beyond those the tap itself
        // plays, so opening the window, ending the tutorial and freeing the boost button must all
        // follow from the one press.
        Assert.False(game.Session.Guide.InGuide());
        Assert.False(finger.SceneObject.ActiveSelf);
        Assert.True(game.Find<MainWindow>("Root/btnBoost").ActiveSelf);
    }

    /// <summary>
    /// 3599 = 59 × 60 + 59 is the longest time here shown in full. A whole hour reads 00:00, and so
    /// does a time already past, which must not show a minus sign.
    /// </summary>
    [Theory]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "00:00")]
    [InlineData(180, "03:00")]
    [InlineData(61, "01:01")]
    [InlineData(0, "00:00")]
    [InlineData(-4, "00:00")]
    public void BoostTimesReadAsMinutesAndSeconds(long seconds, string shown) => Assert.Equal(shown, ADRewardTimeView.FormatTime(seconds));

    [Fact]
    public void TheFlyingBonusComesAfterAMinuteCanBeCaughtAndOffersItsReward()
    {
        // The level matters: without a line that earns there is no income, and then no bonus
        // comes.
        using var game = Boot(PastTutorial(10, Int("100_1_LV", 5)));
        var fly = game.Window<MainWindow>().flyReward!;
        var income = game.Session.Play.secondIncome;
        Assert.True(income > 0);
        game.Host.StepSeconds(59);
        Assert.False(fly.inFly);
        // 59 s and then 60.5 s bracket the minute, leaving room for frame rounding on both sides.
        game.Host.StepSeconds(1.5f);
        Assert.True(fly.inFly && fly.SceneObject.ActiveSelf);

        game.Host.StepSeconds(3);
        game.Tap(fly.btnReward!.SceneObject);
        Assert.False(fly.SceneObject.ActiveSelf);
        Assert.True(game.IsOpen<ADRewardWindow>());
        var offer = game.Window<ADRewardWindow>();
        Assert.Equal(fly.curRewardType, offer.curRewardType);
        // The kind of bonus is not fixed, so both outcomes are covered: free coins are worth 300 s
        // of income (2 a second would give 600), and the other kinds carry no amount.
        Assert.Equal(fly.curRewardType == ADRewardType.FreeCoin ? income * 300 : 0, offer.curRewardValue, 6);
    }

    [Fact]
    public void AnUncaughtBonusLeavesAfterHalfAMinuteAndAWorldChangeHidesItAtOnce()
    {
        using var game = Boot(PastTutorial(10, Int("100_1_LV", 5)));
        var fly = game.Window<MainWindow>().flyReward!;
        // Calling Show directly skips the minute's wait, so the half minute is counted from here.
        fly.Show();
        game.Host.StepSeconds(29);
        Assert.True(fly.inFly);

        // Every sweep stays on the screen, where it can be caught.
        Assert.InRange(fly.Transform.Position.Y, -UIScreen.WorldHeight / 2, UIScreen.WorldHeight / 2);
        game.Host.StepSeconds(1.5f);
        Assert.False(fly.inFly);
        // inFly ends first; the object gets another 2.5 s to leave the screen before it must be
        // hidden.
        game.Host.StepSeconds(2.5f);
        Assert.False(fly.SceneObject.ActiveSelf);

        fly.Show();
        game.Session.Events.WorldChanged.Raise(default);
        // No frame is stepped after the event, so its handler has to end the flight and hide the
        // object itself. Either one still true fails the check.
        Assert.False(fly.inFly || fly.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithTheSpeedBoostRunningEveryBonusIsFreeCoinsAndWithoutIncomeThereIsNone()
    {
        using (var game = Boot(PastTutorial(10, Int("100_1_LV", 5), Text("AD_SpeedBoost_RewardTime", (Now + 100).ToString(System.Globalization.CultureInfo.InvariantCulture)))))
        {
            var fly = game.Window<MainWindow>().flyReward!;
            // A single draw could be free coins by luck; thirty in a row make that very unlikely.
            // No time is stepped, so the boost's 100 s do not run out meanwhile.
            for (var i = 0; i < 30; i++)
            {
                fly.Show();
                Assert.Equal(ADRewardType.FreeCoin, fly.curRewardType);
            }
        }

        // No level line is saved, so income is zero, and 61 s is past the time a bonus would come.
        using (var game = Boot(PastTutorial(10)))
        {
            game.Host.StepSeconds(61);
            Assert.False(game.Window<MainWindow>().flyReward!.inFly);
        }
    }

    [Fact]
    public void HoverPointsThatAreAllTheSameDoNotStallTheBonus()
    {
        using var game = Boot(PastTutorial(10, Int("100_1_LV", 5)));
        var fly = game.Window<MainWindow>().flyReward!;
        // Leaves only points equal to the current one, so a search for a different next point
        // would find none and could loop for ever.
        fly.posList.Clear();
        fly.posList.Add(fly.hoverPos);
        fly.posList.Add(fly.hoverPos);
        fly.Show();
        game.Host.StepSeconds(10);
        // Ten seconds is well short of the half minute after which an uncaught bonus leaves, so it
        // must still be flying.
        Assert.True(fly.inFly);
    }
}
