/*
 * Turns the command line into one settings object that the program reads to start the host and
 * drive the player. The property initialisers hold the defaults, and Parse overwrites them option
 * by option, left to right, so a repeated option keeps its last value. The first option it cannot
 * accept ends the parse with null and a reason, which the program prints with the usage text
 * before it exits with 2. Numbers are read in the invariant culture, so the machine's locale does
 * not change what is accepted.
 */
using System.Globalization;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>What the headless player is told on its command line.</summary>
public sealed class PlayOptions
{
    /// <summary>
    /// The defaults quoted here are typed by hand; change them together with the property
    /// initialisers below.
    /// </summary>
    public const string Usage =
        "usage: AutoPlay [--minutes N] [--seed N] [--step S] [--data-dir DIR] [--bonus-chance P] [--no-boost] [--until-cycle] [--busiest] [--quiet] [--verbose]\n" +
        "  --minutes N       game minutes to play at most (default 150)\n" +
        "  --seed N          seed of the game's random numbers (default 1)\n" +
        "  --step S          seconds of one frame (default 1/30)\n" +
        "  --data-dir DIR    play this save (kept and saved there); default a fresh save in a temporary folder\n" +
        "  --bonus-chance P  share of the flying bonuses the player catches, spread evenly, 0 to 1 (default 0.5)\n" +
        "  --no-boost        never watch the income-boost ad\n" +
        "  --until-cycle     stop as soon as the first world is entered again\n" +
        "  --busiest         play the last world with everything bought (a crafted save), never leaving it:\n" +
        "                    how fast the game runs at its busiest\n" +
        "  --quiet           print only the closing lines\n" +
        "  --verbose         print every purchase as it is made";

    public double Minutes { get; set; } = 150;

    public int Seed { get; set; } = 1;

    public float Step { get; set; } = 1f / 30f;

    /// <summary>
    /// Null leaves the choice of folder to the host. A busiest run overwrites this with its crafted
    /// folder, so a directory given alongside it is not played.
    /// </summary>
    public string? DataDir { get; set; }

    public double BonusChance { get; set; } = 0.5;

    public bool Boost { get; set; } = true;

    public bool UntilCycle { get; set; }

    /// <summary>Start in the last world with everything bought (a crafted save in a temporary folder).</summary>
    public bool Busiest { get; set; }

    /// <summary>Never pay for the next world (the busiest run stays where it is).</summary>
    public bool Stay { get; set; }

    public bool Quiet { get; set; }

    public bool Verbose { get; set; }

    /// <summary>Reads the command line; null (with the reason in <paramref name="error"/>) when it cannot.</summary>
    public static PlayOptions? Parse(string[] args, out string? error)
    {
        var o = new PlayOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves i onto the value it returns, so the loop does not read that value as an
            // option. It takes whatever follows, even another option: "--data-dir --quiet" names a
            // folder "--quiet". Null at the end of the line makes the calling guard fail.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                // The guard both consumes and checks the value. When it fails, no other label
                // matches the same text, so control drops to default and Next runs only once per
                // option.
                case "--minutes" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0:
                    o.Minutes = m;
                    break;
                case "--seed" when int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    o.Seed = s;
                    break;
                case "--step" when ParseStep(Next()) is { } step:
                    o.Step = step;
                    break;
                case "--data-dir" when Next() is { Length: > 0 } dir:
                    o.DataDir = dir;
                    break;
                case "--bonus-chance" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p >= 0 && p <= 1:
                    o.BonusChance = p;
                    break;
                case "--no-boost":
                    o.Boost = false;
                    break;
                case "--until-cycle":
                    o.UntilCycle = true;
                    break;
                case "--busiest":
                    o.Busiest = true;
                    o.Stay = true;
                    break;
                case "--quiet":
                    o.Quiet = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                default:
                    // a was copied before Next could move i, so the message names the option and
                    // not its bad value: "--minutes 0" reports "--minutes".
                    error = "unknown or incomplete option " + a;
                    return null;
            }
        }

        return o;
    }

    // A step as seconds (0.05) or as a fraction (1/30), between a millisecond and a fifth of a second.
    private static float? ParseStep(string? text)
    {
        if (text == null)
        {
            return null;
        }

        double value;
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        // "1/30" splits into 1 and 30 and gives about 0.0333. With a leading slash, as in "/30",
        // the whole text goes to the plain number parse, which rejects it.
        if (slash > 0)
        {
            if (!double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
                || !double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d == 0)
            {
                return null;
            }

            value = n / d;
        }
        else if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            return null;
        }

        // The range is tested on the double, before rounding to float, so exactly 0.2 passes. NaN
        // fails both comparisons and also gives null.
        return value is >= 0.001 and <= 0.2 ? (float)value : null;
    }
}
