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
        Assert.All(house.gathererDwarves, d => Assert.Equal(DwarfState.Idle, d.state));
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
        var seen = new List<DwarfState>();
        var barShownWhileLoading = false;
        double loadStart = 0, loadEnd = 0;
        Mushroom? picked = null;
        var carried = false;
        Assert.True(game.Host.StepUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != dwarf.state)
            {
                seen.Add(dwarf.state);
                if (dwarf.state == DwarfState.Load)
                {
                    loadStart = game.Session.Engine.Time.TotalTime;
                    picked = dwarf.targetMushroom;
                }
                else if (seen.Count > 1 && seen[^2] == DwarfState.Load)
                {
                    loadEnd = game.Session.Engine.Time.TotalTime;
                }
            }

            barShownWhileLoading |= dwarf.state == DwarfState.Load && dwarf.uiGo!.ActiveSelf && dwarf.imgPercentFill!.fillAmount is > 0.2f and < 0.8f;
            carried |= dwarf.state == DwarfState.ToUnloadProduct && dwarf.mushrooms.Count == 1 && picked != null &&
                       dwarf.mushrooms[0] == picked && picked.Transform.IsChildOf(dwarf.Transform);
            return sale.mushrooms.Count == 1 && dwarf.state != DwarfState.Unload;
        }, 60 * 60));

        Assert.Equal(new[] { DwarfState.Idle, DwarfState.ToLoadProduct, DwarfState.Load, DwarfState.ToUnloadProduct, DwarfState.Unload }, seen.Take(5));
        Assert.True(barShownWhileLoading);
        Assert.False(dwarf.uiGo!.ActiveSelf);
        Assert.True(carried, "the picked mushroom rides in the basket to the box");
        Assert.Same(picked, sale.mushrooms[0]);
        Assert.DoesNotContain(picked, game.Forest.mushrooms[1]);
        Assert.Equal(1.9, loadEnd - loadStart, 0.05); // fill 1.6 s, basket flight 0.3 s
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
        Assert.Equal(pickSpeed, dwarf.pickSpeed, 4);
        Assert.Equal(1.6f / pickSpeed, dwarf.PickDuration(), 4);
        Assert.Equal(walkSpeed, dwarf.moveSpeed, 4);
        Assert.Equal(walkSpeed, dwarf.ai!.maxAcceleration, 4);
        Assert.Equal(walkSpeed, dwarf.ai.maxSpeed, 4); // the top speed follows too

        // with the speed boost the gatherer walks and picks twice as fast and sweats
        game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        Assert.Equal(2f * walkSpeed, dwarf.ai.maxSpeed, 4);
        Assert.Equal(2f * pickSpeed, dwarf.pickSpeed, 4);
        Assert.True(dwarf.psSpeed!.SceneObject.ActiveSelf);
        Assert.Equal(2f, dwarf.anim!.speed);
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
            var dwarf = Assert.Single(game.House.gathererDwarves);
            Assert.True(game.Host.StepUntil(() => dwarf.state == DwarfState.ToLoadProduct, 600));
            var start = game.Session.Engine.Time.TotalTime;
            Assert.True(game.Host.StepUntil(() => dwarf.state == DwarfState.Load, 60 * 30));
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
        var states = new HashSet<DwarfState>();
        var strolls = 0;
        for (var i = 0; i < 60 * 40; i++)
        {
            var before = dwarf.state;
            game.Host.Step();
            states.Add(dwarf.state);
            if (dwarf.state == DwarfState.Walk && before != DwarfState.Walk)
            {
                strolls++;
                var d = dwarf.ai!.Destination - game.House.GetEnterPos();
                Assert.InRange(d.X, -4f, -1.5f);
                Assert.InRange(d.Z, -2f, 0f);
            }
        }

        Assert.Equal(new HashSet<DwarfState> { DwarfState.Idle, DwarfState.Walk }, states);
        Assert.InRange(strolls, 3, 20); // about three in ten pauses end in a stroll

        // a stroll into the pond: it ends where the path ends, or at the latest after the time-out
        Assert.True(game.Host.StepUntil(() => dwarf.state == DwarfState.Idle, 600));
        dwarf.ChangeState(DwarfState.Walk);
        var pond = game.View.Trans.Find("Decor/Pond")!.Position;
        dwarf.ai!.Destination = pond;
        Assert.True(game.Host.StepUntil(() => dwarf.state != DwarfState.Walk, (int)(60 * (GathererDwarf.StrollTimeout + 0.5f))));
    }

    [Fact]
    public void ARecycledGathererStopsWhereItIsGivesBackItsMushroomAndComesBackFresh()
    {
        using var game = SavedGame.Boot(s => s.World(100).Line(100, 1, 1).Gatherers(100, 1));
        var house = game.House;
        var dwarf = Assert.Single(house.gathererDwarves);
        Assert.True(game.Host.StepUntil(() => dwarf.state == DwarfState.ToUnloadProduct, 60 * 30));
        var basketMushroom = Assert.Single(dwarf.mushrooms);
        var hand = dwarf.trHand;

        // the world is left while it carries: the gatherer and its mushroom go to the pool, nothing runs on
        game.Session.Worlds.ChangeWorld(100);
        var reused = Assert.Single(house.gathererDwarves);
        Assert.Same(dwarf, reused); // the same pooled object, set up again
        Assert.Same(hand, reused.trHand); // its look-ups are not repeated
        Assert.Same(game.View, reused.worldView);
        Assert.Equal(DwarfState.Idle, reused.state);
        Assert.Empty(reused.mushrooms);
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
        Assert.Equal(DwarfState.Idle, dwarf.state);
    }
}
