/*
 * Starts the game on save folders prepared with damaged, edited, missing or unwritable files and
 * checks what it plays with, logs, shows and leaves on disk. Most tests go through Boot, which
 * measures the errors of a sound save once, writes the crafted save and runs to the main state.
 * Describe then turns the session into one line of text, which is compared with Sound or with
 * Sound as changed by Expect. PlaysOnWithoutErrors closes most tests by running on and allowing
 * only the errors of the sound save.
 */
using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tools;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.Data;

/// <summary>
/// The real game started from a save with one value damaged or edited by hand: it reaches the
/// main state, plays on with a sane value for that key and the saved values of every other key,
/// says which key it could not use, and keeps the file as it was found.
/// </summary>
public class DamagedSaveTests
{
    /// <summary>
    /// The save is crafted for this moment and the clock is set to it at start, so times left, such
    /// as income=200, come out the same on every run.
    /// </summary>
    private const long T0 = 1_800_000_000;

    // What the mid-game save plays with, as Describe() words it.
    private const string Sound = "coin=5000 world=101 reset=2 unlock101=True lv1=12 lv2=3 up26=1 up42=1 income=200 speed=0 guide=6 lang=English soup=True";

    /// <summary>
    /// Builds a string entry as it stands in the save file. The serializer adds the quotes and
    /// escapes, so the text itself cannot break the JSON.
    /// </summary>
    private static string S(string text) => "{ \"type\": \"string\", \"value\": " + System.Text.Json.JsonSerializer.Serialize(text) + " }";

    private static string I(long value) => "{ \"type\": \"int\", \"value\": " + value.ToString(CultureInfo.InvariantCulture) + " }";

    /// <summary>
    /// Kept as text because the time keys are stored as strings; the row with I(12345) shows that a
    /// number there counts as damage.
    /// </summary>
    private const string Year3000 = "32503680000";

    /// <summary>
    /// The third column lists only what differs from Sound, and an empty one means nothing does.
    /// Three outcomes appear: a wrong type or unreadable text falls back to a default, a number out
    /// of range is pulled to a limit (level 999 becomes 40, -5 becomes 0), and an unknown id is
    /// replaced (world 555 becomes 100). Coin stored as an int gives 6, the coins of a new game,
    /// while a string that is no usable amount gives 0.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // key, the entry as it stands in the file, what the game plays with instead (world 100 has no soup cauldron)
        { "Coin", I(700), "coin=6" },
        { "Coin", S("lots"), "coin=0" },
        { "Coin", S(""), "coin=0" },
        { "Coin", S("-5e9"), "coin=0" },
        { "Coin", S("1e400"), "coin=0" },
        { "Coin", S("NaN"), "coin=0" },
        { "CUR_WORLD_ID_KEY", S("101"), "world=100 soup=" },
        { "CUR_WORLD_ID_KEY", I(555), "world=100 soup=" },
        { "CUR_WORLD_ID_KEY", I(-1), "world=100 soup=" },
        { "ResetNumber", I(-3), "reset=0" },
        { "ResetNumber", I(int.MaxValue), "reset=100000000" },
        { "ResetNumber", S("two"), "reset=0" },
        { "WORLD_UNLOCK_101", S("yes"), "unlock101=False" },
        { "101_1_LV", I(999), "lv1=40" },
        { "101_1_LV", I(-5), "lv1=0" },
        { "101_1_LV", S("12"), "lv1=0" },
        { "101_1_LV", "{ \"type\": \"float\", \"value\": 12 }", "lv1=0" },
        { "101_Upgrade_42_LV", I(50), "up42=1" },
        { "101_Upgrade_42_LV", I(-1), "up42=0" },
        { "AD_IncomeBoost_RewardTime", S(Year3000), "income=3600" },
        { "AD_IncomeBoost_RewardTime", S("soon"), "income=0" },
        { "AD_IncomeBoost_RewardTime", S(""), "income=0" },
        { "AD_IncomeBoost_RewardTime", S("-100"), "income=0" },
        { "AD_IncomeBoost_RewardTime", I(12345), "income=0" },
        { "AD_SpeedBoost_RewardTime", S("99999999999999999999"), "speed=0" },
        { "AD_SpeedBoost_RewardTime", S(Year3000), "speed=2160" },
        { "OfflineDate", S("x"), "" },
        { "OfflineDate", S("-1"), "" },
        { "OfflineDate", I(5), "" },
        { "GUIDE_ID", I(99), "guide=6" },
        { "GUIDE_ID", I(-4), "guide=0" },
        { "GUIDE_ID", S("done"), "guide=0" },
        { "CurLanguage", I(9999), "lang=English" },
        { "SoupAreaUnlock_101", S("1"), "soup=False" },
        { "CurLanguage", S("German"), "lang=English" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedValueIsReportedReplacedBySaneOneAndTheFileKeptAside(string key, string entry, string instead)
    {
        using var game = Boot(CraftedSave.MidGame(T0).Raw(key, entry));

        // The whole line is compared, so damage to one key that changes another value fails too.
        Assert.Equal(Expect(instead), Describe(game.Session));
        // The space after the key keeps a longer key with the same beginning from matching.
        Assert.Contains(game.Session.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Saved value " + key + " ", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(game.DataDir, "prefs.json.damaged-*"));
        Assert.Contains(entry, File.ReadAllText(aside), StringComparison.Ordinal);
        PlaysOnWithoutErrors(game);
    }

    /// <summary>
    /// Odd values that are still legal: they must cause no warning and no kept-aside file. 1e300
    /// appears as 1E+300 because that is how a double is written in the invariant culture.
    /// </summary>
    public static TheoryData<string, string, string> EditedButSound => new()
    {
        { "Coin", S("1e300"), "coin=1E+300" },
        { "Coin", S("0"), "coin=0" },
        { "OfflineDate", S(Year3000), "" }, // the clock was ahead: no offline income, nothing to repair
        { "WORLD_UNLOCK_101", I(7), "unlock101=False" }, // only 1 reads as true
    };

    [Theory]
    [MemberData(nameof(EditedButSound))]
    public void AnEditedValueTheGameCanHaveIsTakenAsItStands(string key, string entry, string played)
    {
        using var game = Boot(CraftedSave.MidGame(T0).Raw(key, entry));

        Assert.Equal(Expect(played), Describe(game.Session));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Level != LogLevel.Info && e.Text.StartsWith("Saved value", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(game.DataDir, "prefs.json.damaged-*"));
        Assert.Equal(0, game.Session.Offline.lastReward);
        PlaysOnWithoutErrors(game);
    }

    [Fact]
    public void ASaveCutOffHalfWayComesBackWholeFromItsBackup()
    {
        var dir = NewDir();
        var json = CraftedSave.MidGame(T0).ToJson();
        File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), json);
        // The first half of the JSON would still yield some values, so getting all of Sound back
        // shows that the backup was used and not the remains.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), json[..(json.Length / 2)]);

        using var game = Boot(null, dir);
        Assert.Equal(Sound, Describe(game.Session));
        Assert.Equal(json[..(json.Length / 2)], File.ReadAllText(game.Session.Engine.PreferenceStore.KeptAsidePath!));
        PlaysOnWithoutErrors(game);
    }

    [Theory]
    [InlineData(false)] // deleted by mistake, by a sync tool
    [InlineData(true)] // a folder where the file belongs: it cannot be read
    public void AMissingOrUnreadableSaveIsRestoredFromItsBackupWhichKeepsTheProgress(bool folderInItsPlace)
    {
        var dir = NewDir();
        var json = CraftedSave.MidGame(T0).ToJson();
        var backup = Path.Combine(dir, "prefs.json.bak");
        File.WriteAllText(backup, json);
        if (folderInItsPlace)
        {
            Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        }

        using var game = Boot(null, dir);
        Assert.Equal(Sound, Describe(game.Session));
        Assert.True(game.Session.Engine.Log.Contains("restored from its backup", LogLevel.Warning));
        // NextNotice waits for a text other than the one on screen, so the order of these two
        // checks is the order in which the player sees the notices.
        Assert.Equal("Your save was restored from its backup", game.NextNotice());
        if (folderInItsPlace)
        {
            Assert.Equal("The game cannot save this session", game.NextNotice());
        }

        game.StepSeconds(PreferenceStore.AutoFlushSeconds * 4); // autosaves come and go

        // Nothing of the progress is lost from the backup; the save is back when it can be.
        Assert.Equal(CraftedSave.MidGame(T0).Keys.Order(StringComparer.Ordinal), KeysOf(backup).Intersect(CraftedSave.MidGame(T0).Keys).Order(StringComparer.Ordinal));
        // With a folder in the way nothing can be saved, so the backup must remain unchanged to
        // the character. Otherwise the autosaves must have written a prefs.json that holds all
        // keys of the crafted save again.
        if (folderInItsPlace)
        {
            Assert.Equal(json, File.ReadAllText(backup));
            Assert.True(Directory.Exists(Path.Combine(dir, "prefs.json")));
        }
        else
        {
            Assert.Superset(CraftedSave.MidGame(T0).Keys.ToHashSet(), KeysOf(Path.Combine(dir, "prefs.json")).ToHashSet());
        }

        PlaysOnWithoutErrors(game);
    }

    [Fact]
    public void AMissingSaveWithADamagedBackupPlaysWhatTheBackupHoldsAndKeepsItAside()
    {
        var dir = NewDir();
        var json = CraftedSave.MidGame(T0).ToJson();
        // Cuts the JSON just before the level entry, so the coins and the world written ahead of
        // it survive while the document stays unclosed.
        var cut = json[..json.IndexOf("\"101_1_LV\"", StringComparison.Ordinal)];
        File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), cut);

        using var game = Boot(null, dir);
        Assert.Equal((5000, 101), (game.Session.Currency.Coin, game.Session.Worlds.CurWorldID)); // what the backup could give
        Assert.True(game.Session.Engine.Log.Contains("restored from its backup", LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.bak.damaged-*"));
        Assert.Equal(cut, File.ReadAllText(aside));
        // After two autosave periods the rescued coins must be in the new prefs.json and not only
        // in memory.
        game.StepSeconds(PreferenceStore.AutoFlushSeconds * 2);
        Assert.Equal("5000", game.Session.Engine.PreferenceStore.GetString("Coin", "?"));
        Assert.Contains("\"Coin\"", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);
        PlaysOnWithoutErrors(game);
    }

    [Fact]
    public void ASaveStartingWithAByteOrderMarkReadsAsItStands()
    {
        var dir = NewDir();
        // Written as bytes because File.WriteAllText puts no byte order mark in front of its UTF-8
        // text.
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(CraftedSave.MidGame(T0).ToJson())]);

        using var game = Boot(null, dir);
        Assert.Equal(Sound, Describe(game.Session));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Level != LogLevel.Info && e.Text.Contains("Preference", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        PlaysOnWithoutErrors(game);
    }

    [Fact]
    public void AKeyWrittenTwiceKeepsItsFirstValueSaysSoAndKeepsTheFileAside()
    {
        // The second entries differ from the first (999999 against 5000 coins, level 3 against
        // 12), so the comparison with Sound shows which of the two won.
        var save = CraftedSave.MidGame(T0).Again("Coin", S("999999")).Again("101_1_LV", I(3));
        using var game = Boot(save);

        Assert.Equal(Sound, Describe(game.Session));
        Assert.True(game.Session.Engine.Log.Contains("Coin is written twice", LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(game.DataDir, "prefs.json.damaged-*"));
        Assert.Equal(save.ToJson(), File.ReadAllText(aside));
        Assert.Equal("A damaged save was kept aside", game.NextNotice());
        PlaysOnWithoutErrors(game);
    }

    [Fact]
    public void AnOversizedValueNothingNeedsIsLeftOutOnceAndTheFileKeptAside()
    {
        var save = CraftedSave.MidGame(T0).Text("Junk", new string('x', 2_000_000));
        using var game = Boot(save);

        Assert.Equal(Sound, Describe(game.Session));
        Assert.False(game.Session.Engine.PreferenceStore.HasKey("Junk"));
        Assert.Single(game.Session.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Junk", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(game.DataDir, "prefs.json.damaged-*"));
        game.StepSeconds(PreferenceStore.AutoFlushSeconds * 2);
        // The junk alone has two million characters, so a file of at most 100,000 bytes shows that
        // it was not written back.
        Assert.InRange(new FileInfo(Path.Combine(game.DataDir, "prefs.json")).Length, 1, 100_000);
        PlaysOnWithoutErrors(game);
    }

    private static IEnumerable<string> KeysOf(string path)
    {
        // The document is disposed on return, so the names are copied to a list first. Parsing
        // throws on broken JSON, so this also checks that the file is whole.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AnEmptyOrHalfSaveWithoutBackupStartsWithWhatItCanReadAndKeepsTheFile(int parts)
    {
        var dir = NewDir();
        var json = CraftedSave.MidGame(T0).ToJson();
        // 0 gives an empty file, which starts a new game with 6 coins in world 100. 2 cuts before
        // the level entry, which leaves 5000 coins and world 101 readable.
        var cut = parts == 0 ? string.Empty : json[..json.IndexOf("\"101_1_LV\"", StringComparison.Ordinal)];
        File.WriteAllText(Path.Combine(dir, "prefs.json"), cut);

        using var game = Boot(null, dir);
        Assert.Equal(parts == 0 ? 6 : 5000, game.Session.Currency.Coin);
        Assert.Equal(parts == 0 ? 100 : 101, game.Session.Worlds.CurWorldID);
        Assert.Equal(cut, File.ReadAllText(game.Session.Engine.PreferenceStore.KeptAsidePath!));
        Assert.True(game.Session.Engine.Log.Contains("Preference file", LogLevel.Warning));
        PlaysOnWithoutErrors(game);
    }

    [Theory]
    [InlineData("/proc/mushroom-hollow")] // cannot even be made
    [InlineData("/proc")] // there, but nothing can be written into it
    public void AFolderThatCannotBeWrittenIsReportedAndTheGamePlaysOn(string dataDir)
    {
        // Forced before the host starts, because working out the set boots a game of its own and
        // each start resets the whole game.
        _ = SoundErrors.Value;
        // The host is used directly and not through Game, whose Dispose would try to delete the
        // data folder.
        using var host = HeadlessHost.Start(dataDir: dataDir);
        host.SetWallClock(T0);
        Assert.True(host.StepUntil(() => host.Session.States.curState == GameState.Main));
        host.Session.Currency.AddCoin(10);
        host.StepSeconds(PreferenceStore.AutoFlushSeconds * 3);

        // The 6 coins of a new game plus the 10 added above.
        Assert.Equal(16, host.Session.Currency.Coin);
        Assert.True(host.Engine.Log.Contains("Cannot create the data folder", LogLevel.Error) || host.Engine.Log.Contains("Could not save preferences", LogLevel.Error));
        // Three autosave periods have passed, so a failed save must not be logged again at each of
        // them.
        Assert.True(host.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("preferences", StringComparison.OrdinalIgnoreCase)) <= 1);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && !SoundErrors.Value.Contains(e.Text) && !e.Text.Contains(dataDir, StringComparison.Ordinal));
    }

    /// <summary>Errors a sound save logs too (parts of the game still missing) are not the damage's.</summary>
    private static readonly Lazy<HashSet<string>> SoundErrors = new(() =>
    {
        // Calls Start and not Boot: Boot reads SoundErrors.Value, and a Lazy that asks for its own
        // value while computing it throws.
        using var game = Start(CraftedSave.MidGame(T0), NewDir());
        game.StepSeconds(5);
        return game.Session.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToHashSet();
    });

    private static void PlaysOnWithoutErrors(Game game)
    {
        var baseline = SoundErrors.Value;
        // Runs as long as the baseline did, so that errors a sound save logs within those five
        // seconds are in the set.
        game.StepSeconds(5); // the fuzz run plays every save for a minute
        Assert.Equal(GameState.Main, game.Session.States.curState);
        Assert.DoesNotContain(game.Session.Log.Entries, e => e.Level == LogLevel.Error && !baseline.Contains(e.Text));
    }

    /// <summary>
    /// Without a save nothing is written, so the game finds only the files the test put into `dir`.
    /// Without a `dir` it gets a new, empty one.
    /// </summary>
    private static Game Boot(CraftedSave? save, string? dir = null)
    {
        _ = SoundErrors.Value; // measured first: every start resets the whole game
        return Start(save, dir ?? NewDir());
    }

    private static Game Start(CraftedSave? save, string dir)
    {
        save?.WriteTo(dir);
        var host = HeadlessHost.Start(dataDir: dir);
        // Set before the first step, so the game is not stepped towards the main state on the
        // machine's real time.
        host.SetWallClock(T0);
        Assert.True(host.StepUntil(() => host.Session.States.curState == GameState.Main));
        return new Game(host);
    }

    /// <summary>The running game on its own data folder, removed with it.</summary>
    private sealed class Game(HeadlessHost host) : IDisposable
    {
        public string DataDir => host.DataDir;

        public GameSession Session => host.Session;

        public void StepSeconds(float seconds) => host.StepSeconds(seconds);

        /// <summary>The text of the next notice the player is shown (waiting a few seconds for it), or null.</summary>
        public string? NextNotice()
        {
            // The text already on screen does not count. Calls in a row therefore return one new
            // text after another, and a notice that repeats the current text ends in null once the
            // 600 steps are used up.
            var shown = host.Session.Windows.Get<OrvMsgTipWindow>()?.txtTitle?.text;
            if (!host.StepUntil(() => host.Session.Windows.IsOpen(nameof(OrvMsgTipWindow)) && host.Session.Windows.Get<OrvMsgTipWindow>()!.txtTitle!.text != shown, 600))
            {
                return null;
            }

            return host.Session.Windows.Get<OrvMsgTipWindow>()!.txtTitle!.text;
        }

        public void Dispose()
        {
            // The host goes first, so that the game no longer uses the folder when it is deleted.
            host.Dispose();
            Directory.Delete(host.DataDir, recursive: true);
        }
    }

    private static string NewDir()
    {
        // The GUID gives each start its own folder, so no test finds the files of another.
        var dir = Path.Combine(Path.GetTempPath(), "mh-damaged-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Replaces the parts of Sound that `instead` names and keeps their order. "world=100 soup="
    /// turns world=101 into world=100 and soup=True into an empty soup=. An empty string leaves
    /// Sound as it is.
    /// </summary>
    private static string Expect(string instead)
    {
        var parts = Sound.Split(' ').ToList();
        foreach (var change in instead.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The name is compared with its equals sign, so that one name cannot match the
            // beginning of a longer one. A name Sound does not have gives index -1 and throws, so
            // a typing error in the table fails the test.
            var name = change[..(change.IndexOf('=') + 1)];
            parts[parts.FindIndex(p => p.StartsWith(name, StringComparison.Ordinal))] = change;
        }

        return string.Join(" ", parts);
    }

    /// <summary>
    /// The names, their order and the single spaces must match Sound, because Expect splits on
    /// spaces and the result is compared as text. Levels come from group 101 even when the game has
    /// fallen back to world 100, so a bad world id leaves them unchanged in the line. The soup
    /// value is empty when the current world has no soup area.
    /// </summary>
    private static string Describe(GameSession session)
    {
        var lines = session.Production.GetGroup(101)!;
        var upgrades = session.Upgrades.GetGroup(101)!;
        int Up(int index) => upgrades.infoList.First(u => u.refUpgrade.Index == index).Lv;
        long Left(ADRewardType t) => session.AdRewards.GetInfo(t)!.GetRemainingSeconds();
        return string.Create(CultureInfo.InvariantCulture,
            $"coin={session.Currency.Coin} world={session.Worlds.CurWorldID} reset={session.Worlds.ResetNumber} unlock101={session.Worlds.GetWorldInfo(101)!.IsUnlock} "
            + $"lv1={lines.GetInfo(1)!.Lv} lv2={lines.GetInfo(2)!.Lv} up26={Up(26)} up42={Up(42)} income={Left(ADRewardType.IncomeBoost)} speed={Left(ADRewardType.SpeedBoost)} "
            + $"guide={session.Guide.GuideID} lang={session.Language.CurLanguage} soup={session.WorldViews.curWorldView?.SoupAreaView?.IsUnlock}");
    }
}
