using System.Text.Json;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tests.World;
using MushroomHollow.Tools;

namespace MushroomHollow.Tests.App;

/// <summary>
/// Two games in one process, each from its own save and data folder, stepped in turn frame by
/// frame: nothing of one may leak into the other (balance, save file, log).
/// </summary>
public sealed class SessionsSideBySideTests
{
    private const float Step = 1f / 30f;

    [Fact]
    public void TwoGamesSteppedInTurnEachEarnSaveAndLogOnlyTheirOwn()
    {
        // The first forest part-way through, and the second world with everything bought.
        using var first = SavedGame.Boot(s => s.World(100).Line(100, 1, 12).Gatherers(100, 2).Coin(5000), Step);
        using var second = SavedGame.Boot(s => s.From(CraftedSave.FullWorld(101, coins: 2e6).Without(CraftedSave.LevelKey(101, 6))), Step);
        var games = new[] { first, second };
        var worlds = new[] { 100, 101 };
        Assert.Equal(worlds, games.Select(g => g.Session.Worlds.CurWorldID));
        var start = games.Select(g => g.Session.Currency.Coin).ToArray();

        // A minute in turn, then each buys its own next mushroom (logged with its world), then
        // four more minutes in turn with the saves the game makes on its own.
        StepInTurn(games, 60);
        foreach (var g in games)
        {
            var next = g.Session.Production.GetCurGroup()!.infoDic.Values.First(p => !p.IsUnlock);
            g.Session.Currency.Coin += next.GetCost();
            next.Upgrade(false);
            Assert.Equal(1, next.Lv);
        }

        StepInTurn(games, 4 * 60);
        foreach (var g in games)
        {
            g.Host.Quit();
        }

        for (var i = 0; i < games.Length; i++)
        {
            var g = games[i];
            var own = worlds[i];
            var other = worlds[1 - i];
            Assert.True(g.Session.Currency.Coin > start[i], "world " + own + " earned nothing: " + g.Session.Currency.Coin);
            Assert.Empty(g.WorldErrors());

            // Its save: its own world, balance and levels, none of the other's.
            var save = ReadSave(g.Host.DataDir);
            Assert.Equal(own, save[LocalSave.CurWorldIdKey].GetProperty("value").GetInt32());
            Assert.Equal(CurrencyMgr.FormatCoin(g.Session.Currency.Coin), save[LocalSave.CoinKey].GetProperty("value").GetString());
            Assert.DoesNotContain(save.Keys, k => k.StartsWith(other + "_", StringComparison.Ordinal));
            Assert.Contains(save.Keys, k => k.StartsWith(own + "_", StringComparison.Ordinal));

            // Its log, in memory and in its own file: its own purchase, not the other's.
            var file = File.ReadAllText(Path.Combine(g.Host.DataDir, "game.log"));
            foreach (var log in new[] { string.Join("\n", g.Session.Engine.Log.Entries.Select(e => e.Text)), file })
            {
                Assert.Contains("production:" + own + ":", log, StringComparison.Ordinal);
                Assert.DoesNotContain("production:" + other + ":", log, StringComparison.Ordinal);
            }
        }
    }

    private static void StepInTurn(SavedGame[] games, int seconds)
    {
        var frames = (int)(seconds / Step);
        for (var f = 0; f < frames; f++)
        {
            foreach (var g in games)
            {
                g.Host.Step();
            }
        }
    }

    private static Dictionary<string, JsonElement> ReadSave(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
}
