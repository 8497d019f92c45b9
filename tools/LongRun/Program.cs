using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using MushroomHollow.Audio;
using MushroomHollow.Data;
using MushroomHollow.Tools.AutoPlay;

// The long run: the headless player of AutoPlay plays the real game for hours of game time in one
// process from a fresh save, through the worlds one after another (100, 101, 102, then 100 again
// on the next pass) by the real windows. Every --report game minutes it prints the world, the
// scene, the pools, the managed heap after a full collection, the running tweens and routines and
// what was logged. After the run it closes the game as the window does and reads the save back.
// Exit code 1 when an error was logged, the player met a fault, the managed heap or the scene
// grew from the second pass through the worlds to the last, or the save is not valid.
//
//   dotnet run -c Release --project tools/LongRun -- [--hours 8] [--report 20] [--seed 1] [--step 0.0333]
var inv = CultureInfo.InvariantCulture;
var hours = 8.0;
var reportMinutes = 20.0;
var options = new PlayOptions { Quiet = true };
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--hours":
            hours = double.Parse(Next(), inv);
            break;
        case "--report":
            reportMinutes = double.Parse(Next(), inv);
            break;
        case "--seed":
            options.Seed = int.Parse(Next(), inv);
            break;
        case "--step":
            options.Step = float.Parse(Next(), inv);
            break;
        default:
            Console.Error.WriteLine("unknown option " + args[i] + "\nusage: LongRun [--hours H] [--report M] [--seed N] [--step S]");
            return 2;
    }
}

var dir = Path.Combine(Path.GetTempPath(), "mh-longrun-" + Guid.NewGuid().ToString("N"));
options.DataDir = dir;
var problems = new List<string>();
var samples = new List<(double Minute, int World, int Pass, int Objects, long Heap)>();
try
{
    var wall = Stopwatch.StartNew();
    using (var game = MushroomHollow.Tools.AutoPlay.Program.Boot(options))
    {
        if (game == null)
        {
            return 1;
        }

        using var player = new AutoPlayer(game, options);
        Console.WriteLine(string.Create(inv, $"LongRun: {hours} game hours of the headless player from a fresh save, seed {options.Seed}, frames of {options.Step * 1000:0.#} ms"));
        Console.WriteLine("minute  world pass  objects  pooled  tweens routines  heap KB  errors warnings");
        var errorsSeen = 0;
        var warningsSeen = 0;
        var worldsSeen = 0;
        for (var played = 0.0; played < hours * 60 - 1e-6; played += reportMinutes)
        {
            player.Play(Math.Min(reportMinutes, (hours * 60) - played) * 60);
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            var errors = game.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error);
            var warnings = game.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning);
            foreach (var e in game.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Skip(errorsSeen).Take(5))
            {
                problems.Add("error logged: " + e.Text);
            }

            var minute = played + Math.Min(reportMinutes, (hours * 60) - played);
            var world = game.World;
            var waiting = game.Session.Pool.poolDic.Values.Sum(q => q.Count);
            samples.Add((minute, world, game.Session.Worlds.ResetNumber, game.Engine.Scene.ObjectCount, heap));
            worldsSeen = player.Visits.Count;
            Console.WriteLine(string.Create(inv, $"{minute,6:F0}  {world,5} {game.Session.Worlds.ResetNumber,4}  {game.Engine.Scene.ObjectCount,7}  {waiting,6}  {game.Engine.Tweens.ActiveCount,6} {game.Engine.Routines.RunningCount,8}  {heap / 1024,7}  {errors - errorsSeen,6} {warnings - warningsSeen,8}"));
            if (game.Sound.MusicGain(world) <= 0)
            {
                problems.Add(string.Create(inv, $"minute {minute:F0}: the tune of world {world} is not playing"));
            }
            errorsSeen = errors;
            warningsSeen = warnings;
        }

        foreach (var visit in player.Visits)
        {
            Console.WriteLine(player.WorldLine(visit));
        }

        foreach (var fault in player.Faults)
        {
            problems.Add("player: " + fault);
        }

        foreach (var w in game.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).Distinct().Take(10))
        {
            Console.WriteLine("warning logged: " + w);
        }

        var cues = Enum.GetValues<SoundCue>().Where(c => game.Sound.Played(c) > 0).Select(c => c + " " + game.Sound.Played(c));
        var starts = game.Sound.TuneStarts.OrderBy(kv => kv.Key).Select(kv => kv.Key + " " + kv.Value + "x");
        Console.WriteLine("Sound: " + string.Join(", ", cues) + "; tunes started from their first bar: " + string.Join(", ", starts));
        Console.WriteLine(string.Create(inv, $"Ran {hours} game hours in {wall.Elapsed.TotalSeconds:F0} s of wall time ({hours * 3600 / wall.Elapsed.TotalSeconds:F0}x); {worldsSeen} world visits; managed heap {samples.Min(s => s.Heap) / 1024}..{samples.Max(s => s.Heap) / 1024} KB after full collections"));
        game.Quit();
    }

    // Bounded: every world's scene is built on its first visit and kept, so once the first pass
    // is over the scene and the heap may only wobble: the last pass against the second (the room
    // allows for the customers of ten looks still filling their pools).
    var lastPass = samples.Count == 0 ? 0 : samples.Max(s => s.Pass);
    if (lastPass >= 2)
    {
        var second = samples.Where(s => s.Pass == 1).ToList();
        var last = samples.Where(s => s.Pass == lastPass).ToList();
        var (secondObjects, lastObjects) = (second.Max(s => s.Objects), last.Max(s => s.Objects));
        var (secondHeap, lastHeap) = (second.Max(s => s.Heap), last.Max(s => s.Heap));
        Console.WriteLine(string.Create(inv, $"second pass: at most {secondObjects} objects, {secondHeap / 1024} KB; pass {lastPass}: at most {lastObjects} objects, {lastHeap / 1024} KB"));
        if (lastHeap > (secondHeap * 1.5) + (4L << 20))
        {
            problems.Add(string.Create(inv, $"the managed heap grew from {secondHeap / 1024} KB on the second pass to {lastHeap / 1024} KB on pass {lastPass}"));
        }

        if (lastObjects > (secondObjects * 1.15) + 300)
        {
            problems.Add(string.Create(inv, $"the scene grew from {secondObjects} objects on the second pass to {lastObjects} on pass {lastPass}"));
        }
    }
    else
    {
        Console.WriteLine("fewer than three passes through the worlds: too short to judge growth");
    }

    CheckSave(dir, problems);
}
finally
{
    if (Directory.Exists(dir))
    {
        Directory.Delete(dir, recursive: true);
    }
}

foreach (var p in problems.Distinct())
{
    Console.WriteLine("PROBLEM: " + p);
}

Console.WriteLine(problems.Count == 0 ? "LongRun passed" : "LongRun FAILED");
return problems.Count == 0 ? 0 : 1;

// The save on disk after the game was closed: valid JSON with every value in its {type, value}
// form, a known current world, a twin that reads the same, and no damaged-file copy made.
static void CheckSave(string dir, List<string> problems)
{
    var path = Path.Combine(dir, PreferenceStore.FileName);
    try
    {
        var text = File.ReadAllText(path);
        using var doc = JsonDocument.Parse(text);
        var keys = 0;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            keys++;
            if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("type", out _) || !p.Value.TryGetProperty("value", out _))
            {
                problems.Add("save: " + p.Name + " is not a {type, value} entry");
            }
        }

        var world = doc.RootElement.TryGetProperty(LocalSave.CurWorldIdKey, out var w) ? w.GetProperty("value").GetInt32() : 0;
        var twin = path + PreferenceStore.BackupSuffix;
        var twinSame = File.Exists(twin) && File.ReadAllText(twin) == text;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"save: {keys} keys, valid JSON, current world {world}, twin {(twinSame ? "the same" : "different or missing")}"));
        if (world is < 100 or > 102)
        {
            problems.Add("save: no valid current world");
        }

        if (!twinSame)
        {
            problems.Add("save: the twin does not hold the same save");
        }
    }
    catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
    {
        problems.Add("save: " + e.Message);
    }

    foreach (var damaged in Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*"))
    {
        problems.Add("save: a damaged copy was made: " + Path.GetFileName(damaged));
    }
}
