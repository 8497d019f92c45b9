/*
 * Tests how the game starts and plays on damaged reference tables, in numbered cases that a seed
 * makes repeatable. Run reads the sound tables once, then for each case damages a copy through
 * Mutate, has AssetsWith build a temporary assets folder from the result, puts a save into its
 * data folder and hands both to FuzzPlay. Judge turns the outcome into a failure text or null, and
 * counts and failures gather in one FuzzReport. One random generator runs through all the cases,
 * so adding, dropping or reordering a draw changes the cases that follow.
 */
using System.Globalization;
using System.Text;

namespace MushroomHollow.Tools.FaultRuns;

/// <summary>
/// Randomly damaged reference tables, from a fixed seed: the shipped tables with one to four
/// faults (lines cut, columns swapped, numbers wrong, ids unknown, a table missing), copied into
/// an assets folder of their own next to the shipped templates, and the game started on them
/// with a first-start save or one with everything bought, then played for some game seconds.
/// The start-up must never hang or throw: it reports and goes on to the main state.
/// </summary>
public sealed class TableFuzz
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// File names without ".txt" under refdata. Run reads them all from the shipped folder before
    /// the first case, so a missing one throws there. The order matters too, since a random index
    /// picks the table.
    /// </summary>
    public static readonly string[] Tables = { "language", "units", "world", "upgrade", "product" };

    /// <summary>
    /// The index is the kind number that Mutate switches on, so both must keep the same order. The
    /// last entry, 12, is handled by the default branch, where a new entry without a case of its
    /// own would also land.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "line cut short", "lines left out", "header line damaged", "columns swapped", "cells swapped", "wrong number",
        "unknown id", "unknown name", "row written twice", "table missing", "table empty", "bytes changed", "Windows line ends",
    };

    /// <summary>
    /// Includes values one step outside the int range (2147483648 and -2147483649), numbers only a
    /// floating-point parser takes, a decimal comma, and text that is no number at all.
    /// </summary>
    private static readonly string[] WrongNumbers = { "-1", "0", "-0", "1e30", "-1e30", "2147483648", "-2147483649", "NaN", "Infinity", "-Infinity", "1,5", "x", "", " ", "3.7", "99999", "1e-30", "0x10" };

    /// <summary>
    /// Unlike some entries of WrongNumbers, these all parse as int, the two extremes included, so
    /// they get past parsing and test the lookup of the id.
    /// </summary>
    private static readonly string[] UnknownIds = { "999", "-1", "0", "9", "103", "555", "2147483647", "-2147483648", "99" };

    public int Count { get; init; } = 200;

    public int Seed { get; init; } = 14;

    public float PlaySeconds { get; init; } = 10;

    /// <summary>
    /// Counts from 1, like the case numbers in the failure labels; a number outside 1 to Count runs
    /// nothing. It repeats a reported case only with the same Seed.
    /// </summary>
    public int? OnlyCase { get; init; }

    public TextWriter? Out { get; init; }

    public FuzzReport Run()
    {
        var report = new FuzzReport("table sets");
        var shipped = Assets.DefaultRoot;
        var sound = Tables.ToDictionary(t => t, t => File.ReadAllText(Path.Combine(shipped, "refdata", t + ".txt")));
        // A null save means a first start, except in the last entry: that save depends on the
        // damaged tables and is built in the loop once their folder exists.
        var saves = new (string Name, CraftedSave? Save)[] { ("first start", null), ("world 100 complete", CraftedSave.FullWorld(100)), ("world 102 complete", CraftedSave.FullWorld(102)), ("everything the damaged tables allow", null) };
        var rng = new Random(Seed);
        for (var n = 1; n <= Count; n++)
        {
            // A fresh copy for each case, so faults pile up within a case but do not carry over to
            // the next.
            var tables = new Dictionary<string, string?>(sound.Select(kv => new KeyValuePair<string, string?>(kv.Key, kv.Value)));
            var kinds = new List<string>();
            var faults = 1 + rng.Next(4);
            for (var f = 0; f < faults; f++)
            {
                var table = Tables[rng.Next(Tables.Length)];
                var kind = rng.Next(Kinds.Length);
                kinds.Add(table + ": " + Kinds[kind]);
                // A table that is already missing stays missing. If units is first removed and
                // then drawn for "wrong number", the second fault does nothing, yet it is still
                // listed in the label and counted in Tried.
                tables[table] = tables[table] == null ? null : Mutate(kind, tables[table]!, rng);
            }

            var (saveName, save) = saves[rng.Next(saves.Length)];
            // The skip comes only after all draws of the case are made. Skipping earlier would
            // leave the generator in another state, and case 40 run alone would differ from case
            // 40 of the full run.
            if (OnlyCase != null && OnlyCase != n)
            {
                continue;
            }

            var root = AssetsWith(shipped, tables);
            var dir = Path.Combine(root, "data");
            if (saveName.StartsWith("everything", StringComparison.Ordinal))
            {
                // Every level at what the damaged tables give as its maximum, however absurd.
                save = CraftedSave.FullWorld(100 + (n % 3), assetsRoot: root);
            }

            // Without a save no file is written, but the data folder is still made;
            // CreateDirectory does nothing when the folder exists already.
            save?.WriteTo(dir);
            Directory.CreateDirectory(dir);
            var play = FuzzPlay.Run(dir, PlaySeconds, root);
            report.Cases++;
            foreach (var k in kinds)
            {
                // Takes the kind back out of "table: kind". In "units: wrong number" the colon is
                // at 5, so the name starts at 7. The count is per fault, so one case can add two
                // to the same kind.
                var name = k[(k.IndexOf(':', StringComparison.Ordinal) + 2)..];
                report.Tried[name] = report.Tried.GetValueOrDefault(name) + 1;
            }

            // Logged errors and warnings are only counted here; by themselves they do not make a
            // case fail.
            if (play.Errors.Count + play.Warnings.Count > 0)
            {
                report.Reported++;
            }

            var label = "table set " + n.ToString(Inv) + " (" + saveName + "; " + string.Join(", ", kinds) + ")";
            var failure = Judge(play);
            if (failure != null)
            {
                report.Failures.Add(label + ": " + failure);
                if (play.Hung)
                {
                    // A hang ends the whole run, so Cases can stay below Count, and the assets
                    // folder of that case stays on disk.
                    return report;
                }
            }

            if (OnlyCase != null)
            {
                Out?.WriteLine(label + " in " + root);
                play.Errors.Concat(play.Warnings).Take(60).ToList().ForEach(l => Out?.WriteLine("  " + l));
            }
            else
            {
                // The recursive delete removes the symbolic links themselves and does not follow
                // them, so the shipped folders behind them are kept.
                Directory.Delete(root, recursive: true);
            }

            if (n % 25 == 0)
            {
                Out?.WriteLine(string.Create(Inv, $"{n} table sets, {report.Failures.Count} failures"));
            }
        }

        return report;
    }

    /// <summary>
    /// Gives the first reason that applies, the gravest first, or null when the case passed.
    /// Exceptions the game logged come last, so they are reported only for a play that reached the
    /// main state.
    /// </summary>
    public static string? Judge(FuzzPlay play)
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
        return exception == null ? null : FuzzPlay.Brief(exception);
    }

    /// <summary>A new assets folder: the shipped one's folders linked in, refdata with the given tables (null: left out).</summary>
    public static string AssetsWith(string shipped, Dictionary<string, string?> tables)
    {
        // The shipped path should be absolute: a relative link target is resolved from the folder
        // that holds the link, not from the working directory. Only refdata is a real folder here,
        // so writing tables does not touch the shipped ones.
        var root = Path.Combine(Path.GetTempPath(), "mh-table-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "refdata"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            if (name != "refdata")
            {
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
                }
                else
                {
                    File.CreateSymbolicLink(Path.Combine(root, name), entry);
                }
            }
        }

        foreach (var (name, text) in tables)
        {
            if (text != null)
            {
                File.WriteAllText(Path.Combine(root, "refdata", name + ".txt"), text);
            }
        }

        return root;
    }

    /// <summary>The table text with one fault of the given kind (null: the table is gone).</summary>
    public static string? Mutate(int kind, string text, Random rng)
    {
        var lines = text.Split('\n').ToList();
        // Rows start at index 2, as the first two lines are not data, and empty lines such as the
        // one after a final line break are left out. Five lines with the last one empty give rows
        // 2 and 3.
        var content = Enumerable.Range(2, Math.Max(0, lines.Count - 2)).Where(i => lines[i].Length > 0).ToList();
        int AnyRow() => content.Count > 0 ? content[rng.Next(content.Count)] : Math.Min(1, lines.Count - 1);
        string[] Cells(int i) => lines[i].Split('\t');
        switch (kind)
        {
            case 0: // a line cut short, or the file cut there
                var cut = AnyRow();
                // The upper bound of Next is exclusive, so the + 1 lets the cut keep anything from
                // nothing to the whole line.
                lines[cut] = lines[cut][..rng.Next(lines[cut].Length + 1)];
                if (rng.Next(3) == 0)
                {
                    lines = lines.Take(cut + 1).ToList();
                }

                break;
            case 1:
                // Takes out one to five lines, headers included. The count check stops the loop
                // once a short table is used up.
                for (var i = 1 + rng.Next(5); i > 0 && lines.Count > 0; i--)
                {
                    lines.RemoveAt(rng.Next(lines.Count));
                }

                break;
            case 2: // the field line: left out, emptied, or a name changed
                if (lines.Count > 1)
                {
                    var header = Cells(1);
                    switch (rng.Next(3))
                    {
                        case 0:
                            lines.RemoveAt(1);
                            break;
                        case 1:
                            lines[1] = string.Empty;
                            break;
                        default:
                            header[rng.Next(header.Length)] = "Renamed";
                            lines[1] = string.Join('\t', header);
                            break;
                    }
                }

                break;
            case 3: // two columns swapped in every line (names stay: the values move)
                if (lines.Count > 1)
                {
                    var width = Cells(1).Length;
                    var a = rng.Next(width);
                    var b = rng.Next(width);
                    foreach (var i in content)
                    {
                        var c = Cells(i);
                        // Rows too short for either column stay as they are: with columns 1 and 4
                        // drawn, a row of four cells is not changed. The same column drawn twice
                        // changes nothing.
                        if (a < c.Length && b < c.Length)
                        {
                            (c[a], c[b]) = (c[b], c[a]);
                            lines[i] = string.Join('\t', c);
                        }
                    }
                }

                break;
            case 4: // two cells of one row swapped
                var row = AnyRow();
                var cells = Cells(row);
                if (cells.Length > 1)
                {
                    var a = rng.Next(cells.Length);
                    var b = rng.Next(cells.Length);
                    (cells[a], cells[b]) = (cells[b], cells[a]);
                    lines[row] = string.Join('\t', cells);
                }

                break;
            case 5:
            case 6:
            case 7:
                // a wrong number, an unknown id (a key or a reference column), an unknown name
                for (var i = 1 + rng.Next(6); i > 0; i--)
                {
                    var r = AnyRow();
                    var c = Cells(r);
                    // Unknown ids favour the first column: in a row of five cells it is hit with a
                    // chance of 1/2 + 1/2 × 1/5 = 0.6. Other kinds pick evenly and skip the extra
                    // draw.
                    var k = kind == 6 && rng.Next(2) == 0 ? 0 : rng.Next(c.Length);
                    c[k] = kind switch
                    {
                        5 => WrongNumbers[rng.Next(WrongNumbers.Length)],
                        6 => UnknownIds[rng.Next(UnknownIds.Length)],
                        _ => new[] { "Dragon", "Moon", "cashier", "CASHIER", "13", "-1", "World_999", "../../../etc/passwd", string.Empty }[rng.Next(9)],
                    };
                    lines[r] = string.Join('\t', c);
                }

                break;
            case 8:
                var twice = AnyRow();
                lines.Insert(rng.Next(2, lines.Count + 1), lines[twice]);
                break;
            case 9:
                return null;
            case 10:
                return string.Empty;
            case 11:
                var bytes = Encoding.UTF8.GetBytes(text);
                for (var i = 1 + rng.Next(20); i > 0 && bytes.Length > 0; i--)
                {
                    bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                }

                // Bytes that no longer form valid UTF-8 decode to the replacement character, so
                // the file written is valid UTF-8 again. A changed byte can also make or destroy a
                // tab or line break.
                return Encoding.UTF8.GetString(bytes);
            default: // 12
                // Drawn twice for the same table, this gives "\r\r\n", since the line feed inside
                // the first "\r\n" is replaced again.
                return text.Replace("\n", "\r\n", StringComparison.Ordinal);
        }

        return string.Join('\n', lines);
    }
}
