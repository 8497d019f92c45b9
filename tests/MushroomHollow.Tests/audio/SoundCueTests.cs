/*
 * Boots the game from a prepared save on the headless host, acts on it as a player would, and
 * checks the cues, gains, pitches and tune starts that the recorder noted. Music fades in and
 * windows need time to open, so a test steps or settles the game before it measures. The stretch
 * to be judged is then marked off either by During or by clearing the recorder and stepping on.
 * Expected levels are worked out from the default settings through Effects and Music, so they
 * follow a change of those defaults.
 */
using MushroomHollow.App;
using MushroomHollow.Audio;
using MushroomHollow.Audio.Synth;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Windows;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Audio;

/// <summary>What the real game plays, as the headless host's recorder hears it.</summary>
public class SoundCueTests
{
    private const string Bg = "Root/black/bg/";

    private static CueRecorder Sound(SavedGame game) => game.Host.Sound;

    /// <summary>
    /// The gain of a cue at default settings: master and effects multiply, each step first turned
    /// into a gain by SoundSettings. The curve is a square: step 9 of 10 gives 0.81.
    /// </summary>
    private static float Effects => SoundSettings.Gain(SoundSettings.DefaultMaster) * SoundSettings.Gain(SoundSettings.DefaultEffects);

    private static float Music => SoundSettings.Gain(SoundSettings.DefaultMaster) * SoundSettings.Gain(SoundSettings.DefaultMusic);

    /// <summary>The cues played from now on, while <paramref name="act"/> runs and a moment after.</summary>
    private static List<SoundCue> During(SavedGame game, Action act)
    {
        // Remembers how many cues were there already, so those from opening a window beforehand
        // are left out without clearing the recorder. The action must not clear it either, or the
        // count would skip new cues.
        var from = Sound(game).Cues.Count;
        act();
        // Gives cues that follow the action a few frames later time to be recorded.
        game.Host.StepSeconds(0.1f);
        return Sound(game).Cues.Skip(from).Select(c => c.Cue).ToList();
    }

    [Fact]
    public void ASaleChimesTheCoinAndABurstOfSalesIsMergedIntoAFewChimesASecond()
    {
        // The brown mushroom and two gatherers: sales come within the first minute.
        using var game = Boot(PastTutorial(100, Int("100_1_LV", 5), Int("100_Upgrade_17_LV", 1), Int("100_Upgrade_18_LV", 1)));
        var sales = 0;
        game.Session.Events.CoinEarned.Subscribe(e => sales += e.Source == CoinSource.Sale ? 1 : 0);
        // The limit is in frames: 60 × 90 = 5400 frames, or 90 seconds at 60 frames a second.
        Assert.True(game.Host.StepUntil(() => sales > 0, 60 * 90), "a customer bought something within a minute and a half");
        game.Host.StepSeconds(0.2f);
        var first = Assert.Single(Sound(game).Of(SoundCue.Coin));
        // A chime's gain and pitch vary a little from one to the next, so ranges are checked. The
        // pitch may stray 0.4 of a semitone either way, a factor of about 0.977 to 1.023.
        Assert.InRange(first.Gain, Effects * 0.85f, Effects * 1.2f);
        Assert.InRange(first.Pitch, MathF.Pow(2, -0.4f / 12), MathF.Pow(2, 0.4f / 12));

        // Three sales a frame for three seconds: 540 sales, a handful of chimes every second.
        Sound(game).Clear();
        // Taken from the engine's unscaled clock, which the recorded cue times are compared with
        // below.
        var start = game.Session.Engine.Time.UnscaledTotalTime;
        for (var frame = 0; frame < 180; frame++)
        {
            for (var k = 0; k < 3; k++)
            {
                game.Session.Currency.EarnCoin(1, CoinSource.Sale);
            }

            game.Host.Step();
        }

        var coins = Sound(game).Of(SoundCue.Coin);
        for (var second = 0; second < 3; second++)
        {
            // Each second includes its start and excludes its end, so a chime exactly on a
            // boundary is counted once.
            var inSecond = coins.Count(c => c.Time >= start + second && c.Time < start + second + 1);
            // One chime fewer is allowed, because the spacing of the chimes need not line up with
            // the seconds counted here.
            Assert.InRange(inSecond, GameAudio.CoinsPerSecond - 1, GameAudio.CoinsPerSecond);
        }

        // Merged chimes are a touch louder, never by more than 1.5 dB; and no two in a row sound alike.
        Assert.All(coins, c => Assert.InRange(c.Gain, first.Gain * 0.9f, first.Gain * SoundMeter.FromDb(1.5)));
        // More than half of the chimes must differ in pitch: of 13 chimes, at least 7 distinct
        // pitches.
        Assert.True(coins.Select(c => c.Pitch).Distinct().Count() > coins.Count / 2);
    }

    [Fact]
    public void EveryPurchaseInTheUpgradeWindowIsAnsweredByItsOwnCueAlone()
    {
        // World 100's counter: "More Customers" (20) and "Hire Cashier" (150).
        using var game = Boot(PastTutorial(170));
        UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
        game.Settle();
        // Looks up the top row afresh at each call, because a purchase changes the list: once
        // "More Customers" is bought, the next call has to find "Hire Cashier". The 170 coins pay
        // for exactly these two, 20 + 150, which leaves nothing for the third press.
        UpgradeView Row() => game.Window<UpgradeWindow>().OrvUILoopList!.ShownCells.OrderBy(kv => kv.Key).First().Value.GetComponent<UpgradeView>()!;

        // Comparing the whole list, not just looking for the cue, also proves that no general
        // button sound plays along with it.
        Assert.Equal(new[] { SoundCue.Purchase }, During(game, () => game.Tap(Row().btnUpgrade!.SceneObject)));
        Assert.Equal(new[] { SoundCue.StaffHired }, During(game, () => game.Tap(Row().btnUpgrade!.SceneObject)));

        // A row that cannot be paid for is greyed, and a press on it stays silent.
        Assert.Empty(During(game, () => game.Tap(Row().btnUpgrade!.SceneObject)));
    }

    /// <summary>
    /// The level given is the one before the purchase: 29 becomes 30 and reaches a step, 25 becomes
    /// 26 and does not. The billion coins keep the price from deciding the outcome.
    /// </summary>
    [Theory]
    [InlineData(29, SoundCue.LevelStep)] // level 30 is a step of world 101
    [InlineData(25, SoundCue.Purchase)]
    public void AProductLevelThatReachesAStepIsAnsweredWithTheFlourish(int level, SoundCue expected)
    {
        using var game = Boot(PastTutorial(1e9, Int("CUR_WORLD_ID_KEY", 101), Int("101_1_LV", level), Int("101_2_LV", 1)));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var brown = game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == 1);
        Assert.Equal(new[] { expected }, During(game, () => game.Tap(brown.btnUpgrade!.SceneObject)));
    }

    [Fact]
    public void UnlockingAProductLineIsAnsweredByItsCueNotByTheWindowItOpens()
    {
        using var game = Boot(PastTutorial(1000, Int("100_1_LV", 1)));
        UpgradeMushroomWindow.OpenWindow(game.Session, ProductionType.Mushroom);
        game.Settle();
        var red = game.Window<UpgradeMushroomWindow>().upgradeList.First(r => r.productionInfo!.productID == 2);
        var cues = During(game, () => game.Tap(red.btnUnlock!.SceneObject));
        // Proves that a window did open, so the missing WindowOpen cue in the next check means it
        // was held back in favour of the unlock cue.
        Assert.True(game.IsOpen<MushroomUnlockWindow>());
        Assert.Equal(new[] { SoundCue.ProductUnlock }, cues);
    }

    [Fact]
    public void RenovatingCelebratesOnceAndTheNewWorldsTuneComesInFromItsFirstBar()
    {
        var lines = Enumerable.Range(1, 7).Select(id => Int("101_" + id + "_LV", 40));
        using var game = Boot(PastTutorial(1, lines.Concat(new[] { Int("CUR_WORLD_ID_KEY", 101), Int("101_Upgrade_42_LV", 1) }).ToArray()));
        // Long enough for the first fade-in to end, so that the old tune is at its full level
        // before the change.
        game.Host.StepSeconds(4);
        Assert.Equal(Music, Sound(game).MusicGain(101), 3);
        Assert.Equal(0, Sound(game).MusicGain(102));
        // The price is read from the world table, so the test keeps working when the balance of
        // the game changes.
        game.Session.Currency.Coin = game.Session.Tables.World(102)!.UnlockCost;
        RenovateWindow.OpenWindow(game.Session);
        game.Settle();
        Sound(game).Clear();
        game.Tap<RenovateWindow>("Root/black/bg/layout/btnUpgrade");
        // Stops at the frame in which the world changes; the crossfade is measured from there.
        game.Host.StepUntil(() => game.Session.Worlds.CurWorldID == 102, 600);

        // Halfway through the crossfade both tunes are heard; at its end only the new one.
        game.Host.StepSeconds(GameAudio.CrossfadeSeconds / 2);
        // The bounds are wide on purpose: they ask that both tunes are clearly heard and neither
        // is at full level, without fixing the shape of the fade.
        Assert.InRange(Sound(game).MusicGain(101), Music * 0.2f, Music * 0.9f);
        Assert.InRange(Sound(game).MusicGain(102), Music * 0.2f, Music * 0.9f);
        // With the half already stepped this makes one and a half crossfades, so the fade is
        // surely over.
        game.Host.StepSeconds(GameAudio.CrossfadeSeconds);
        Assert.Single(Sound(game).Of(SoundCue.Renovate));
        Assert.Equal(0, Sound(game).MusicGain(101));
        // The full level, not the one lowered by PopupDuck, shows too that the music is no longer
        // held back by an open window.
        Assert.Equal(Music, Sound(game).MusicGain(102), 3);
        Assert.Equal(1, Sound(game).TuneStarts[102]);
    }

    [Fact]
    public void APopUpIsAnsweredOnceOpeningAndOnceClosingAndTheMusicStepsBackWhileItIsOpen()
    {
        using var game = Boot(PastTutorial(100));
        // The half second on top keeps the check clear of the last frames of the fade.
        game.Host.StepSeconds(GameAudio.FirstFadeInSeconds + 0.5f);
        Assert.Equal(Music, Sound(game).MusicGain(100), 3);

        Assert.Equal(new[] { SoundCue.WindowOpen }, During(game, () => game.Tap<MainWindow>("Root/btnOptions")));
        game.Settle();
        // An open popup multiplies the music's gain by PopupDuck; closing it must restore the full
        // level, as checked below.
        Assert.Equal(Music * GameAudio.PopupDuck, Sound(game).MusicGain(100), 3);

        Assert.Equal(new[] { SoundCue.WindowClose }, During(game, () => game.Tap<OptionsWindow>(Bg + "btnClose")));
        game.Settle();
        Assert.Equal(Music, Sound(game).MusicGain(100), 3);
    }

    [Fact]
    public void MuteSilencesEverythingAtOnceAndTheSameKeyBringsItBack()
    {
        using var game = Boot(PastTutorial(100, Int("100_1_LV", 5)));
        game.Host.StepSeconds(GameAudio.FirstFadeInSeconds + 0.5f);
        game.Host.TapKey(Key.M);
        game.Host.StepSeconds(0.1f);
        Assert.True(game.Host.Audio!.Settings.Muted);
        // Cleared a tenth of a second after the key press, so that is the time the mute has to
        // take hold.
        Sound(game).Clear();
        for (var i = 0; i < 60; i++)
        {
            game.Session.Currency.EarnCoin(1, CoinSource.Sale);
            game.Session.Currency.EarnCoin(1, CoinSource.Bonus);
            game.Host.Step();
        }

        // Opening a window normally plays a cue of its own, so this puts the window sounds under
        // the mute as well.
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        Assert.Empty(Sound(game).Cues);
        Assert.Equal(0, Sound(game).LoudestMusic);
        Assert.All(Enum.GetValues<AmbienceLoop>(), l => Assert.Equal(0, Sound(game).AmbienceGain(l)));
        var mute = game.Window<OptionsWindow>().sound!.btnMute!;
        bool Lit() => mute.SceneObject.GetComponent<Image>()!.color == GameHelpers.HexToColor(OptionsWindow.SegmentOnColor);
        Assert.True(Lit());

        // The key works with the options open too, and the window follows it.
        game.Host.TapKey(Key.M);
        game.Session.Currency.EarnCoin(1, CoinSource.Sale);
        game.Host.StepSeconds(0.5f);
        Assert.False(game.Host.Audio.Settings.Muted);
        // Exactly one chime: the 60 sales made while muted were dropped, not saved up and played
        // afterwards.
        Assert.Single(Sound(game).Of(SoundCue.Coin));
        // The options window is still open, so the music comes back at its lowered level.
        Assert.Equal(Music * GameAudio.PopupDuck, Sound(game).MusicGain(100), 3);
        Assert.False(Lit());
    }

    [Fact]
    public void MinimisedTheMusicPausesWhenThePlayerWantsItSo()
    {
        using var game = Boot(PastTutorial(100));
        game.Host.StepSeconds(GameAudio.FirstFadeInSeconds + 0.5f);
        var audio = game.Host.Audio!;
        audio.WindowMinimised = true;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0, Sound(game).MusicGain(100));
        audio.WindowMinimised = false;
        game.Host.StepSeconds(1.1f);
        Assert.Equal(Music, Sound(game).MusicGain(100), 3);
        // The count of starts stays at one, which tells a pause from a restart; the gain alone
        // could not.
        Assert.Equal(1, Sound(game).TuneStarts[100]); // it went on where it was, not from the top

        audio.Settings.SetPauseWhenMinimised(false);
        audio.WindowMinimised = true;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Music, Sound(game).MusicGain(100), 3);
    }

    [Fact]
    public void ABoostIsHeardStartingAndEnding()
    {
        using var game = Boot(PastTutorial(100));
        // Shortens the break so that it ends, and the boost begins, within the second stepped
        // inside the action below.
        game.Session.Engine.AdService.BreakSeconds = 0.3f;
        ADRewardWindow.OpenWindow(game.Session, ADRewardType.SpeedBoost, 0);
        game.Settle();
        var cues = During(game, () =>
        {
            game.Tap<ADRewardWindow>(Bg + "btnADCollect");
            game.Host.StepSeconds(1f);
        });
        Assert.Equal(ADRewardState.InUse, game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.state);
        // Only the last cue is fixed, since the tap and the closing window may sound before the
        // boost starts.
        Assert.Equal(SoundCue.BoostStart, cues[^1]);
        Assert.DoesNotContain(SoundCue.BoostEnd, cues);

        // The boost runs on the wall clock, so it can expire without stepping 200 seconds of play.
        // The game notices when it is next stepped, which is why the cue is looked for there.
        game.Host.AdvanceWallClock(TimeSpan.FromSeconds(200));
        Assert.Equal(new[] { SoundCue.BoostEnd }, During(game, () => game.Host.StepSeconds(1.5f)));
    }

    [Fact]
    public void TheCauldronAndThePicksAreHeardNearTheCameraAndFaintFarFromIt()
    {
        // World 101 with its cauldron bought and two gatherers.
        using var game = Boot(PastTutorial(1e6, Int("CUR_WORLD_ID_KEY", 101), Int("101_1_LV", 10), Int("101_7_LV", 1), Int("SoupAreaUnlock_101", 1), Int("101_Upgrade_42_LV", 1), Int("101_Upgrade_43_LV", 1)));
        var view = game.Session.WorldViews.curWorldView!;
        // Points the camera at an area, lets the sound settle and returns how loud the cauldron is
        // from there. It leaves the camera where it is, and the pick checks below rely on that.
        double HeardAt(BaseAreaView area)
        {
            // The game flies the camera itself now and then (to show a new dwarf): look again then.
            var at = area.ItemGO.Transform.Position;
            for (var tries = 0; tries < 4; tries++)
            {
                game.Session.Camera.SetCameraLookPos(at, 0, null);
                game.Host.StepSeconds(2);
                // Taking the camera's offset from its position gives the point it looks at, which
                // can be compared with the area.
                var focus = game.Session.Camera.m_camera!.Transform.Position - game.Session.Camera.cameraDir;
                if (Vector3.Distance(focus, at) < 0.5f)
                {
                    break;
                }
            }

            return Sound(game).AmbienceGain(AmbienceLoop.SoupBubbling);
        }

        var near = HeardAt(view.SoupAreaView!);
        var far = HeardAt(view.ForestView);
        Assert.True(near > 0, "the cauldron simmers");
        Assert.True(far < near / 3, "far from the camera it is faint: " + far + " against " + near);

        // Picks in the forest, with the camera on the forest, then on the cauldron.
        Sound(game).Clear();
        // The camera still looks at the forest, because that was the last place measured.
        game.Host.StepSeconds(20);
        var picksNear = Sound(game).Of(SoundCue.MushroomPick);
        // Called for the camera move alone; its result is not needed.
        HeardAt(view.SoupAreaView!);
        Sound(game).Clear();
        game.Host.StepSeconds(20);
        var picksFar = Sound(game).Of(SoundCue.MushroomPick);
        Assert.NotEmpty(picksNear);
        // Hearing no picks at all from afar also passes. The count is tested first because Average
        // throws on an empty list.
        Assert.True(picksFar.Count == 0 || picksFar.Average(c => c.Gain) < picksNear.Average(c => c.Gain));
    }

    [Fact]
    public void DamagedSoundOptionsInTheSaveAreReportedAndTheGameIsStillHeard()
    {
        using var game = Boot(PastTutorial(100, Int(SoundSettings.MusicKey, 99), Int(SoundSettings.EffectsKey, -3), Int(SoundSettings.MutedKey, 7)));
        var settings = game.Host.Audio!.Settings;
        // Values out of range are brought to the nearest end, 99 to the top step and -3 to 0,
        // while a switch that is neither 0 nor 1 falls back to off.
        Assert.Equal((SoundSettings.Steps, 0, false), (settings.Music, settings.Effects, settings.Muted));
        Assert.All(new[] { SoundSettings.MusicKey, SoundSettings.EffectsKey, SoundSettings.MutedKey }, key => Assert.True(game.Session.Engine.Log.Contains(key, LogLevel.Warning), key));
        game.Host.StepSeconds(GameAudio.FirstFadeInSeconds + 0.5f);
        // Music at the top step has a gain of 1, so the master's gain is all that remains.
        Assert.Equal(SoundSettings.Gain(SoundSettings.DefaultMaster), Sound(game).MusicGain(100), 3);
    }

    [Fact]
    public void VolumesAndSwitchesChosenInTheOptionsSurviveARestart()
    {
        using var game = RestartableGame.Boot(null, PastTutorial(100));
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        var view = game.Window<OptionsWindow>().sound!;
        Assert.Equal((SoundSettings.DefaultMaster, SoundSettings.DefaultMusic, SoundSettings.DefaultEffects), (view.Master.Shown, view.Music.Shown, view.Effects.Shown));
        game.Tap(view.Master.btnDown!.SceneObject);
        for (var i = 0; i < 3; i++)
        {
            game.Tap(view.Music.btnDown!.SceneObject);
        }

        game.Tap(view.Effects.btnUp!.SceneObject);
        game.Tap(view.btnPause!.SceneObject);
        Assert.Equal((9, 4, 10), (view.Master.Shown, view.Music.Shown, view.Effects.Shown));

        game.Restart();
        // Settings and view are fetched again after the restart, as the old ones belong to the
        // game that was closed.
        var settings = game.Host.Audio!.Settings;
        Assert.Equal((9, 4, 10, false, false), (settings.Master, settings.Music, settings.Effects, settings.PauseWhenMinimised, settings.Muted));
        OptionsWindow.OpenWindow(game.Session);
        game.Settle();
        view = game.Window<OptionsWindow>().sound!;
        Assert.Equal((9, 4, 10), (view.Master.Shown, view.Music.Shown, view.Effects.Shown));

        // The sounds follow: the music at 0.9² × 0.4² (under the open window), a coin at 0.9² × 1.
        game.Session.Currency.EarnCoin(1, CoinSource.Sale);
        game.Host.StepSeconds(GameAudio.FirstFadeInSeconds + 0.5f);
        Assert.Equal(0.81f * 0.16f * GameAudio.PopupDuck, game.Host.Sound.MusicGain(100), 3);
        // Compared to one decimal because the chime's gain varies a little: 0.81 rounds to 0.8.
        Assert.Equal(0.81f, game.Host.Sound.Cues.Last(c => c.Cue == SoundCue.Coin).Gain, 1);
    }
}
