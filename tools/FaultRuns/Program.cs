/*
 * Turns the command line into one run and that run's result into an exit code. The first argument
 * picks the mode and is checked before any option is read; the options then fill locals, some left
 * null because their default depends on the mode. Craft writes its save and returns at once, while
 * the other modes build a run object, call its Run and reduce the report to a failure list and a
 * summary, so printing and exit code are shared. Bad usage ends with 2, which keeps it apart from
 * 1 for failed checks.
 */
using System.Globalization;

namespace MushroomHollow.Tools.FaultRuns;

/// <summary>
/// The fault runs: the crash-safety run (the game killed with SIGKILL while it plays), randomly
/// damaged saves and randomly damaged reference tables, each from a fixed seed. Exits with 1
/// when a check failed.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: FaultRuns kill [--runs N] [--seed N] [--realtime] [--data-dir DIR]\n" +
        "       FaultRuns saves [--count N] [--seed N] [--seconds S] [--case N]\n" +
        "       FaultRuns tables [--count N] [--seed N] [--seconds S] [--case N]\n" +
        "       FaultRuns craft --world N --data-dir DIR\n" +
        "  kill      start the game on a save of world 100 with everything bought and kill it at random\n" +
        "            moments (default 25 times; --realtime plays at wall-clock speed and kills 0.3 to 6 s in)\n" +
        "  saves     start and play damaged saves (default 300, a game minute each)\n" +
        "  tables    start and play on damaged reference tables (default 200, 10 game seconds each)\n" +
        "  craft     write a save with everything of world N bought (the one the kill run plays) into DIR\n" +
        "  --case N  run only case N of the seed, print its file and log and keep its folder";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("kill" or "saves" or "tables" or "craft"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Null means not given, so each mode can put in its own default further down: 25 kills,
        // 300 saves or 200 tables.
        int? runs = null;
        var seed = 14;
        var realtime = false;
        string? dir = null;
        float? seconds = null;
        int? only = null;
        var world = 100;
        for (var i = 1; i < args.Length; i++)
        {
            // Reads the value after the current option and moves the loop's own i onto it, so the
            // loop steps past it. With "kill --runs 40", i goes from 1 to 2 here and the loop
            // continues at 3.
            int Number()
            {
                // NumberStyles.None takes digits only, so "-3", "1.5" and 3000000000 (above the
                // int range) all end the process with 2.
                if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                {
                    i++;
                    return v;
                }

                Console.Error.WriteLine("FaultRuns: " + args[i] + " needs a whole number");
                Environment.Exit(2);
                return 0;
            }

            switch (args[i])
            {
                case "--runs":
                case "--count":
                    runs = Number();
                    break;
                case "--seed":
                    seed = Number();
                    break;
                case "--seconds":
                    seconds = Number();
                    break;
                case "--case":
                    only = Number();
                    break;
                case "--world":
                    world = Number();
                    break;
                case "--realtime":
                    realtime = true;
                    break;
                // The guard sends a trailing --data-dir without a folder to the default case,
                // which reports it as incomplete.
                case "--data-dir" when i + 1 < args.Length:
                    dir = Path.GetFullPath(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine("FaultRuns: unknown or incomplete option " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (args[0] == "craft")
        {
            // The kill run makes a temporary folder when none is given, but craft's save is its
            // only product, so it insists on a folder.
            if (dir == null)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }

            Console.WriteLine("wrote " + CraftedSave.FullWorld(world).WriteTo(dir));
            return 0;
        }

        List<string> failures;
        string summary;
        switch (args[0])
        {
            case "kill":
                var kill = new KillRun { Runs = runs ?? 25, Seed = seed, Realtime = realtime, DataDir = dir, Out = Console.Out }.Run();
                (failures, summary) = (kill.Failures, kill.ToString());
                break;
            case "saves":
                var saves = new SaveFuzz { Count = runs ?? 300, Seed = seed, PlaySeconds = seconds ?? 60, OnlyCase = only, Out = Console.Out }.Run();
                (failures, summary) = (saves.Failures, saves.ToString());
                break;
            // Only "tables" can arrive here: the check at the top let four modes through, and
            // craft has already returned.
            default:
                var tables = new TableFuzz { Count = runs ?? 200, Seed = seed, PlaySeconds = seconds ?? 10, OnlyCase = only, Out = Console.Out }.Run();
                (failures, summary) = (tables.Failures, tables.ToString());
                break;
        }

        foreach (var failure in failures)
        {
            Console.WriteLine("FAILED " + failure);
        }

        Console.WriteLine(summary);

        // A hung start still runs on its thread; leave without waiting for it.
        Environment.Exit(failures.Count == 0 ? 0 : 1);
        return 0;
    }
}
