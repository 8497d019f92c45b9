/*
 * Plays the bought soup cauldron of world 101 frame by frame, from mushrooms tipped in at the top
 * of the stairs to soups on the sale table. Two mushrooms make one soup; mushroomNumber counts
 * those tipped in and not yet cooked, while pointMushrooms holds those on the rim, where cooked
 * ones stay until their soup is scooped. Some tests let the dwarves do the scooping, others send
 * them away and call Scoop to control the moment. Shown reads the label the player sees, and waits
 * are given in frames at 60 a second.
 */
using MushroomHollow.Economy;
using MushroomHollow.Tests.World;
using MushroomHollow.World;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Tests.Workshops;

/// <summary>The cauldron in world 101, bought: cooking, the rim and the icons, the soup dwarves.</summary>
public class SoupCauldronTests
{
    [Fact]
    public void TwoMushroomsCookOneSoupThatASoupDwarfCarriesToTheTable()
    {
        using var game = new CraftedGame(101).SoupBought();
        var host = game.Start();
        World.CustomerStandIns.QuietQueue(game.View); // no customer buys what is counted here
        var soup = game.View.SoupAreaView!;
        var table = game.View.SaleAreaView.soupList;
        // Two different kinds, so that the order on the rim and the second icon, mushroom_04, can
        // be told apart.
        var first = game.TakeMushroom(1, Top(soup));
        var second = game.TakeMushroom(4, Top(soup));
        soup.AddMushroom(first);
        soup.AddMushroom(second);
        Assert.Equal(2, soup.mushroomNumber); // counted during the flight

        host.StepSeconds(0.65f);
        // After the flight the mushrooms are listed in the order they were tipped in, and each
        // holds the rim place with the same index.
        Assert.Equal(new[] { first, second }, soup.pointMushrooms);
        Assert.Same(first, soup.soupMushroomPoints[0].mushroom);
        Assert.Same(second, soup.soupMushroomPoints[1].mushroom);
        Assert.Equal(new[] { true, true, false, false }, soup.imgAddMushroomIconList.Select(i => i.SceneObject.ActiveSelf));
        // An icon and its background are never shown together: with two mushrooms in, the first
        // two places show icons and the last two their empty backgrounds.
        Assert.Equal(new[] { false, false, true, true }, soup.imgAddMushroomBGList.Select(b => b.ActiveSelf));
        Assert.Equal("mushroom_04", soup.imgAddMushroomIconList[1].sprite);
        Assert.True(soup.goFill!.ActiveSelf);

        Assert.True(host.StepUntil(() => Shown(soup) == 1, 200));
        Assert.Equal("x1", soup.txtSoupNumber!.Text);
        Assert.False(soup.goFill.ActiveSelf);
        Assert.Equal(0, soup.mushroomNumber);
        Assert.Empty(soup.mushrooms);
        Assert.Equal(2, soup.pointMushrooms.Count); // cooked, still on the rim until the soup is scooped

        // a dwarf goes for the soup and climbs the stairs, but the counter shows it until it is scooped
        Assert.True(host.StepUntil(() => soup.dwarfViews.Any(d => Climbing(d)), 60 * 15));
        Assert.Equal("x1", soup.txtSoupNumber.Text);
        Assert.True(host.StepUntil(() => Shown(soup) == 0, 60 * 15));
        Assert.Equal("x0", soup.txtSoupNumber.Text);
        Assert.Empty(soup.pointMushrooms);

        Assert.True(host.StepUntil(() => table.Count == 1, 60 * 15));
        // The table lists the soup before it has come to rest, so its slot is compared only after
        // a pause.
        host.StepSeconds(0.6f);
        Assert.Equal(game.View.SaleAreaView.SoupSlot(0), table[0].Position);
        Assert.NotNull(table[0].SceneObject.GetComponent<Soup>());
        Assert.True(LeftTheCauldron(first, soup));
        Assert.True(LeftTheCauldron(second, soup));

        // a third mushroom alone waits without cooking
        soup.AddMushroom(game.TakeMushroom(2, Top(soup)));
        // Twice the two seconds that a pair needs to cook, so a single mushroom has had ample time
        // to show that it does not start.
        host.StepSeconds(4f);
        Assert.Equal(1, soup.mushroomNumber);
        Assert.False(soup.goFill.ActiveSelf); // not cooking
        Assert.Equal("x0", soup.txtSoupNumber.Text);
        Assert.Single(table);
        Assert.Empty(game.Errors());
    }

    [Theory]
    [InlineData(1, 1, 3, 3)]
    [InlineData(3, 1, 3, 0)]
    [InlineData(0, 9, 3, -3)]
    [InlineData(0, 0, 0, 0)]
    public void TheCauldronsNeedCountsWhatIsCookedAndWhatIsComing(int soups, int mushrooms, int customers, int need)
    {
        using var game = new CraftedGame(101).SoupBought();
        game.Start();
        var soup = game.View.SoupAreaView!;
        soup.SoupNumber = soups;
        soup.mushroomNumber = mushrooms;
        // Two mushrooms are needed for each customer without a soup, less those already in: 2 * (3
        // - 1) - 1 = 3 in the first case. With nine in and no soup the result goes below zero, 2 *
        // 3 - 9 = -3. Once the soups cover the customers it is 0, although the same sum would give
        // -1 in the second case.
        Assert.Equal(need, soup.GetNeedMushroomNumber(customers));
    }

    [Fact]
    public void SevenMushroomsFillTheSixRimPlacesAndTheSeventhTakesTheFirstPlaceFreedByAScoop()
    {
        using var game = new CraftedGame(101).SoupBought();
        var host = game.Start();
        var soup = game.View.SoupAreaView!;
        SendDwarvesAway(soup);
        var landed = Enumerable.Range(0, 7).Select(k => game.TakeMushroom(1 + (k % 6), Top(soup))).ToList();
        foreach (var m in landed)
        {
            soup.AddMushroom(m);
            // The gap between tips makes the mushrooms land one after the other, which fixes who
            // gets which place.
            host.StepSeconds(0.1f);
        }

        host.StepSeconds(0.7f);
        Assert.Equal(landed.Take(6), soup.soupMushroomPoints.Select(p => p.mushroom));
        // The seventh is in the cauldron's care but has no place, so it must not be listed among
        // those on the rim.
        Assert.DoesNotContain(landed[6], soup.pointMushrooms);
        Assert.All(soup.imgAddMushroomIconList, i => Assert.True(i.SceneObject.ActiveSelf)); // four icon places, all taken
        Assert.All(soup.imgAddMushroomBGList, b => Assert.False(b.ActiveSelf));

        Assert.True(host.StepUntil(() => Shown(soup) >= 1, 300));
        Scoop(soup);
        host.StepSeconds(0.5f);
        // The scoop frees places 0 and 1. The waiting seventh takes the lower one, place 1 stays
        // empty, and the mushrooms at places 2 to 5 do not shift.
        Assert.Same(landed[6], soup.soupMushroomPoints[0].mushroom);
        Assert.Null(soup.soupMushroomPoints[1].mushroom);
        Assert.Equal(landed.Skip(2).Take(4), soup.soupMushroomPoints.Skip(2).Select(p => p.mushroom));
        Assert.True(LeftTheCauldron(landed[0], soup));
        Assert.True(LeftTheCauldron(landed[1], soup));
    }

    [Fact]
    public void AfterABacklogAScoopNeverTakesAnUncookedMushroomOffTheRim()
    {
        using var game = new CraftedGame(101).SoupBought();
        var host = game.Start();
        var soup = game.View.SoupAreaView!;
        SendDwarvesAway(soup);
        var all = new List<Mushroom>();
        // Tips mushrooms in without stepping a frame between them. The kind follows the running
        // total, 1 to 6 and round again, and all keeps them in order so that the last two can be
        // picked out later.
        void Tip(int count)
        {
            for (var k = 0; k < count; k++)
            {
                var m = game.TakeMushroom(1 + (all.Count % 6), Top(soup));
                all.Add(m);
                soup.AddMushroom(m);
            }
        }

        // ten in, five soups cooked before anything is scooped, then two more in
        Tip(10);
        Assert.True(host.StepUntil(() => Shown(soup) == 5, 60 * 15));
        Tip(2);
        // Long enough for the two to land, yet shorter than the two seconds of cooking, so they
        // are still raw when the scoops come.
        host.StepSeconds(0.7f);
        var late = all.Skip(10).ToList();

        // four scoops in a row, before the last two can cook
        for (var s = 0; s < 4; s++)
        {
            // Four scoops at two mushrooms each ask for eight, more than the six rim places hold.
            // The later ones therefore run out of cooked mushrooms and must leave the raw pair
            // alone.
            Scoop(soup);
        }

        host.StepSeconds(0.4f);
        Assert.Equal(late, soup.mushrooms);
        Assert.All(late, m => Assert.True(m.SceneObject.ActiveSelf, "an uncooked mushroom left the rim"));
        Assert.Equal(late, soup.pointMushrooms);

        // the last two cook, are scooped, and every mushroom is back in the pool exactly once
        Assert.True(host.StepUntil(() => Shown(soup) == 2, 60 * 5));
        Scoop(soup);
        Scoop(soup);
        host.StepSeconds(0.5f);
        Assert.Empty(soup.pointMushrooms);
        Assert.Empty(soup.mushrooms);
        var pooled = game.Session.Pool.poolDic.Values.SelectMany(q => q).ToList();
        // Counts each object over all the pool's queues: 0 would be a mushroom that was lost, 2
        // one that was returned twice and could be handed out to two users.
        Assert.All(all, m => Assert.Equal(1, pooled.Count(o => o == m.SceneObject)));
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Text.Contains("recycled twice", StringComparison.Ordinal));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void ASoupDwarfHiredDuringPlayWaitsInTheHouseUntilItHasWalkedOutThenFetchesSoup()
    {
        using var game = new CraftedGame(101).SoupBought().Coins(1e9);
        var host = game.Start();
        var soup = game.View.SoupAreaView!;
        var house = game.View.GathererAreaView;
        for (var k = 0; k < 6; k++)
        {
            soup.AddMushroom(game.TakeMushroom(3, Top(soup)));
        }

        Assert.True(host.StepUntil(() => Shown(soup) >= 2, 60 * 5));
        // The dwarf is hired through the upgrade while the game runs, not through the save, so it
        // has to appear without a restart. No frame is stepped before the count is checked.
        game.Session.Upgrades.GetCurGroup()!.infoList.First(i => i.refUpgrade.UpgradeType == UpgradeType.SoupDwarf).Upgrade(false);
        Assert.Equal(2, soup.dwarfViews.Count);
        var hired = soup.dwarfViews[1];
        Assert.True(hired.InOrAtTheHouse(game.View));

        var climbed = false;
        var table = game.View.SaleAreaView.soupList;
        Assert.True(host.StepUntil(
            () =>
            {
                // what is claimed and not scooped is exactly what the dwarves hold claims on
                Assert.Equal(soup.ViewSoupNumber - soup.SoupNumber, soup.dwarfViews.Count(d => d.hasClaim));
                if (hired.InOrAtTheHouse(game.View))
                {
                    Assert.False(hired.hasClaim);
                }

                // Remembered with |=, because the hired dwarf may be down again by the time the
                // third soup reaches the table. The six mushrooms tipped in make exactly those
                // three.
                climbed |= Climbing(hired);
                return table.Count == 3 && climbed;
            },
            60 * 60));
        Assert.True(house.isOpenDoor || house.openTimer >= 0);
        Assert.Equal("x0", soup.txtSoupNumber!.Text);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Offsets from the cauldron's own position: the first lies beside it, the second is its very
    /// centre, which a dwarf on the ground cannot get to.
    /// </summary>
    public static TheoryData<string, float, float> Strolls() => new()
    {
        { "open ground", 8.5f, 2.5f },
        { "inside the platform", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Strolls))]
    public void AStrollEndsWhereItsPathEndsEvenWhenTheGroundCannotBeReached(string what, float dx, float dz)
    {
        using var game = new CraftedGame(101).SoupBought();
        var host = game.Start();
        var soup = game.View.SoupAreaView!;
        var dwarf = soup.dwarfViews[0];
        host.StepSeconds(0.2f);
        dwarf.ChangeState(DwarfState.Walk);
        // Set after the change of state, so that it is this point the stroll heads for.
        dwarf.ai!.Destination = soup.ItemGO.Transform.Position + new Vector3(dx, 0, dz);
        var motion = new Motion(dwarf.Transform);
        Assert.True(host.StepUntil(() =>
        {
            motion.Update();
            // 15 still frames are a quarter of a second, short enough to fall within the pause
            // before the next stroll begins.
            return motion.StillFrames >= 15; // it stands (a pause of 1 s follows a stroll)
        }, (int)(60 * (WorkshopDwarf.StrollTimeout + 1))), what);
        Assert.False(Climbing(dwarf));
    }

    [Fact]
    public void ClimbingAndFillingTakesTheHopsThenFourSecondsAndTheSlideGoesAtTenUnitsASecond()
    {
        using var game = new CraftedGame(101).SoupBought();
        var host = game.Start();
        var soup = game.View.SoupAreaView!;
        var dwarf = soup.dwarfViews[0];
        soup.AddMushroom(game.TakeMushroom(1, Top(soup)));
        soup.AddMushroom(game.TakeMushroom(1, Top(soup)));
        var ground = dwarf.Transform.Position.Y;
        Assert.True(host.StepUntil(() => dwarf.Transform.Position.Y > ground + 1e-4f, 60 * 10)); // the first hop up the stairs
        // The condition first holds in the frame where the dwarf has already risen, so the climb
        // began one frame earlier.
        var climbStart = host.Frames - 1;
        // The dwarf climbs only for a cooked soup, so a label at 0 now means the soup has been
        // scooped, not that it is still cooking.
        Assert.True(host.StepUntil(() => Shown(soup) == 0, 60 * 10));
        var scooped = host.Frames;
        var bottom = soup.leavePath!.GetPointAtDistance(soup.leavePath.Length);
        Assert.True(host.StepUntil(() => Vector3.Distance(bottom, dwarf.Transform.Position) < 1e-4f, 60 * 10)); // down the slide
        var down = host.Frames;

        var hops = soup.stairList.Count;
        // Half a second for each stair, then 2.65 to 2.8 seconds until the label drops. With four
        // stairs that makes 4.65 to 4.8 seconds.
        Assert.InRange((scooped - climbStart) / 60f, (hops * 0.5f) + 2.65f, (hops * 0.5f) + 2.8f);
        var slide = (down - scooped) / 60f;
        // 0.8 seconds pass between the scoop and the slide; the rest is path length over speed. A
        // path of 12 units at 10 a second would give 0.8 + 1.2 = 2 seconds, accepted from 1.95 to
        // 2.1.
        var expected = 0.8f + (soup.leavePath!.Length / SoupDwarf.SlideSpeed);
        Assert.InRange(slide, expected - 0.05f, expected + 0.1f);
        Assert.Equal(soup.leavePath.GetPointAtDistance(soup.leavePath.Length), dwarf.Transform.Position);
    }

    [Fact]
    public void TheSpeedBoostSpeedsTheDwarvesUpButNotTheIdlePauseOrTheCooking()
    {
        using var game = new CraftedGame(101).SoupBought();
        var host = game.Start();
        var soup = game.View.SoupAreaView!;
        var dwarf = soup.dwarfViews[0];
        // Read before the boost is used, since the boosted speed is checked against it.
        var topSpeed = dwarf.ai!.maxSpeed;
        game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        var mul = game.Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        Assert.True(mul > 1f);
        Assert.Equal(mul, soup.speedMul);
        Assert.Equal(4f * mul, dwarf.moveSpeed);
        Assert.Equal(8f * mul, dwarf.rotationSpeed);
        Assert.Equal(4f * mul, dwarf.ai.maxAcceleration);
        Assert.Equal(topSpeed * mul, dwarf.ai.maxSpeed, 3);
        Assert.True(dwarf.psSpeed!.SceneObject.ActiveSelf);
        Assert.Equal(1f, dwarf.waitTime);

        soup.AddMushroom(game.TakeMushroom(1, Top(soup)));
        soup.AddMushroom(game.TakeMushroom(1, Top(soup)));
        // 1.9 and then 2.1 seconds after tipping in bracket the normal cooking time of two
        // seconds. A cauldron sped up by the boost would already show x1 at the first check.
        host.StepSeconds(1.9f);
        Assert.Equal("x0", soup.txtSoupNumber!.Text);
        host.StepSeconds(0.2f);
        Assert.Equal("x1", soup.txtSoupNumber.Text);
    }

    [Fact]
    public void TheUpgradeMarkShowsWhileASoupUpgradeOrTheSoupLineCanBeBought()
    {
        using var game = new CraftedGame(101).SoupBought();
        game.Start();
        var soup = game.View.SoupAreaView!;
        Assert.False(soup.upgradeTip!.SceneObject.ActiveSelf);
        game.Session.Currency.Coin = 1e12;
        // No frame is stepped in between: setting Coin alone has to switch the mark on and off.
        Assert.True(soup.upgradeTip.SceneObject.ActiveSelf);
        game.Session.Currency.Coin = 0;
        Assert.False(soup.upgradeTip.SceneObject.ActiveSelf);
    }

    /// <summary>The soups the cauldron's label shows.</summary>
    private static int Shown(SoupAreaView soup) => Sight.CountShown(soup.txtSoupNumber);

    /// <summary>Up on the cauldron's stairs or rim (off the ground a dwarf walks on).</summary>
    private static bool Climbing(DwarfView d) => d.Transform.Position.Y > 0.3f;

    /// <summary>Back in the pool (or already handed out again elsewhere).</summary>
    private static bool LeftTheCauldron(Mushroom m, SoupAreaView soup) =>
        soup.Session.Pool.poolDic.Values.Any(q => q.Contains(m.SceneObject)) || !m.Transform.IsChildOf(soup.ItemGO.Transform);

    /// <summary>The top of the stairs, where gatherers tip their mushrooms in.</summary>
    private static Vector3 Top(SoupAreaView soup) => soup.GetStairPath()[^1];

    /// <summary>What a soup dwarf does to the cauldron when its pot is filled (a soup claimed and scooped at once).</summary>
    private static void Scoop(SoupAreaView soup)
    {
        // ViewSoupNumber has to fall before the refresh, so that the label, which Shown reads,
        // gives the new count. RemoveSoupMushroom then takes the scooped soup's mushrooms off the
        // rim.
        soup.ViewSoupNumber -= 1;
        soup.RefreshSoupNumber();
        soup.RemoveSoupMushroom();
    }

    /// <summary>The cauldron without its dwarves, so a test does the scooping itself.</summary>
    private static void SendDwarvesAway(SoupAreaView soup)
    {
        foreach (var dwarf in soup.dwarfViews)
        {
            dwarf.Recycle();
        }

        // Cleared after the loop, because changing a list while foreach walks it throws. With the
        // list empty, no dwarf is left to claim a soup.
        soup.dwarfViews.Clear();
    }
}
