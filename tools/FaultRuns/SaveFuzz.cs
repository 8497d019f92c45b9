using System.Globalization;
using System.Text;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.Tools.FaultRuns;

/// <summary>
/// Randomly damaged saves, from a fixed seed: a sound save (a first start, the middle of world
/// 101, or one of the worlds with everything bought) with one to four faults from the list
/// below, each started and played for a game minute. Every one must reach the main state and
/// play on with no exception and no error a sound save does not log too; a save reported
/// damaged must be kept aside byte for byte, and the save the game writes back must read clean.
/// </summary>
public sealed class SaveFuzz
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The kinds of fault, in the order <see cref="Mutate"/> knows them.</summary>
    public static readonly string[] Kinds =
    {
        "wrong type", "garbage text", "empty text", "huge or negative number", "level above the maximum",
        "unknown world", "boost ending in the year 3000", "key left out", "key written twice", "unknown key",
        "value without its type", "unknown type", "value not a value", "cut off", "zero bytes", "bytes changed",
        "bytes put in", "damaged backup",
    };

    private static readonly string[] Garbage = { "lots", "NaN", "Infinity", "-Infinity", "1e400", "-1e400", "0x1F", "12abc", "١٢٣", "\u0000\u0001", "\"quoted\"", "{}", "  7  ", "9999999999999999999999", "-0", "1,5", "null" };

    private static readonly long[] HugeNumbers = { int.MaxValue, int.MinValue, -1, -100000, 1_000_000_000, 2_147_483_648, -9_223_372_036_854_775_808, 99_999_999_999_999 };

    public int Count { get; init; } = 300;

    public int Seed { get; init; } = 14;

    /// <summary>Game seconds each save is played after the start-up.</summary>
    public float PlaySeconds { get; init; } = 60;

    /// <summary>Only this case (1-based) when set; its folder is kept and its log printed.</summary>
    public int? OnlyCase { get; init; }

    public TextWriter? Out { get; init; }

    public FuzzReport Run()
    {
        var report = new FuzzReport("saves");
        var bases = Bases();
        var baseline = new Dictionary<string, HashSet<string>>();
        foreach (var (name, save) in bases)
        {
            var dir = NewDir();
            save?.WriteTo(dir);
            var sound = FuzzPlay.Run(dir, PlaySeconds);
            baseline[name] = sound.Errors.ToHashSet();
            Directory.Delete(dir, recursive: true);
            if (!sound.ReachedMain || sound.Exceptions.Any())
            {
                report.Failures.Add("the sound save '" + name + "' itself fails: " + string.Join(" | ", sound.Exceptions.Take(3)));
            }
        }

        var rng = new Random(Seed);
        for (var n = 1; n <= Count; n++)
        {
            // Every case draws from the one generator, so case n is the same whatever is run.
            var (baseName, baseSave) = bases[rng.Next(bases.Count)];
            var kinds = new List<string>();
            var bytes = Mutate(baseSave?.Copy() ?? new CraftedSave(), rng, kinds, out var backup);
            if (OnlyCase != null && OnlyCase != n)
            {
                continue;
            }

            var dir = NewDir();
            File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), bytes);
            if (backup != null)
            {
                File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName + PreferenceStore.BackupSuffix), backup);
            }

            string? asideWrong = null;
            var play = FuzzPlay.Run(dir, PlaySeconds, atEnd: host =>
            {
                var aside = host.Engine.PreferenceStore.KeptAsidePath;
                var reported = host.Log.Entries.Any(e => e.Level == LogLevel.Warning && (e.Text.StartsWith("Preference file", StringComparison.Ordinal) || e.Text.StartsWith("Saved value", StringComparison.Ordinal)));
                if (reported && (aside == null || !File.Exists(aside) || !File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)))
                {
                    asideWrong = "damage was reported but the file was not kept aside as it was";
                }

                host.Quit();
            });
            report.Cases++;
            foreach (var k in kinds)
            {
                report.Tried[k] = report.Tried.GetValueOrDefault(k) + 1;
            }

            var label = "save " + n.ToString(Inv) + " (" + baseName + ": " + string.Join(", ", kinds) + ")";
            var failure = Judge(play, baseline[baseName]) ?? asideWrong;
            if (failure == null && play.ReachedMain)
            {
                // What the game wrote back reads clean in the store.
                var again = FuzzPlay.Run(dir, 0);
                var file = Path.Combine(dir, PreferenceStore.FileName);
                var stillDamaged = again.Warnings.FirstOrDefault(w => w.StartsWith("Preference file " + file + ": ", StringComparison.Ordinal));
                if (stillDamaged != null)
                {
                    failure = "the save written back is damaged: " + stillDamaged;
                }
            }

            if (play.Warnings.Any(w => w.StartsWith("Preference file", StringComparison.Ordinal) || w.StartsWith("Saved value", StringComparison.Ordinal)))
            {
                report.Reported++;
            }

            if (failure != null)
            {
                report.Failures.Add(label + ": " + failure);
                if (play.Hung)
                {
                    return report; // the hung game still runs on its thread
                }
            }

            if (OnlyCase != null)
            {
                Out?.WriteLine(label + " in " + dir);
                Out?.WriteLine(Encoding.UTF8.GetString(bytes));
                play.Errors.Concat(play.Warnings).ToList().ForEach(l => Out?.WriteLine("  " + l));
            }
            else
            {
                Directory.Delete(dir, recursive: true);
            }

            if (n % 25 == 0)
            {
                Out?.WriteLine(string.Create(Inv, $"{n} saves, {report.Failures.Count} failures"));
            }
        }

        return report;
    }

    /// <summary>What went wrong with one start, or null.</summary>
    public static string? Judge(FuzzPlay play, HashSet<string> soundErrors)
    {
        if (play.Hung)
        {
            return "hung (no answer within " + FuzzPlay.TimeLimit.TotalSeconds.ToString(Inv) + " s)";
        }

        if (play.Escaped != null)
        {
            return "threw " + play.Escaped;
        }

        if (!play.ReachedMain)
        {
            return "never reached the main state; errors: " + string.Join(" | ", play.Errors.Take(3));
        }

        var exception = play.Exceptions.FirstOrDefault();
        if (exception != null)
        {
            return FuzzPlay.Brief(exception);
        }

        var error = play.Errors.FirstOrDefault(e => !soundErrors.Contains(e));
        return error == null ? null : "logged an error a sound save does not: " + error;
    }

    /// <summary>The sound saves the faults are put into (null: no save at all, a first start).</summary>
    public static List<(string Name, CraftedSave? Save)> Bases() => new()
    {
        ("first start", null),
        ("middle of world 101", CraftedSave.MidGame(FuzzPlay.Now)),
        ("world 100 complete", CraftedSave.FullWorld(100)),
        ("world 101 complete", CraftedSave.FullWorld(101)),
        ("world 102 complete", CraftedSave.FullWorld(102)),
    };

    /// <summary>One to four faults put into the save; the bytes of prefs.json, and those of a backup when one is written.</summary>
    public static byte[] Mutate(CraftedSave save, Random rng, List<string> kinds, out byte[]? backup)
    {
        var sound = Encoding.UTF8.GetBytes(save.ToJson());
        backup = rng.Next(3) == 0 ? sound : null;
        var faults = 1 + rng.Next(4);
        byte[]? bytes = null;
        for (var f = 0; f < faults; f++)
        {
            var kind = rng.Next(Kinds.Length);
            kinds.Add(Kinds[kind]);
            if (kind >= 13)
            {
                bytes ??= Encoding.UTF8.GetBytes(save.ToJson());
                bytes = MutateBytes(kind, bytes, rng, ref backup);
                continue;
            }

            var keys = save.Keys.ToList();
            var key = keys.Count > 0 ? keys[rng.Next(keys.Count)] : LocalSave.CoinKey;
            switch (kind)
            {
                case 0: // wrong type
                    save.Raw(key, rng.Next(3) switch
                    {
                        0 => "{ \"type\": \"string\", \"value\": \"" + rng.Next(200).ToString(Inv) + "\" }",
                        1 => "{ \"type\": \"int\", \"value\": " + rng.Next(-5, 200).ToString(Inv) + " }",
                        _ => "{ \"type\": \"float\", \"value\": " + (rng.NextDouble() * 100).ToString("R", Inv) + " }",
                    });
                    break;
                case 1: // garbage text
                    save.Text(key, Garbage[rng.Next(Garbage.Length)] + (rng.Next(2) == 0 ? string.Empty : RandomText(rng)));
                    break;
                case 2:
                    save.Text(key, string.Empty);
                    break;
                case 3: // huge or negative
                    var huge = HugeNumbers[rng.Next(HugeNumbers.Length)];
                    if (huge is >= int.MinValue and <= int.MaxValue && rng.Next(2) == 0)
                    {
                        save.IntEntry(key, (int)huge);
                    }
                    else
                    {
                        save.Raw(key, rng.Next(2) == 0 ? "{ \"type\": \"int\", \"value\": " + huge.ToString(Inv) + " }" : "{ \"type\": \"string\", \"value\": \"" + huge.ToString(Inv) + "\" }");
                    }

                    break;
                case 4: // level above the maximum, in this world or another
                    var levels = keys.Where(k => k.EndsWith("_LV", StringComparison.Ordinal)).ToList();
                    var level = levels.Count > 0 && rng.Next(3) > 0 ? levels[rng.Next(levels.Count)] : CraftedSave.LevelKey(100 + rng.Next(3), 1 + rng.Next(8));
                    save.IntEntry(level, rng.Next(2) == 0 ? 51 + rng.Next(1000) : int.MaxValue);
                    break;
                case 5:
                    save.IntEntry(LocalSave.CurWorldIdKey, new[] { -1, 0, 99, 103, 555, 1000, int.MaxValue, int.MinValue }[rng.Next(8)]);
                    break;
                case 6: // a boost (or the offline date) far in the future or the past
                    var timeKey = new[] { CraftedSave.BoostKey(ADRewardType.IncomeBoost), CraftedSave.BoostKey(ADRewardType.SpeedBoost), LocalSave.OfflineDateKey }[rng.Next(3)];
                    save.Text(timeKey, new[] { "32503680000", "-32503680000", "9223372036854775807", "-9223372036854775808", "1", (FuzzPlay.Now + 3000).ToString(Inv) }[rng.Next(6)]);
                    break;
                case 7:
                    save.Without(key);
                    break;
                case 8: // written twice: the file holds both, the first one wins
                    save.Again(key, "{ \"type\": \"int\", \"value\": " + rng.Next(-3, 60).ToString(Inv) + " }");
                    break;
                case 9:
                    save.IntEntry("Unknown_" + RandomText(rng), rng.Next());
                    break;
                case 10: // a bare value
                    save.Raw(key, rng.Next(2) == 0 ? rng.Next(-10, 100).ToString(Inv) : "\"" + rng.Next(100).ToString(Inv) + "\"");
                    break;
                case 11:
                    save.Raw(key, "{ \"type\": \"" + new[] { "bool", "long", "double", "", "INT" }[rng.Next(5)] + "\", \"value\": " + rng.Next(10).ToString(Inv) + " }");
                    break;
                default: // 12: not a value at all
                    save.Raw(key, new[] { "null", "[]", "{}", "{ \"type\": \"int\" }", "[1, 2, 3]", "{ \"value\": { \"deep\": [[[1]]] } }" }[rng.Next(6)]);
                    break;
            }
        }

        return bytes ?? Encoding.UTF8.GetBytes(save.ToJson());
    }

    private static byte[] MutateBytes(int kind, byte[] bytes, Random rng, ref byte[]? backup)
    {
        switch (kind)
        {
            case 13: // cut off
                return bytes[..rng.Next(bytes.Length)];
            case 14:
                return Array.Empty<byte>();
            case 15: // some bytes changed
                var changed = (byte[])bytes.Clone();
                for (var i = 1 + rng.Next(12); i > 0 && changed.Length > 0; i--)
                {
                    changed[rng.Next(changed.Length)] = (byte)rng.Next(256);
                }

                return changed;
            case 16: // bytes put in somewhere
                var at = rng.Next(bytes.Length + 1);
                var junk = new byte[1 + rng.Next(40)];
                rng.NextBytes(junk);
                return bytes[..at].Concat(junk).Concat(bytes[at..]).ToArray();
            default: // 17: a backup that is damaged too
                backup = bytes[..(bytes.Length / (2 + rng.Next(3)))];
                return bytes[..rng.Next(bytes.Length)];
        }
    }

    private static string RandomText(Random rng)
    {
        var chars = new char[1 + rng.Next(12)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)(rng.Next(3) == 0 ? rng.Next(0x20, 0x3000) : rng.Next('a', 'z' + 1));
        }

        return new string(chars).Replace("\\", string.Empty, StringComparison.Ordinal).Replace("\"", string.Empty, StringComparison.Ordinal);
    }

    private static string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-save-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>What a fuzz run tried and found.</summary>
public sealed class FuzzReport(string what)
{
    public int Cases { get; set; }

    /// <summary>Cases in which the game reported damage (the rest it read as sound).</summary>
    public int Reported { get; set; }

    public SortedDictionary<string, int> Tried { get; } = new(StringComparer.Ordinal);

    public List<string> Failures { get; } = new();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Cases} damaged {what} started and played: {Cases - Failures.Count} reached the main state and played on cleanly, {Reported} with the damage reported; "
        + $"{Failures.Count} failures. Faults tried: {string.Join(", ", Tried.Select(kv => kv.Key + " " + kv.Value))}");
}
