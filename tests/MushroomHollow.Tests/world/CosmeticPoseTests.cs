using MushroomHollow.Tools;
using MushroomHollow.Tools.AutoPlay;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>
/// The mushrooms' growth and sway are poses for the eye only, which a game without a window
/// leaves out to run faster. Nothing the player can count may change by it: the busiest world,
/// played by the headless player (its taps aim at what it sees) for the same minutes from the
/// same save with the same dice, earns the same to the coin whether those poses are written or not.
/// </summary>
public sealed class CosmeticPoseTests
{

    [Fact]
    public void The_busiest_world_earns_the_same_to_the_coin_with_the_mushrooms_posed_or_not()
    {
        var posed = Play(drawn: true);
        var unposed = Play(drawn: false);

        // The sway shows only where it is drawn...
        Assert.True(posed.Swaying > 0, "no mushroom swayed although the poses were drawn");
        Assert.Equal(0, unposed.Swaying);

        // ... and changes nothing else: the same balance, sales and picks.
        Assert.True(posed.Coin > posed.StartCoin, "the world earned nothing: " + posed.Coin);
        Assert.Equal(posed.Coin, unposed.Coin);
        Assert.True(posed.Taps > 0, "the player tapped nothing");
        Assert.Equal(posed.Taps, unposed.Taps);
        Assert.Equal(posed.Mushrooms, unposed.Mushrooms);
        Assert.Empty(posed.Errors);
        Assert.Empty(unposed.Errors);
    }

    private static Outcome Play(bool drawn)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-cosmetic-" + Guid.NewGuid().ToString("N"));
        CraftedSave.FullWorld(102, coins: 0).WriteTo(dir);
        try
        {
            var options = new PlayOptions { DataDir = dir, Stay = true };
            using var host = Program.Boot(options)!;
            Assert.NotNull(host);
            host.Engine.Animations.Drawn = drawn;
            var player = new AutoPlayer(host, options);
            var start = host.Session.Currency.Coin;
            player.Play(4 * 60);

            var standing = host.Engine.Scene.FindComponents<Mushroom>().Where(m => m.anim is { IsActiveAndEnabled: true }).ToList();
            var swaying = standing.Count(m => m.Transform.Find("model") is { } model && model.LocalRotation != Quaternion.Identity);
            var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).Concat(player.Faults).ToList();
            return new Outcome(start, host.Session.Currency.Coin, player.Hands.Taps, standing.Count, swaying, errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed record Outcome(double StartCoin, double Coin, int Taps, int Mushrooms, int Swaying, List<string> Errors);
}
