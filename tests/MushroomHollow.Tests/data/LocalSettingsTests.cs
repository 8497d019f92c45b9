/*
 * Checks the settings file that keeps the window placement and the ledger beside the save. Damaged
 * text is written to it and the tests look at what is still read, what is logged and what a later
 * write leaves behind. Window and ledger are judged separately, so one can fall back to its
 * default while the other is kept. A placement that was read still has to pass
 * WindowKeeper.Restore, which compares it with the screens present and returns null for the
 * default window.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Desktop;
using MushroomHollow.Economy;
using MushroomHollow.Tests.Windows;

namespace MushroomHollow.Tests.Data;

public class LocalSettingsTests
{
    private static readonly WindowKeeper.ScreenRect[] OneScreen = { new(0, 0, 1920, 1080) };

    /// <summary>
    /// A fragment without outer braces, to be set into a larger JSON text.
    /// </summary>
    private const string GoodLedger = "\"ledger\": {\"world\": 100, \"day\": \"2027-01-15\", \"sales\": 5, \"slots\": [1, 2, 3]}";

    /// <summary>
    /// The cases run from text that is no JSON, cut-off JSON and a wrong outermost type to sound
    /// JSON with a wrong cell type or with sizes and positions out of range. The outcome is the
    /// same for them all.
    /// </summary>
    [Theory]
    [InlineData("not a settings file at all")]
    [InlineData("{\"window\": {\"x\": 10, \"y\": 10, \"width\": 54")]
    [InlineData("[540, 960]")]
    [InlineData("{\"window\": {\"x\": \"left\", \"y\": 0, \"width\": 540, \"height\": 960}}")]
    [InlineData("{\"window\": {\"x\": 0, \"y\": 0, \"width\": 3, \"height\": 960}}")]
    [InlineData("{\"window\": {\"x\": 0, \"y\": 0, \"width\": 540, \"height\": 2000000000}}")]
    [InlineData("{\"window\": {\"x\": -900000000, \"y\": 0, \"width\": 540, \"height\": 960}}")]
    [InlineData("{\"window\": [1, 2, 3, 4]}")]
    public void ADamagedSettingsFileGivesTheDefaultWindowAndAWarning(string content)
    {
        using var host = HeadlessHost.Start(loadStartScene: false);
        var path = Path.Combine(host.DataDir, LocalSettings.FileName);
        // Written before the settings are first used: no Open is called here, yet the content is
        // read.
        File.WriteAllText(path, content);

        var settings = host.Session.Settings;
        Assert.Null(settings.Window);
        Assert.Null(WindowKeeper.Restore(settings.Window, OneScreen, out _));
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Settings file " + path, StringComparison.Ordinal));
        // The damaged text is kept word for word in a second file, so the write below loses
        // nothing.
        Assert.Equal(content, File.ReadAllText(settings.KeptAsidePath!));

        // The next write replaces it with a sound file.
        settings.SetWindow(new WindowPlacement(40, 30, 600, 1000, false));
        settings.Flush();
        settings.Open(host.DataDir);
        Assert.Equal(new WindowPlacement(40, 30, 600, 1000, false), settings.Window);
    }

    [Fact]
    public void ADamagedPartStartsFromItsDefaultAndTheRestIsKept()
    {
        using var host = HeadlessHost.Start(loadStartScene: false);
        var path = Path.Combine(host.DataDir, LocalSettings.FileName);

        // The window is too small to be accepted, but the ledger next to it is sound and must come
        // through.
        File.WriteAllText(path, "{\"window\": {\"x\": 1, \"y\": 2, \"width\": 10, \"height\": 10}, " + GoodLedger + "}");
        var settings = host.Session.Settings;
        Assert.Null(settings.Window);
        Assert.Equal(new[] { 1.0, 2, 3 }, settings.Ledger!.Slots);
        Assert.Equal(5, settings.Ledger.Sales);

        // Now the other way round: the window is sound, while the ledger has a negative slot and
        // lacks its day and sales.
        File.WriteAllText(path, "{\"window\": {\"x\": 1, \"y\": 2, \"width\": 600, \"height\": 900, \"fullScreen\": true}, \"ledger\": {\"world\": 100, \"slots\": [1, -2, 3]}}");
        // After the first read, a changed file is only picked up by opening the folder again.
        settings.Open(host.DataDir);
        Assert.Equal(new WindowPlacement(1, 2, 600, 900, true), settings.Window);
        Assert.Null(settings.Ledger);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("the ledger is not usable", StringComparison.Ordinal));
    }

    [Fact]
    public void ADamagedLedgerAtStartUpGivesAnEmptyChartAndTheGamePlaysOn()
    {
        // The slots are a text where a list belongs.
        using var game = RestartableGame.Boot("{\"ledger\": {\"world\": 100, \"slots\": \"lots\"}}");
        // The chart may have slots, but they must be zero.
        Assert.DoesNotContain(game.Session.Ledger.Slots, s => s != 0);
        Assert.Contains(game.Session.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("the ledger is not usable", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        game.Restart();
        // The second start must find nothing to complain about, so the damaged text may not
        // outlast the first run.
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Level != LogLevel.Info && e.Text.Contains("Settings file", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSettingsAreWrittenWholeBesideTheSaveAndReadBack()
    {
        using var host = HeadlessHost.Start(loadStartScene: false);
        var settings = host.Session.Settings;
        var ledger = new LedgerRecord { WorldID = 101, Day = "2027-02-01", Sales = 12.5, Bonus = 1, Rewards = 300, PendingCoins = 4, PendingSeconds = 3.5f };
        // Ten slots more than the limit, numbered from 0, so that the numbers show which end is
        // cut.
        ledger.Slots.AddRange(Enumerable.Range(0, LedgerMgr.MaxSlots + 10).Select(i => (double)i));
        // A negative x is valid: a screen can lie to the left of the main one.
        settings.SetWindow(new WindowPlacement(-1200, 40, 720, 1280, true));
        settings.SetLedger(ledger);
        settings.Flush();
        Assert.Equal(Path.Combine(host.DataDir, LocalSettings.FileName), settings.FilePath);
        Assert.True(File.Exists(settings.FilePath));
        // No temporary file may stay behind after the write.
        Assert.Empty(Directory.GetFiles(host.DataDir, "*.tmp"));

        settings.Open(host.DataDir);
        Assert.Equal(new WindowPlacement(-1200, 40, 720, 1280, true), settings.Window);
        var back = settings.Ledger!;
        Assert.Equal((101, "2027-02-01", 12.5, 1.0, 300.0, 4.0, 3.5f), (back.WorldID, back.Day, back.Sales, back.Bonus, back.Rewards, back.PendingCoins, back.PendingSeconds));
        // Slots 0 to 9 were dropped, so the list starts at 10 and has exactly MaxSlots entries.
        Assert.Equal(Enumerable.Range(10, LedgerMgr.MaxSlots).Select(i => (double)i), back.Slots); // the newest are kept
        // Neither part may end up among the preferences, which belong to the save.
        Assert.False(host.Engine.PreferenceStore.HasKey("window") || host.Engine.PreferenceStore.Keys.Any(k => k.Contains("Ledger", StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// Pairs of saved and expected placement; null stands for the default window. The test's
    /// screens cover x from 0 to 1920 and from 1920 to 3200, so x 2100 is on the second and 4100 on
    /// neither. At x -500 a window 540 wide shows only 40 pixels. The 3000 by 3000 window is cut to
    /// its screen's size but keeps its position.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement?> Placements => new()
    {
        { new WindowPlacement(100, 50, 540, 960, false), new WindowPlacement(100, 50, 540, 960, false) },
        { new WindowPlacement(2100, 50, 540, 960, false), new WindowPlacement(2100, 50, 540, 960, false) }, // on the second screen
        { new WindowPlacement(4100, 50, 540, 960, false), null }, // right of every screen
        { new WindowPlacement(100, -900, 540, 960, false), null }, // title bar above the screens
        { new WindowPlacement(-500, 50, 540, 960, false), null }, // only a sliver shows
        { new WindowPlacement(100, 0, 3000, 3000, true), new WindowPlacement(100, 0, 1920, 1080, true) }, // larger than its screen
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ASavedWindowOffEveryScreenOpensAtTheDefault(WindowPlacement saved, WindowPlacement? expected)
    {
        var screens = new WindowKeeper.ScreenRect[] { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };
        Assert.Equal(expected, WindowKeeper.Restore(saved, screens, out var warning));
        // A warning comes only with a refused placement; cutting a window to size gives none.
        Assert.Equal(expected == null, warning != null);
        // Nothing saved is the normal first start, so it gives the default without a warning.
        Assert.Null(WindowKeeper.Restore(null, screens, out warning));
        Assert.Null(warning);
    }
}
