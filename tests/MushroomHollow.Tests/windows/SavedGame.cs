using System.Globalization;
using System.Text.Json;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Tools;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.Windows;

/// <summary>
/// The real game started from a crafted save: the save is written as prefs.json into a fresh
/// data folder, the wall clock is pinned, and the real start-up runs until the HUD is up and the
/// loading screen gone. Buttons are pressed at their screen positions through the headless host.
/// </summary>
internal sealed class SavedGame : WindowGame
{
    /// <summary>The wall clock of every crafted game (Unix seconds).</summary>
    public const long Now = 1_800_000_000;

    private readonly string dir;

    private SavedGame(string dir, HeadlessHost host)
    {
        this.dir = dir;
        Host = host;
    }

    public override HeadlessHost Host { get; }

    /// <summary>A save value: ints as int, anything else as text (the balance, dates).</summary>
    public static (string Key, object Value) Int(string key, int value) => (key, value);

    public static (string Key, object Value) Text(string key, string value) => (key, value);

    /// <summary>A player past the tutorial in world 100 with some coins.</summary>
    public static (string Key, object Value)[] PastTutorial(double coins, params (string Key, object Value)[] more) =>
        new[] { Int("GUIDE_ID", 6), Text("Coin", coins.ToString("R", CultureInfo.InvariantCulture)) }.Concat(more).ToArray();

    public static SavedGame Boot(params (string Key, object Value)[] save) => Boot(Now, save);

    public static SavedGame Boot(long wallClock, params (string Key, object Value)[] save)
    {
        var dir = NewFolder();
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), Json(save));
        return Start(dir, wallClock);
    }

    /// <summary>Quits this game (its save written as on closing the window) and starts it again on a copy of the save.</summary>
    public SavedGame Restart()
    {
        Host.Quit();
        var copy = NewFolder();
        File.Copy(Path.Combine(dir, PreferenceStore.FileName), Path.Combine(copy, PreferenceStore.FileName));
        Dispose();
        return Start(copy, Now);
    }

    // In memory where the machine has a memory folder: the game writes its save every few
    // seconds of play, and long runs should not wait on the disk for it.
    private static string NewFolder()
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var dir = Path.Combine(root, "mh-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static SavedGame Start(string dir, long wallClock)
    {
        var game = new SavedGame(dir, GameDriver.Start(dir, wallClock).Host);
        var up = game.Game.StepUntil(() => game.Session.States.curState == GameState.Main
            && game.Game.Window(nameof(LoadingWindow)) is { } loading && !loading.SceneObject.ActiveSelf);
        if (!up)
        {
            game.Dispose();
            throw new InvalidOperationException("the game did not reach its main state");
        }

        return game;
    }

    /// <summary>The pixel centre of a UI object.</summary>
    public static Vector2 Centre(SceneObject obj) => obj.GetComponent<RectTransform>()!.ScreenRect.Center;

    public override void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The save as prefs.json. Unless the save says otherwise, the daily calendar is out of the way
    /// (see <see cref="CraftedSave.CalendarDone"/>), so it does not open over what a test looks at.
    /// </summary>
    internal static string Json((string Key, object Value)[] save)
    {
        if (!save.Any(e => e.Key == LocalSave.LastSignedTimeKey))
        {
            save = save.Append((LocalSave.LastSignedTimeKey, (object)CraftedSave.CalendarNeverAgain)).ToArray();
        }

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (key, value) in save)
            {
                w.WriteStartObject(key);
                if (value is int i)
                {
                    w.WriteString("type", "int");
                    w.WriteNumber("value", i);
                }
                else
                {
                    w.WriteString("type", "string");
                    w.WriteString("value", Convert.ToString(value, CultureInfo.InvariantCulture));
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
