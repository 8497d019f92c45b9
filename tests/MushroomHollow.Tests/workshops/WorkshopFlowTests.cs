/*
 * Plays crafted saves frame by frame without a window and watches the soup and potion workshops
 * through their views until the expected sales happen. Most tests pass StepUntil a predicate that
 * does two jobs: it checks or records what this frame shows, then says whether the goal is
 * reached. Sales are counted by a SoldRecorder, which has to be started before the sales it should
 * see. CheckStands follows the gatherers on the barrel stands and keeps its memory between frames
 * in a dictionary and a counter owned by the calling test.
 */
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.Tests.World;
using MushroomHollow.World;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Tests.Workshops;

/// <summary>
/// The whole way from the forest to a customer, with the game's own gatherers, customers and
/// cashiers: mushrooms go into the cauldron or the station, soups and potions are made, carried
/// to the counter and sold.
/// </summary>
public class WorkshopFlowTests
{
    [Fact]
    public void InWorld101TwoDeliveredMushroomsMakeASoupThatIsCarriedToTheTableAndSold()
    {
        using var game = new CraftedGame(101).SoupBought().Line(1, 1).Upgrade(42).Upgrade(43);
        var host = game.Start();
        var view = game.View;
        var soup = view.SoupAreaView!;
        var sold = SoldRecorder.Start(game.Session);
        var coins = game.Session.Currency.Coin;
        var climbs = new HashSet<GathererDwarf>();
        var carried = false;
        // Holds one Motion per dwarf for the whole run, since movement shows only by comparing one
        // frame with an earlier one.
        var motions = new Dictionary<SoupDwarf, Motion>();
        Assert.True(host.StepUntil(
            () =>
            {
                // a gatherer up by the cauldron with a mushroom in its basket
                foreach (var g in view.GathererAreaView.gathererDwarves.Where(g => g.Transform.Position.Y > 0.3f && g.Carried().Count > 0 &&
                                                                                  Sight.Flat(g.Transform.Position - soup.ItemGO.Transform.Position) < 6f))
                {
                    // The same gatherer qualifies for many frames in a row; the set keeps it once.
                    climbs.Add(g);
                }

                // a soup dwarf walking with a full pot
                foreach (var m in motions.Values)
                {
                    m.Update();
                }

                // One matching frame is enough, because |= keeps the result after the pot is
                // emptied. A dwarf seen for the first time has no Motion yet, so it cannot count
                // until a later frame, after its Motion has been updated.
                carried |= soup.dwarfViews.Any(d => d.soupContent!.SceneObject.ActiveSelf && motions.TryGetValue(d, out var m) && m.Moved);
                foreach (var d in soup.dwarfViews.Where(d => !motions.ContainsKey(d)))
                {
                    motions[d] = new Motion(d.Transform);
                }
                return sold.Count(WorldView.SoupProductID) > 0;
            },
            60 * 60 * 5));
        Assert.NotEmpty(climbs); // the gatherers brought the mushrooms up the stairs
        Assert.True(carried);
        Assert.True(game.Session.Currency.Coin > coins);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void InWorld102ThreeMushroomsMakeAPotionTheStandsCarryEveryGathererOnceAndBothOrdersAreServed()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought().Line(1, 1).Upgrade(72).Upgrade(73).Upgrade(77);
        var host = game.Start();
        var view = game.View;
        var station = view.PotionAreaView!;
        var sold = SoldRecorder.Start(game.Session);
        var boarded = new Dictionary<GathererDwarf, int>();
        var rides = 0;
        Assert.True(host.StepUntil(
            () =>
            {
                // An assertion inside the predicate runs on each polled frame, so a count that
                // dips below zero for a moment fails here even if it recovers before the sale.
                Assert.True(station.mushroomNumber >= 0);
                CheckStands(station, boarded, host.Frames, ref rides);
                return sold.Count(WorldView.PotionProductID) > 0 && sold.Count(WorldView.SoupProductID) > 0;
            },
            60 * 60 * 8));
        // Counts boardings, not different gatherers: one that gets off and boards again later adds
        // two.
        Assert.True(rides >= 3);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void ACauldronThatIsNotBoughtTakesNoDeliveriesWhileCustomersOrderSoup()
    {
        // the soup line is open (so customers order soup) but the cauldron was never bought
        using var game = new CraftedGame(101).Line(1, 1).Line(WorldView.SoupProductID, 1).Upgrade(42).Upgrade(43);
        var host = game.Start();
        var view = game.View;
        var soup = view.SoupAreaView!;
        var sold = SoldRecorder.Start(game.Session);
        var soupOrdered = false;
        // Runs a fixed 10,800 frames instead of stopping at a goal, because the absence of
        // deliveries has to hold over the whole stretch.
        for (var f = 0; f < 60 * 180; f++)
        {
            host.Step();
            soupOrdered |= view.CustomerAreaView.customerViews.Any(c => c.productId == WorldView.SoupProductID);
            Assert.DoesNotContain(view.GathererAreaView.gathererDwarves, g => g.targetType == DwarfTargetType.Soup);
            Assert.Empty(view.toSoupDwarfList);
        }

        // Without a soup order the checks in the loop would pass for lack of demand and prove
        // nothing.
        Assert.True(soupOrdered);
        Assert.False(soup.IsUnlock);
        Assert.Equal(0, soup.mushroomNumber);
        Assert.Empty(soup.mushrooms);
        Assert.True(sold.Count(1) > 0, "the box still sells");
    }

    [Fact]
    public void APotionDwarfHiredDuringPlayWaitsInTheHouseUntilItHasWalkedOutThenBottles()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought().Coins(1e9);
        var host = game.Start();
        World.CustomerStandIns.QuietQueue(game.View);
        var station = game.View.PotionAreaView!;
        // Both numbers start equal, so their difference is 0 while no dwarf queues, as the
        // per-frame check below requires.
        station.PotionNumber = 3;
        station.ViewPotionNumber = 3;
        game.Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.UpgradeType == UpgradeType.PotionDwarf).Upgrade(false);
        // No frame is stepped after the upgrade, so the new dwarf must be in the list as soon as
        // the call returns.
        Assert.Equal(2, station.dwarfViews.Count);
        var hired = station.dwarfViews[1];
        Assert.True(hired.InOrAtTheHouse(game.View));

        var bottled = false;
        var motion = new Motion(hired.Transform);
        Assert.True(host.StepUntil(
            () =>
            {
                // The shown number may run ahead of the real one only by the dwarves in the queue:
                // with one dwarf queued, 3 shown goes with 2 in PotionNumber.
                Assert.Equal(station.ViewPotionNumber - station.PotionNumber, station.queueDwarfViews.Count);
                if (hired.InOrAtTheHouse(game.View))
                {
                    Assert.False(hired.inQueue);
                }

                // it stands at the bottling point, and in the end every potion is bottled
                motion.Update();
                // Standing still for more than 30 frames within 0.6 of the point tells bottling
                // from walking past. The flag latches, as the dwarf may have left the point by the
                // time the label reads x0.
                bottled |= motion.StillFrames > 30 && Sight.Flat(hired.Transform.Position - station.getProductPoint!.Position) < 0.6f;
                return bottled && station.txtPotionNumber!.Text == "x0";
            },
            60 * 60));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void LeavingTheWorldInTheMiddleOfTheWorkAndComingBackStartsBothWorkshopsCleanAndWorking()
    {
        using var game = CraftedGame.Full(102);
        var host = game.Start();
        var view = game.View;
        var soup = view.SoupAreaView!;
        var station = view.PotionAreaView!;
        // Leaves only once a gatherer is riding, so that the checks for empty stands afterwards
        // have something to clear.
        Assert.True(host.StepUntil(() => station.barrelStands.Any(s => s.gathererDwarf != null), 60 * 180));
        // The counts are copied as numbers here; the lists themselves are emptied when the world
        // is left.
        var dwarves = (soup.dwarfViews.Count, station.dwarfViews.Count);

        game.Session.Worlds.ChangeWorld(100);
        host.StepSeconds(2f);
        Assert.Empty(soup.dwarfViews);
        Assert.Empty(station.dwarfViews);
        Assert.Empty(station.queueDwarfViews);
        Assert.Empty(station.waitGathererDwarfs);
        Assert.All(station.barrelStands, s => Assert.Null(s.gathererDwarf));
        Assert.Empty(soup.mushrooms);
        Assert.Empty(soup.pointMushrooms);
        Assert.Empty(station.mushrooms);
        Assert.Equal(("x0", "x0"), (soup.txtSoupNumber!.Text, station.txtPotionNumber!.Text));
        Assert.Equal((0, 0), (soup.mushroomNumber, station.mushroomNumber));
        Assert.False(station.IsBottling);

        game.Session.Worlds.ChangeWorld(102);
        host.StepSeconds(1f);
        // The view must be the same object, which is also what lets soup and station, fetched
        // before leaving, be read again below.
        Assert.Same(view, game.View);
        Assert.Equal(dwarves, (soup.dwarfViews.Count, station.dwarfViews.Count));
        Assert.True(soup.IsUnlock && station.IsUnlock && station.canWork);
        // Started after the return, so sales made before leaving cannot satisfy the wait.
        var sold = SoldRecorder.Start(game.Session);
        Assert.True(host.StepUntil(() => sold.Count(WorldView.SoupProductID) > 0 && sold.Count(WorldView.PotionProductID) > 0, 60 * 60 * 8));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Text.Contains("recycled twice", StringComparison.Ordinal));
        Assert.Empty(game.Errors());
    }

    // Per frame: a stand carries at most the one gatherer parented to it, nobody rides two stands or
    // waits while riding, and every ride ends at the exit within one lap.
    private static void CheckStands(PotionAreaView station, Dictionary<GathererDwarf, int> boarded, int frame, ref int rides)
    {
        // Path length over speed gives seconds, times 60 gives frames: a path of 12 at speed 2 is
        // 360 frames. The first stand's values serve for all stands, so they need to share path
        // length and speed.
        var lapFrames = (int)(60 * station.barrelStands[0].pathLength / station.barrelStands[0].speed);
        var riding = new HashSet<GathererDwarf>();
        foreach (var stand in station.barrelStands)
        {
            if (stand.gathererDwarf is not { } g)
            {
                continue;
            }

            // Add returns false when an earlier stand in this same frame already holds the
            // gatherer.
            Assert.True(riding.Add(g), "a gatherer on two stands");
            Assert.Same(stand.Trans, g.Transform.Parent);
            Assert.DoesNotContain(g, station.waitGathererDwarfs);
            // A gatherer missing from the dictionary has just boarded: its clock starts at this
            // frame, giving an age of 0, and the ride is counted once. On later frames the stored
            // start is used.
            if (!boarded.TryGetValue(g, out var since))
            {
                boarded[g] = since = frame;
                rides++;
            }

            Assert.True(frame - since < lapFrames, "a gatherer rode past its exit");
        }

        // Forgetting those who got off makes their next boarding a new ride with a new clock;
        // otherwise the old start frame would soon break the lap limit. ToList collects the keys
        // first, so the loop does not walk a dictionary it is changing.
        foreach (var g in boarded.Keys.Where(g => !riding.Contains(g)).ToList())
        {
            boarded.Remove(g);
        }
    }

    /// <summary>Counts the orders completed at the counter, by product id.</summary>
    internal sealed class SoldRecorder
    {
        private readonly Dictionary<int, int> counts = new();

        /// <summary>
        /// Each recorder begins at zero and hears only the events raised after this call.
        /// </summary>
        public static SoldRecorder Start(GameSession session)
        {
            var r = new SoldRecorder();
            session.Events.CustomerServed.Subscribe(e =>
            {
                var c = e.Customer;
                r.counts[c.productId] = r.counts.GetValueOrDefault(c.productId) + 1;
            });
            return r;
        }

        /// <summary>
        /// A product that was never sold gives 0, so predicates can poll from the first frame.
        /// </summary>
        public int Count(int productID) => counts.GetValueOrDefault(productID);
    }
}
