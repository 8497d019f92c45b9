using System.Diagnostics;
using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>
/// Plays the whole game headless through its real windows: a fresh save (or the one in
/// --data-dir), the real start-up, then the greedy player of <see cref="AutoPlayer"/> for the game
/// minutes given, frames stepped at a fixed step as fast as the machine goes. Prints a line per
/// world left and the cycle line; exits 1 when something went wrong (a fault or an error logged).
/// </summary>
public static class Program
{
    public const int StartFrameCap = 1200;

    public static int Main(string[] args)
    {
        var options = PlayOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("AutoPlay: " + error);
            Console.Error.WriteLine(PlayOptions.Usage);
            return 2;
        }

        string? crafted = null;
        if (options.Busiest)
        {
            // The last world with every line and upgrade at its maximum and both workshops open.
            crafted = Path.Combine(Path.GetTempPath(), "mh-autoplay-busiest-" + Guid.NewGuid().ToString("N"));
            CraftedSave.FullWorld(BusiestWorld, coins: 0).WriteTo(crafted);
            options.DataDir = crafted;
        }

        try
        {
            return Play(options);
        }
        finally
        {
            if (crafted != null && Directory.Exists(crafted))
            {
                Directory.Delete(crafted, recursive: true);
            }
        }
    }

    /// <summary>The world of the busiest run: the one with both workshops.</summary>
    public const int BusiestWorld = 102;

    private static int Play(PlayOptions options)
    {
        var clock = Stopwatch.StartNew();
        using var game = Boot(options);
        if (game == null)
        {
            return 1;
        }

        using var player = new AutoPlayer(game, options);
        if (!options.Quiet)
        {
            player.Say = Console.WriteLine;
        }

        var played = Stopwatch.StartNew();
        player.Play(options.Minutes * 60, options.UntilCycle ? p => p.CycleDone : null);
        played.Stop();
        game.Quit();

        if (player.Current is { Finished: false } here)
        {
            Console.WriteLine(player.WorldLine(here));
        }

        Console.WriteLine("tutorial: " + string.Join(", ", player.TutorialSteps.Skip(1).Select(t => "step " + t.Step.ToString(CultureInfo.InvariantCulture) + " at " + Coins.Seconds(t.Time) + " s")));
        foreach (var fault in player.Faults)
        {
            Console.WriteLine("fault: " + fault);
        }

        var gameSeconds = player.Now;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"played {Coins.Minutes(gameSeconds)} game min in {played.Elapsed.TotalSeconds:0.0} s ({gameSeconds / Math.Max(1e-3, played.Elapsed.TotalSeconds):0}x real time, {game.Frames} frames of {options.Step * 1000:0.#} ms, {game.Taps} taps, {game.Drags} drags); {clock.Elapsed.TotalSeconds:0.0} s in all"));
        Console.WriteLine(player.ComebackLine());
        Console.WriteLine(player.CycleLine());
        return player.Faults.Count == 0 ? 0 : 1;
    }

    /// <summary>The real start-up on a fresh save or the given one, up to the main state with the loading screen gone.</summary>
    public static GameDriver? Boot(PlayOptions options)
    {
        var dir = options.DataDir == null ? null : Path.GetFullPath(options.DataDir);
        var game = GameDriver.Start(dir, fixedStep: options.Step, seed: options.Seed, clockFollowsFrames: true);
        // The player starts as soon as the loading screen is closed, while it still fades out (as it
        // always has: its cycle lines stay comparable with older runs), not when the fade is over
        // as GameDriver.StepUntilMain waits for.
        if (!game.StepUntil(() => game.Session.States.curState == GameState.Main && game.IsOpen(nameof(MainWindow)) && !game.IsOpen(nameof(LoadingWindow)), StartFrameCap))
        {
            Console.WriteLine("AutoPlay: the start-up did not reach the main state in " + StartFrameCap.ToString(CultureInfo.InvariantCulture) + " frames");
            foreach (var e in game.Errors)
            {
                Console.WriteLine("error logged: " + e);
            }

            game.Dispose();
            return null;
        }

        return game;
    }
}
