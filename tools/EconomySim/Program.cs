using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.Tools.EconomySim;

/// <summary>
/// Plays the economy of the shipped tables with a greedy player who always buys the cheapest
/// thing on offer (a product level, an upgrade, or the next world once every line is at its
/// maximum) and otherwise waits for the coins. Coins come in at the damped production rate
/// (ten times the income per second), the most the counter can earn while customers and
/// cashiers keep up, so the times are a lower bound of real play.
/// usage: EconomySim [--hours H] [--worlds N] [--verbose]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var hours = 48.0;
        var worlds = 3;
        var verbose = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--hours" when i + 1 < args.Length:
                    hours = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--worlds" when i + 1 < args.Length:
                    worlds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: EconomySim [--hours H] [--worlds N] [--verbose]");
                    return 2;
            }
        }

        using var host = HeadlessHost.BootToMain();
        if (host.Session.Tables.Worlds.Count == 0 || host.Session.Tables.Products.Count == 0)
        {
            Console.Error.WriteLine("No world or product table was loaded.");
            return 1;
        }

        return new Simulation(host.Session, hours * 3600, worlds, verbose).Run();
    }
}
