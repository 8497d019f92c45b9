using MushroomHollow.Economy;
using MushroomHollow.World;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>The gatherers' house and its gatherers in the real first world, started from crafted saves.</summary>
public class GathererTests
{
    [Fact]
    public void TheHouseHiresTheAllowedGatherersInARowAndNewOnesWalkOutOfTheDoor()
    {
        var rows = SaveBuilder.GathererRows(100).Select(r => r.Index).ToList();
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Gatherers(100, 2).Coin(1_000_000));
        var house = game.House;
        Assert.Equal(2, house.maxGathererNumber);
        Assert.Equal(2, house.gathererDwarves.Count);
        Assert.Equal(new[] { new Vector3(0, 0, 3.25f), new Vector3(-1, 0, 3.25f) }, house.gathererDwarves.Select(d => d.Transform.LocalPosition));
        Assert.All(house.gathererDwarves, d => Assert.Empty(d.Carried()));
        Assert.All(house.gathererDwarves, d => Assert.False(d.BarShows()));
        Assert.False(house.isOpenDoor);

        // a purchase during play: the new one comes out of the door, which stays open 2 s after the last one
        game.UpgradeRow(rows[2]).Upgrade(false);
        Assert.Equal(3, house.gathererDwarves.Count);
        var third = house.gathererDwarves[2];
        Assert.True(house.isOpenDoor);
        Assert.True(third.Transform.LocalPosition.Length() < 0.01f);
        game.Host.StepSeconds(1f);
        game.UpgradeRow(rows[3]).Upgrade(false);
        var fourth = house.gathererDwarves[3];
        Assert.Equal(4, house.gathererDwarves.Count);
        game.Host.StepSeconds(1.9f);
        Assert.True(house.isOpenDoor); // 2.9 s after the first, 1.9 s after the second
        game.Host.StepSeconds(0.2f);
        Assert.False(house.isOpenDoor);

        // the walk out takes 2.5 / walking speed (0.625 s); then the basket is back and it goes to work
        Assert.Null(fourth.tweener);
        Assert.Equal(Vector3.One, fourth.basket!.LocalScale);
        Assert.Equal(1f, fourth.anim!.GetLayerWeight(DwarfView.CarryLayer));
        Assert.Empty(game.WorldErrors());
    }

    [Fact]
    public void AGathererPicksCarriesAndHandsTheMushroomToTheSalesBox()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Gatherers(100, 1));
        var dwarf = Assert.Single(game.House.gathererDwarves);
        var sale = game.View.SaleAreaView;
        var motion = new Motion(dwarf.Transform);
        var seen = new List<string>();
        var barShownHalfFull = false;
        double barOn = -1, barOff = -1, walksOn = -1;
        var pickSpot = Vector3.Zero;
        var boxDistanceAtPick = 0f;
        var movedWhilePicking = false;
        var stood = false; // it stops as it starts picking
        Mushroom? picked = null;
        var carriedToTheBox = false;
        Assert.True(game.Host.StepUntil(() =>
        {
            motion.Update();
            var now = game.Session.Engine.Time.TotalTime;
            var load = dwarf.Carried();
            var what = dwarf.BarShows() ? "picks" : !motion.Moved ? null : load.Count == 0 ? "walks" : "carries";
            if (what != null && (seen.Count == 0 || seen[^1] != what))
            {
                seen.Add(what);
            }

            if (dwarf.BarShows())
            {
                if (barOn < 0)
                {
                    barOn = now;
                    pickSpot = dwarf.Transform.Position;
                    boxDistanceAtPick = dwarf.DistanceToBox(game.View);
                }

                barShownHalfFull |= dwarf.imgPercentFill!.fillAmount is > 0.2f and < 0.8f;
            }
            else if (barOn >= 0 && barOff < 0)
            {
                barOff = now;
            }

            if (barOn >= 0 && walksOn < 0)
            {
                stood |= !motion.Moved;
                if (motion.Moved && stood)
                {
                    walksOn = now;
                }
                else
                {
                    movedWhilePicking |= Vector3.Distance(pickSpot, dwarf.Transform.Position) > 0.05f;
                }
            }

            picked ??= load.FirstOrDefault();
            if (picked != null && sale.mushrooms.Contains(picked))
            {
                // it goes into the box where the gatherer stands, from its basket
                carriedToTheBox = dwarf.DistanceToBox(game.View) < GathererDwarf.ArriveDistance + 0.2f;
            }

            return picked != null && sale.mushrooms.Contains(picked) && dwarf.Carried().Count == 0;
        }, 60 * 60));

        // it walks to the forest, stands still with its bar filling, then carries the mushroom to the box
        Assert.Equal(new[] { "walks", "picks", "carries" }, seen.Take(3));
        Assert.True(boxDistanceAtPick > 3f, "it picks in the forest, away from the box");
        Assert.True(barShownHalfFull);
        Assert.False(dwarf.BarShows());
        Assert.False(movedWhilePicking);
        Assert.True(carriedToTheBox, "the picked mushroom rides in the basket to the box");
        Assert.Same(picked, Assert.Single(sale.mushrooms));
        Assert.DoesNotContain(picked, game.Forest.mushrooms[1]);
        Assert.Equal(1.6, barOff - barOn, 0.05); // the bar fills in 1.6 s
        Assert.Equal(1.9, walksOn - barOn, 0.05); // then the mushroom flies into the basket in 0.3 s, and it walks on
        Assert.Empty(game.WorldErrors());
    }

    [Theory]
    [InlineData(new int[0], 1f, 4f)]
    [InlineData(new[] { 19 }, 1.5f, 4f)] // Sharp Knives: picks 1.5 times faster
    [InlineData(new[] { 20 }, 1f, 4.4f)] // Light Boots, level 1: walks 1.1 times faster
    public void GathererUpgradesSetPickingAndWalkingSpeed(int[] rows, float pickSpeed, float walkSpeed)
    {
        using var game = SavedGame.Boot(s =>
        {
            s.World(100).Line(100, 1, 1).Gatherers(100, 1);
            foreach (var r in rows)
            {
                s.Upgrade(100, r);
            }
        });
        var dwarf = Assert.Single(game.House.gathererDwarves);

        // how long the bar over its head fills while it picks
        double BarSeconds()
        {
            Assert.True(game.Host.StepUntil(dwarf.BarShows, 60 * 60));
            var start = game.Session.Engine.Time.TotalTime;
            Assert.True(game.Host.StepUntil(() => !dwarf.BarShows(), 60 * 10));
            return game.Session.Engine.Time.TotalTime - start;
        }

        Assert.Equal(1.6 / pickSpeed, BarSeconds(), 0.05);
        Assert.Equal(walkSpeed, dwarf.moveSpeed, 4);
        Assert.Equal(walkSpeed, dwarf.ai!.maxAcceleration, 4);
        Assert.Equal(walkSpeed, dwarf.ai.maxSpeed, 4); // the top speed follows too

        // with the speed boost the gatherer walks and picks twice as fast and sweats
        game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        Assert.Equal(2f * walkSpeed, dwarf.ai.maxSpeed, 4);
        Assert.True(dwarf.psSpeed!.SceneObject.ActiveSelf);
        Assert.Equal(2f, dwarf.anim!.speed);
        Assert.Equal(1.6 / (2 * pickSpeed), BarSeconds(), 0.05); // its next pick
    }

    [Fact]
    public void TheWalkSpeedUpgradeShortensTheWalkToTheForest()
    {
        float WalkTime(bool boots)
        {
            using var game = SavedGame.Boot(s =>
            {
                s.World(100).Line(100, 1, 1).Gatherers(100, 1);
                if (boots)
                {
                    s.Upgrade(100, 20, 5);
                }
            });
            // from its first step out of its place to the moment it starts picking
            var dwarf = Assert.Single(game.House.gathererDwarves);
            var motion = new Motion(dwarf.Transform);
            Assert.True(game.Host.StepUntil(() =>
            {
                motion.Update();
                return motion.Moved;
            }, 600));
            var start = game.Session.Engine.Time.TotalTime;
            Assert.True(game.Host.StepUntil(dwarf.BarShows, 60 * 30));
            return (float)(game.Session.Engine.Time.TotalTime - start);
        }

        // five levels of 1.1: 1.61 times the speed, so well under three quarters of the time
        Assert.True(WalkTime(true) < WalkTime(false) * 0.75f);
    }

    [Fact]
    public void WithNothingToPickAGathererPausesOrStrollsAndAStrollToUnwalkableGroundEnds()
    {
        using var game = SavedGame.Boot(s => s.World(100).Gatherers(100, 1)); // no line unlocked: nothing grows
        var dwarf = Assert.Single(game.House.gathererDwarves);
        var motion = new Motion(dwarf.Transform);
        var strolls = 0;
        var walking = false;
        var picked = false;
        for (var i = 0; i < 60 * 40; i++)
        {
            game.Host.Step();
            motion.Update();
            picked |= dwarf.BarShows() || dwarf.Carried().Count > 0;
            if (motion.Moved && !walking)
            {
                walking = true;
                strolls++;
            }
            else if (walking && motion.StillFrames >= 15)
            {
                // a stroll ends within half a unit of a spot a little way in front of the house
                walking = false;
                var d = dwarf.Transform.Position - game.House.GetEnterPos();
                Assert.InRange(d.X, -4.5f, -1f);
                Assert.InRange(d.Z, -2.5f, 0.5f);
            }
        }

        Assert.False(picked, "nothing grows, so nothing is picked or carried");
        Assert.InRange(strolls, 3, 20); // about three in ten pauses of 1 s end in a stroll

        // a stroll into the pond: it ends where the path ends, or at the latest after the time-out
        Assert.True(game.Host.StepUntil(() =>
        {
            motion.Update();
            return motion.StillFrames > 5;
        }, 600));
        dwarf.ChangeState(DwarfState.Walk);
        var pond = game.View.Trans.Find("Decor/Pond")!.Position;
        dwarf.ai!.Destination = pond;
        game.Host.StepSeconds(0.2f);
        motion.Update();
        Assert.True(game.Host.StepUntil(() =>
        {
            motion.Update();
            return motion.StillFrames >= 15;
        }, (int)(60 * (GathererDwarf.StrollTimeout + 0.75f))));
    }

    [Fact]
    public void ARecycledGathererStopsWhereItIsGivesBackItsMushroomAndComesBackFresh()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Gatherers(100, 1));
        var house = game.House;
        var dwarf = Assert.Single(house.gathererDwarves);
        var motion = new Motion(dwarf.Transform);
        Assert.True(game.Host.StepUntil(() =>
        {
            motion.Update();
            return motion.Moved && dwarf.Carried().Count == 1; // on its way to the box with a mushroom
        }, 60 * 30));
        var basketMushroom = Assert.Single(dwarf.Carried());
        var hand = dwarf.trHand;

        // the world is left while it carries: the gatherer and its mushroom go to the pool, nothing runs on
        game.Session.Worlds.ChangeWorld(100);
        var reused = Assert.Single(house.gathererDwarves);
        Assert.Same(dwarf, reused); // the same pooled object, set up again
        Assert.Same(hand, reused.trHand); // its look-ups are not repeated
        Assert.Same(game.View, reused.worldView);
        Assert.Equal(new Vector3(0, 0, 3.25f), reused.Transform.LocalPosition); // back at its place by the house
        Assert.Empty(reused.Carried());
        Assert.False(reused.BarShows());
        Assert.False(basketMushroom.SceneObject.ActiveSelf);
        Assert.Equal(1f, reused.basket!.LocalScale.X);
        Assert.False(float.IsFinite(reused.ai!.Destination.X)); // it does not walk on to its old destination

        // and it works again
        var box = game.View.SaleAreaView.mushrooms;
        var count = box.Count;
        Assert.True(game.Host.StepUntil(() => box.Count > count, 60 * 40));
        Assert.Empty(game.WorldErrors());
    }

    [Fact]
    public void RecyclingAGathererOnItsWayOutOfTheDoorStopsTheWalkWhereItIs()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Coin(1_000_000));
        game.UpgradeRow(SaveBuilder.GathererRows(100).First().Index).Upgrade(false);
        var dwarf = Assert.Single(game.House.gathererDwarves);
        game.Host.StepSeconds(0.3f);
        Tween tween = dwarf.tweener!.Value; // kept: so its end can be read after the recycling
        var pos = dwarf.Transform.Position;
        dwarf.Recycle();
        game.Host.StepSeconds(1f);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(pos, dwarf.Transform.Position);
        Assert.Empty(dwarf.Carried());
        Assert.False(dwarf.BarShows());
    }
}
