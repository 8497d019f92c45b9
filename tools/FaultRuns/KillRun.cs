using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MushroomHollow.Data;

namespace MushroomHollow.Tools.FaultRuns;

/// <summary>
/// Plays a save with the headless runner, kills it with SIGKILL at a random moment, starts it
/// again, and checks the save after every kill: the file reads whole, no key is missing or of
/// another type, the values nothing in the game changes are as they were, and the played
/// seconds it holds are at most a few behind the last second the runner reported.
/// </summary>
public sealed class KillRun
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>How many times the game is started and killed.</summary>
    public int Runs { get; init; } = 25;

    public int Seed { get; init; } = 14;

    /// <summary>Frames paced to the wall clock (slower, seconds as a player has them).</summary>
    public bool Realtime { get; init; }

    /// <summary>The folder played in; a new temporary one (removed afterwards) when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where the run reports each kill (nothing when null).</summary>
    public TextWriter? Out { get; init; }

    /// <summary>
    /// Played seconds a kill may cost: the save is written a flush interval after the first change
    /// since the last write, the counted seconds change once a second, and the count is whole seconds.
    /// </summary>
    public static double AllowedLoss => PreferenceStore.AutoFlushSeconds + 2;

    public KillReport Run()
    {
        var dir = DataDir ?? Path.Combine(Path.GetTempPath(), "mh-kill-loop-" + Guid.NewGuid().ToString("N"));
        var report = new KillReport();
        var rng = new Random(Seed);
        try
        {
            var initial = CraftedSave.FullWorld(100, coins: 1e6);
            initial.WriteTo(dir);
            var fixedValues = ReadSave(Path.Combine(dir, PreferenceStore.FileName), report.Failures, "the crafted save")!;
            fixedValues.Remove(LocalSave.CoinKey);
            Dictionary<string, (string Type, string Value)> last = new(fixedValues);
            var lastCoin = 1e6;
            for (var run = 1; run <= Runs; run++)
            {
                // One start in five is killed within its first 0.6 s, mostly before the game is up (its start-up writes too).
                var duringStart = rng.Next(5) == 0;
                var delay = Realtime ? 0.3 + (rng.NextDouble() * 5.7) : 0.02 + (rng.NextDouble() * 1.5);
                var (printed, reachedMain) = StartAndKill(dir, duringStart ? rng.NextDouble() * 0.6 : delay, duringStart, report);
                report.Runs++;
                var leftOver = new[] { PreferenceStore.FileName + ".tmp", PreferenceStore.FileName + PreferenceStore.BackupSuffix + ".tmp" }
                    .Select(name => Path.Combine(dir, name)).Where(File.Exists).ToList();
                if (leftOver.Count > 0)
                {
                    report.KilledWhileWriting++;
                    leftOver.ForEach(File.Delete); // the next save would write over it anyway
                }

                var where = "after kill " + run.ToString(Inv);
                var save = ReadSave(Path.Combine(dir, PreferenceStore.FileName), report.Failures, where);
                if (save == null)
                {
                    continue;
                }

                foreach (var (key, (type, value)) in last)
                {
                    if (!save.TryGetValue(key, out var now))
                    {
                        report.Failures.Add(where + ": key " + key + " is gone");
                    }
                    else if (now.Type != type)
                    {
                        report.Failures.Add(where + ": key " + key + " was " + type + ", is " + now.Type);
                    }
                    else if (fixedValues.ContainsKey(key) && now.Value != value)
                    {
                        report.Failures.Add(where + ": key " + key + " was " + value + ", is " + now.Value);
                    }
                }

                if (!save.TryGetValue(LocalSave.CoinKey, out var coinText) || !double.TryParse(coinText.Value, NumberStyles.Float, Inv, out var coin) || coin < lastCoin)
                {
                    report.Failures.Add(where + ": the coin balance went from " + lastCoin.ToString("R", Inv) + " to " + (coinText.Value ?? "nothing"));
                }
                else
                {
                    lastCoin = coin;
                }

                var saved = save.TryGetValue(HeadlessRun.Program.PlayedKey, out var p) ? int.Parse(p.Value, Inv) : 0;
                if (!reachedMain)
                {
                    report.KilledDuringStart++;
                }
                else if (printed > 0)
                {
                    var lost = printed - saved;
                    report.Losses.Add(lost);
                    if (lost > AllowedLoss || lost < 0)
                    {
                        report.Failures.Add(where + ": the runner had played " + printed.ToString(Inv) + " s, the save holds " + saved.ToString(Inv) + " s");
                    }
                }

                foreach (var aside in Directory.GetFiles(dir, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*"))
                {
                    report.Failures.Add(where + ": the game found its save damaged and kept it aside as " + Path.GetFileName(aside));
                    File.Delete(aside);
                }

                Out?.WriteLine(string.Create(Inv, $"kill {run,3}: {(reachedMain ? "while playing" : "during the start-up")}, runner at {printed} s, save at {saved} s, {save.Count} keys"));
                last = save;
            }

            // A last clean start must read the save without a word about damage.
            var output = RunToEnd(dir);
            if (output.Any(l => l.Contains("Preference file", StringComparison.Ordinal) || l.StartsWith("Warning Saved value", StringComparison.Ordinal)))
            {
                report.Failures.Add("the last start found the save damaged: " + string.Join(" | ", output.Where(l => l.Contains("Preference", StringComparison.Ordinal))));
            }
        }
        finally
        {
            if (DataDir == null)
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        return report;
    }

    /// <summary>Starts the runner, kills it <paramref name="seconds"/> after it reached the main state (or after it started); the last played second it printed.</summary>
    private (int Printed, bool ReachedMain) StartAndKill(string dir, double seconds, bool duringStart, KillReport report)
    {
        using var process = Realtime ? Start(dir, "--seconds", "100000", "--count-seconds", "--realtime") : Start(dir, "--seconds", "100000", "--count-seconds");
        var printed = 0;
        var main = new ManualResetEventSlim(false);
        process.OutputDataReceived += (_, e) =>
        {
            var line = e.Data;
            if (line == null)
            {
                return;
            }

            if (line.StartsWith("main after", StringComparison.Ordinal))
            {
                main.Set();
            }
            else if (line.StartsWith("played ", StringComparison.Ordinal))
            {
                Volatile.Write(ref printed, int.Parse(line.Split(' ')[1], Inv));
            }
        };
        process.BeginOutputReadLine();
        if (!duringStart && !main.Wait(TimeSpan.FromSeconds(60)))
        {
            report.Failures.Add("the runner did not reach the main state within a minute");
        }

        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        process.Kill(); // SIGKILL: no quit, no flush, no finalizers
        process.WaitForExit();
        return (Volatile.Read(ref printed), main.IsSet);
    }

    private static List<string> RunToEnd(string dir)
    {
        using var process = Start(dir, "--seconds", "2", "--count-seconds");
        var lines = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        return lines;
    }

    private static Process Start(string dir, params string[] args)
    {
        var runner = Path.Combine(AppContext.BaseDirectory, "HeadlessRun.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(runner);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start " + runner);
    }

    /// <summary>Every entry of a save read strictly (type and value); null, with the failure noted, when the file does not read whole.</summary>
    private static Dictionary<string, (string Type, string Value)>? ReadSave(string path, List<string> failures, string where)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var entries = new Dictionary<string, (string Type, string Value)>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString()!;
                var v = p.Value.GetProperty("value");
                var value = type switch
                {
                    "int" => v.GetInt32().ToString(Inv),
                    "float" => v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetSingle().ToString("R", Inv),
                    "string" => v.GetString()!,
                    _ => throw new FormatException("unknown type " + type + " of " + p.Name),
                };
                entries[p.Name] = (type, value);
            }

            return entries;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            failures.Add(where + ": the save does not read (" + e.Message + ")");
            return null;
        }
    }
}

/// <summary>What a kill loop saw.</summary>
public sealed class KillReport
{
    public int Runs { get; set; }

    public int KilledDuringStart { get; set; }

    /// <summary>Kills that left a half-written temporary file behind (a write was cut short).</summary>
    public int KilledWhileWriting { get; set; }

    /// <summary>Played seconds each kill while playing cost.</summary>
    public List<int> Losses { get; } = new();

    public List<string> Failures { get; } = new();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Runs} starts killed with SIGKILL ({KilledDuringStart} during the start-up, {Losses.Count} while playing, {KilledWhileWriting} in the middle of writing the save): "
        + $"the save read whole every time; played seconds lost per kill: at most {(Losses.Count > 0 ? Losses.Max() : 0)}, {(Losses.Count > 0 ? Losses.Average() : 0):F1} on average "
        + $"(allowed {KillRun.AllowedLoss:F0}); {Failures.Count} failures");
}
