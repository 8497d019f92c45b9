using System.Diagnostics;
using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Tools.HeadlessRun;

/// <summary>
/// Plays a data folder headless for some game seconds: the real start-up on the save in the
/// folder, frames of 1/60 s, no input, then a quit that saves (unless told not to). Prints a
/// line per game second, so a caller that kills it can tell how far it got.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: HeadlessRun --data-dir DIR [--seconds N] [--realtime] [--no-quit] [--count-seconds]\n" +
        "  --data-dir DIR    the folder with prefs.json (made when missing; the save is played and saved there)\n" +
        "  --seconds N       game seconds to play after the start-up (default 60)\n" +
        "  --realtime        pace the frames to the wall clock (otherwise as fast as the machine goes)\n" +
        "  --no-quit         end without the quit's save, as a crash would\n" +
        "  --count-seconds   keep the played seconds in the save (key " + PlayedKey + "), for runs that kill it";

    /// <summary>The save key the played seconds are counted under with --count-seconds.</summary>
    public const string PlayedKey = "HeadlessRun.PlayedSeconds";

    /// <summary>
    /// At 1/60 s a frame this allows the start-up ten game seconds.
    /// </summary>
    private const int StartFrameCap = 600;
    /// <summary>
    /// Start is called without a step, so this must agree with the frame length the host uses by
    /// itself.
    /// </summary>
    private const float Step = 1f / 60f;

    public static int Main(string[] args)
    {
        string? dataDir = null;
        var seconds = 60;
        var realtime = false;
        var quit = true;
        var count = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when i + 1 < args.Length:
                    dataDir = args[++i];
                    break;
                case "--seconds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seconds):
                    i++;
                    break;
                case "--realtime":
                    realtime = true;
                    break;
                case "--no-quit":
                    quit = false;
                    break;
                case "--count-seconds":
                    count = true;
                    break;
                default:
                    Console.Error.WriteLine("HeadlessRun: unknown or incomplete option " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (string.IsNullOrWhiteSpace(dataDir))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var game = GameDriver.Start(Path.GetFullPath(dataDir));
        game.Host.AwaitSaves = false; // saves are written off the game thread, as on the desktop
        if (!game.StepUntil(() => game.Session.States.curState == GameState.Main, StartFrameCap))
        {
            Console.WriteLine("HeadlessRun: the start-up did not reach the main state in " + StartFrameCap + " frames");
            PrintProblems(game);
            return 1;
        }

        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main after {game.Frames} frames, {sinceStart.TotalMilliseconds:F0} ms from process start"));
        var played = count ? game.Engine.PreferenceStore.GetInt(PlayedKey, 0) : 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        var framesPerSecond = (int)MathF.Round(1f / Step);
        for (var s = 0; s < seconds; s++)
        {
            for (var f = 0; f < framesPerSecond; f++)
            {
                game.Step();
                if (realtime)
                {
                    var ahead = (game.Frames * (double)Step) - clock.Elapsed.TotalSeconds;
                    if (ahead > 0.002)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    }
                }
            }

            played++;
            if (count)
            {
                game.Engine.PreferenceStore.SetInt(PlayedKey, played);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"played {played} coin {game.Balance:R} saves {game.Engine.PreferenceStore.FlushCount}"));
        }

        // How fast the frames went, the start-up left out (the quit's save too), and what they allocated.
        var wall = clock.Elapsed.TotalSeconds;
        var frames = Math.Max(1, seconds * framesPerSecond);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {seconds} game s in {wall:0.00} s ({seconds / Math.Max(1e-3, wall):0}x real time); {bytes:0} bytes allocated per frame, {GC.CollectionCount(0) - collections} collections"));

        if (quit)
        {
            game.Quit();
        }

        return PrintProblems(game) ? 1 : 0;
    }

    /// <summary>Prints the warnings and errors logged; true when something threw.</summary>
    private static bool PrintProblems(GameDriver game)
    {
        var threw = false;
        foreach (var e in game.Log.Where(e => e.Level != LogLevel.Info))
        {
            Console.WriteLine(e.Level + " " + e.Text);
            threw |= e.Text.Contains("Exception", StringComparison.Ordinal);
        }

        return threw;
    }
}
