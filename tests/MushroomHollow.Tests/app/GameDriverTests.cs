using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.Tools;

namespace MushroomHollow.Tests.App;

/// <summary>
/// The driving surface on the real game: booted from a crafted save it reads what the save holds,
/// and its taps work only where a player's would (a shut window's button, a button under another
/// window, an object off the screen are not reached).
/// </summary>
public class GameDriverTests
{
    [Fact]
    public void AGameBootedFromASaveReadsItsBalanceWorldPurchasesAndStaff()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-driver-" + Guid.NewGuid().ToString("N"));
        var save = CraftedSave.FullWorld(101, coins: 12_345);
        save.WriteTo(dir);
        try
        {
            using var game = GameDriver.Boot(dir, wallClock: 1_800_000_000);
            Assert.Equal(12_345, game.Balance);
            Assert.Equal(101, game.World);
            var tables = game.Session.Tables;
            var rows = tables.Upgrades.Values.Where(u => u.WorldID == 101).ToList();
            Assert.All(rows, u => Assert.Equal(u.MaxLevel, game.LevelOf(101, PurchaseKind.Upgrade, u.Index)));
            Assert.Contains(game.Purchases, p => p.World == 101 && p.Kind == PurchaseKind.Product && p.Level > 0);
            int Hired(UpgradeType type) => rows.Count(u => u.UpgradeType == type);
            Assert.Equal(Hired(UpgradeType.Gatherer), game.Staff.Gatherers);
            Assert.Equal(1 + Hired(UpgradeType.Cashier), game.Staff.Cashiers);
            Assert.Equal(1 + Hired(UpgradeType.SoupDwarf), game.Staff.SoupDwarves);
            Assert.Empty(game.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ButtonsAreFoundAndClickedByNameAndWorldObjectsTappedOnlyWhereATapReachesThem()
    {
        using var game = GameDriver.Boot(CraftedSaveDir(out var dir), wallClock: 1_800_000_000);
        try
        {
            // The HUD's buttons by name, each where a tap presses it.
            var hud = game.Buttons("MainWindow");
            Assert.Contains(hud, b => b.Name == "btnLedger" && b.Point != null);
            Assert.False(game.Click("LedgerWindow", "btnClose")); // not open: nothing to tap
            Assert.True(game.Click("MainWindow", "btnLedger"));
            Assert.True(game.StepUntil(() => game.IsOpen("LedgerWindow"), 60));
            game.StepSeconds(0.5f);

            // Under the ledger the HUD's buttons are still there but no tap reaches them.
            Assert.Null(game.PointOf(game.FindButton("MainWindow", "btnOptions")));
            Assert.False(game.Click("MainWindow", "btnOptions"));
            var close = game.Buttons("LedgerWindow").First(b => b.Point != null);
            Assert.True(game.Click("LedgerWindow", close.Name));
            Assert.True(game.StepUntil(() => !game.IsOpen("LedgerWindow"), 120));

            // A world area tapped where the camera shows it opens its shop.
            game.StepSeconds(3); // the ledger fades out and the camera comes to rest
            var view = game.Session.WorldViews.curWorldView!;
            var area = new[] { view.GathererAreaView.ItemGO, view.SaleAreaView.ItemGO, view.IncubationRoomView.ItemGO }
                .FirstOrDefault(a => game.PointOf(a) != null);
            Assert.NotNull(area);
            var open = game.Session.Windows.openList.Count;
            Assert.True(game.TapObject(area.Name));
            Assert.True(game.StepUntil(() => game.Session.Windows.openList.Count > open, 60));
            Assert.False(game.TapObject("no such object"));
            Assert.Empty(game.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string CraftedSaveDir(out string dir)
    {
        dir = Path.Combine(Path.GetTempPath(), "mh-driver-" + Guid.NewGuid().ToString("N"));
        new CraftedSave().IntEntry(LocalSave.GuideIdKey, 6).Text(LocalSave.CoinKey, "1000").CalendarDone().WriteTo(dir);
        return dir;
    }
}
