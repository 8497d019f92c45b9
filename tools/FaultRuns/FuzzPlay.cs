using System.Diagnostics;
using MushroomHollow.App;

namespace MushroomHollow.Tools.FaultRuns;

/// <summary>
/// One start of the real game headless on a data folder (and, for damaged tables, an assets
/// folder of its own), played for some game seconds with the wall clock pinned, and what the
/// log said. A start that does not come back within <see cref="TimeLimit"/> counts as a hang.
/// </summary>
public sealed class FuzzPlay
{
    /// <summary>The fixed wall clock of every fuzzed start (the saves are crafted against it).</summary>
    public const long Now = 1_800_000_000;

    /// <summary>Frames the start-up may take to reach the main state.</summary>
    public const int StartFrameCap = 600;

    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);

    public bool ReachedMain { get; private set; }

    public bool Hung { get; private set; }

    /// <summary>An exception that came out of a frame (the engine catches the components' own, which land in <see cref="Errors"/>).</summary>
    public Exception? Escaped { get; private set; }

    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; } = new();

    public double Milliseconds { get; private set; }

    /// <summary>Errors naming an exception a component threw.</summary>
    public IEnumerable<string> Exceptions => Errors.Where(e => e.Contains("Exception", StringComparison.Ordinal));

    /// <summary>
    /// Plays <paramref name="dataDir"/> for <paramref name="seconds"/> game seconds after the start-up;
    /// <paramref name="afterMain"/> runs in the main state before the play (checks that need the game up).
    /// </summary>
    public static FuzzPlay Run(string dataDir, float seconds, string? assetsRoot = null, Action<HeadlessHost>? afterMain = null, Action<HeadlessHost>? atEnd = null)
    {
        var result = new FuzzPlay();
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            HeadlessHost? host = null;
            try
            {
                host = HeadlessHost.Start(dataDir: dataDir);

                // A fresh engine takes the shipped assets; the tables load from the first frame on.
                if (assetsRoot != null)
                {
                    host.Engine.Assets.Root = assetsRoot;
                }

                host.SetWallClock(Now);
                result.ReachedMain = host.StepUntil(() => host.Session.States.curState == GameState.Main, StartFrameCap);
                if (result.ReachedMain)
                {
                    afterMain?.Invoke(host);
                    host.StepSeconds(seconds);
                    atEnd?.Invoke(host);
                }

                result.Collect(host.Log);
            }
            catch (Exception e)
            {
                result.Escaped = e;
                result.Collect(host?.Log);
            }
            finally
            {
                host?.Dispose();
            }
        }, 64 * 1024 * 1024);
        worker.IsBackground = true;
        worker.Start();
        if (!worker.Join(TimeLimit))
        {
            // A thread cannot be stopped in .NET: the caller reports the hang and ends the process.
            result.Hung = true;
            return result;
        }

        result.Milliseconds = clock.Elapsed.TotalMilliseconds;
        return result;
    }

    /// <summary>A logged exception cut to its message and the frame it came from.</summary>
    public static string Brief(string logged) => string.Join(" ", logged.Split('\n').Take(2).Select(l => l.Trim()));

    private void Collect(Log? log)
    {
        foreach (var e in log?.Entries ?? Array.Empty<LogEntry>())
        {
            if (e.Level == LogLevel.Error)
            {
                Errors.Add(e.Text);
            }
            else if (e.Level == LogLevel.Warning)
            {
                Warnings.Add(e.Text);
            }
        }
    }
}
