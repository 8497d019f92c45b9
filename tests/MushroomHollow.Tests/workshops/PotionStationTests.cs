/*
 * Plays the bought potion station of world 102 frame by frame and checks its counters, its dwarves
 * and what it draws. Mushrooms go in through AddMushroom, brewed potions appear on the label, and
 * dwarves queue, bottle them and carry them to the sale rack. PotionNumber and ViewPotionNumber
 * drift apart while potions are claimed but not yet taken away, and the queue holds one dwarf for
 * each such claim. Time is counted at 60 frames a second, so a limit of 60 * 4 means four seconds.
 */
using MushroomHollow.App;
using MushroomHollow.Tests.World;
using MushroomHollow.World;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Tests.Workshops;

/// <summary>The potion station in world 102, bought: brewing, the bottle, the queue of potion dwarves.</summary>
public class PotionStationTests
{
    [Fact]
    public void ThreeMushroomsBrewOnePotionThatIsBottledInItsColourAndCarriedToTheRack()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought();
        var host = game.Start();
        World.CustomerStandIns.QuietQueue(game.View); // no customer buys what is counted here
        var station = game.View.PotionAreaView!;
        var rack = game.View.SaleAreaView.potionList;
        // ToList takes the three mushrooms from the pool once. A lazy sequence would take new ones
        // each time it was walked, and the checks below would look at mushrooms that never went
        // in.
        var poured = Enumerable.Range(1, 3).Select(id => game.TakeMushroom(id, station.GetEnterPos() + (2 * Vector3.UnitY))).ToList();
        poured.ForEach(station.AddMushroom);
        // No frame has run since the mushrooms were added: they count at once, before they have
        // fallen in.
        Assert.Equal(3, station.mushroomNumber);
        host.StepSeconds(0.35f);
        Assert.All(poured, m => Assert.False(m.SceneObject.ActiveSelf)); // fell into the brew
        Assert.Equal(3, station.imgAddMushroomIconList.Count(i => i.SceneObject.ActiveSelf));
        Assert.True(station.goFill!.ActiveSelf);
        Assert.True(station.psLight!.SceneObject.ActiveSelf);

        // A StepUntil that runs out of frames returns false, so each of these waits is also an
        // upper limit on how long the step may take.
        Assert.True(host.StepUntil(() => Shown(station) == 1, 60 * 4));
        Assert.Equal("x1", station.txtPotionNumber!.Text);
        Assert.False(station.psLight.SceneObject.ActiveSelf);
        Assert.Empty(station.mushrooms);
        Assert.Equal(0, station.imgAddMushroomIconList.Count(i => i.SceneObject.ActiveSelf));

        // a dwarf walks up to the bottling point, bottles the potion, and sets off with the bottle
        var dwarf = station.dwarfViews[0];
        // Arriving does not lower the label. It stays at x1 through the walk and the bottling, and
        // drops only when the dwarf sets off with the bottle.
        Assert.True(host.StepUntil(() => AtTheBottlingPoint(station, dwarf), 60 * 20));
        Assert.Equal("x1", station.txtPotionNumber.Text);
        Assert.True(host.StepUntil(() => dwarf.salePotion != null, 60 * 3));
        var bottle = dwarf.salePotion!;
        var colour = station.meshBottle!.DrawColor;
        // Which colour is brewed is left open: it only has to be one of the station's materials,
        // and the liquid in the carried bottle has to match it.
        Assert.Contains(colour, station.materials.Select(m => m!.color));
        Assert.Equal(colour, Util.GetChildControl<ShapeRenderer>(bottle.Transform, "liquid")!.DrawColor);
        Assert.Equal("x1", station.txtPotionNumber.Text);
        var motion = new Motion(dwarf.Transform);
        // Motion compares positions between updates, so it is updated in the condition, which runs
        // as the frames are stepped.
        Assert.True(host.StepUntil(() =>
        {
            motion.Update();
            return motion.Moved && bottle.Transform.IsChildOf(dwarf.Transform); // off with the bottle in its hand
        }, 60));
        Assert.Equal("x0", station.txtPotionNumber.Text);
        Assert.Empty(station.queueDwarfViews);

        Assert.True(host.StepUntil(() => rack.Count == 1, 60 * 15));
        Assert.Same(bottle.Transform, rack[0]);
        Assert.Null(dwarf.salePotion);
        // The rack lists the bottle before it has come to rest, so its position is compared with
        // the slot only after this wait.
        host.StepSeconds(0.6f);
        Assert.Equal(game.View.SaleAreaView.PotionSlot(0), rack[0].Position);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void SixMushroomsAtOnceBrewTwoPotionsOneAfterTheOther()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought();
        var host = game.Start();
        var station = game.View.PotionAreaView!;
        for (var k = 0; k < 6; k++)
        {
            station.AddMushroom(game.TakeMushroom(1 + (k % 3), station.GetEnterPos() + Vector3.UnitY));
        }

        var brewed = new List<int>();
        var last = 0;
        Assert.True(host.StepUntil(
            () =>
            {
                // Looks for potions on the label, on the rack and in the dwarves' hands, so one
                // that a dwarf has already carried off still counts. Only a rise above last is
                // recorded, with the frame it happened in.
                var made = Shown(station) + game.View.SaleAreaView.potionList.Count + station.dwarfViews.Count(d => d.salePotion != null);
                if (made > last)
                {
                    brewed.Add(host.Frames);
                    last = made;
                }

                return brewed.Count == 2;
            },
            60 * 10));
        // The first value is the host's frame count itself, not a difference, so 3 to 3.1 seconds
        // means frames 180 to 186. The second is the gap between the two brews, which shows that
        // they do not overlap.
        Assert.InRange(brewed[0] / 60f, 3f, 3.1f);
        Assert.InRange((brewed[1] - brewed[0]) / 60f, 3f, 3.1f);
        Assert.Equal(0, station.mushroomNumber);
    }

    [Fact]
    public void ThreeDwarvesQueueForThreePotionsAndNoTwoEverTakeTheSameBottle()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought().Upgrade(86).Upgrade(90);
        var host = game.Start();
        World.CustomerStandIns.QuietQueue(game.View); // no customer buys what is counted here
        var station = game.View.PotionAreaView!;
        Assert.Equal(3, station.dwarfViews.Count);

        // three potions ready as the dwarves (all idle since set-up) first look for work
        station.PotionNumber = 3;
        // Both counters are set to the same value because their difference is the number of
        // claims, and no dwarf has claimed anything yet.
        station.ViewPotionNumber = 3;

        var rack = game.View.SaleAreaView.potionList;
        var sawTwoQueued = false;
        var sawWaitingBehind = false;
        var motions = station.dwarfViews.ToDictionary(d => d, d => new Motion(d.Transform));
        Assert.True(host.StepUntil(
            () =>
            {
                var queue = station.queueDwarfViews;
                // The checks in this condition are repeated as the frames pass, so a broken queue
                // fails when it happens and not only if it lasts to the end. A dwarf's queueId
                // must equal its index in the list, even after the head has left and the others
                // have moved up.
                for (var k = 0; k < queue.Count; k++)
                {
                    Assert.Equal(k, queue[k].queueId);
                    Assert.True(queue[k].inQueue);
                }

                // a claim and a queue place go together, and only the head bottles
                Assert.Equal(station.ViewPotionNumber - station.PotionNumber, queue.Count);
                // Updated before StillFrames is read below, so that the standing checks use this
                // frame's positions.
                foreach (var m in motions.Values)
                {
                    m.Update();
                }

                // only the head of the line stands at the bottling point; the others wait behind it
                Assert.DoesNotContain(queue.Skip(1), d => AtTheBottlingPoint(station, d) && motions[d].StillFrames >= 2);
                // Bottles in hand must all be different, and none may still be in a hand once it
                // is on the rack; either would mean one potion was handed out twice.
                var held = station.dwarfViews.Where(d => d.salePotion != null).Select(d => d.salePotion).ToList();
                Assert.Equal(held.Count, held.Distinct().Count());
                Assert.All(held, p => Assert.DoesNotContain(p!.Transform, rack));
                // Two dwarves in line and one standing behind are passing states, so they are
                // remembered with |= and asserted after the run. More than 30 still frames is over
                // half a second, which tells waiting from a short stop.
                sawTwoQueued |= queue.Count >= 2;
                sawWaitingBehind |= queue.Skip(1).Any(d => motions[d].StillFrames > 30 && !AtTheBottlingPoint(station, d)); // standing in line
                return rack.Count == 3 && station.dwarfViews.All(d => d.salePotion == null);
            },
            60 * 90));
        Assert.Equal(3, rack.Distinct().Count());
        Assert.True(sawTwoQueued);
        Assert.True(sawWaitingBehind);
        Assert.Equal("x0", station.txtPotionNumber!.Text);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TheQueuesPlacesAreOneUnitApartBehindTheBottlingPoint()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought().Upgrade(86);
        var host = game.Start();
        var station = game.View.PotionAreaView!;
        var head = station.getProductPoint!;
        station.ViewPotionNumber = 2; // a place in the queue is a claim on a brewed potion
        station.AddQueueDwarf(station.dwarfViews[0]);
        station.AddQueueDwarf(station.dwarfViews[1]);
        // GetPotionQueuePos gives the next free place. With places 0 and -1 on the head's local z
        // axis taken, that is -2, and TransformPoint keeps this true whichever way the head is
        // turned.
        Assert.Equal(head.TransformPoint(new Vector3(0, 0, -2)), station.GetPotionQueuePos());
        Assert.Equal(1, station.dwarfViews[1].queueId);

        station.RemoveQueueDwarf(station.dwarfViews[0]);
        Assert.Equal(0, station.dwarfViews[1].queueId);

        // the one behind walks up to the bottling point
        var next = station.dwarfViews[1];
        // Taken before stepping, since the failure message has to tell how far the dwarf had to
        // walk and the dwarf moves during the wait.
        var from = Sight.Flat(next.Transform.Position - head.Position);
        Assert.True(host.StepUntil(() => AtTheBottlingPoint(station, next), 60 * 10), "it walked " + from + " to the head of the queue");
    }

    [Fact]
    public void EachOfTheFourColoursFillsTheBottleAndItsStream()
    {
        using var game = new CraftedGame(102).SoupBought().PotionBought();
        var host = game.Start();
        var station = game.View.PotionAreaView!;
        // includeInactive lets the renderer be found even while the stream's object is switched
        // off.
        var stream = station.animBottleWater!.SceneObject.GetComponentInChildren<ShapeRenderer>(includeInactive: true)!;
        for (var id = 1; id <= PotionAreaView.ColourCount; id++)
        {
            // Ids start at 1 and the materials list at 0, so id 3 must show materials[2] on both
            // the bottle and the stream.
            station.ShowAddWaterAnim(id);
            Assert.Equal("bottleColor " + id, station.meshBottle!.material);
            Assert.Equal(station.materials[id - 1]!.color, station.meshBottle.DrawColor);
            Assert.Equal(station.materials[id - 1]!.color, stream.DrawColor);
            host.StepSeconds(0.6f);
            Assert.True(station.animBottleWater.SceneObject.ActiveSelf); // the stream pours while the bottle fills
            host.StepSeconds(2f);
            Assert.False(station.animBottleWater.SceneObject.ActiveSelf);
            Assert.Equal(PotionAreaView.BottleRestY, station.animBottleAct!.Transform.LocalPosition.Y, 3);
        }

        // Four different colours are what give the loop its force: with two alike, a wrong id
        // could pass the colour checks.
        Assert.Equal(4, station.materials.Select(m => m!.color).Distinct().Count());
        Assert.Empty(game.Errors());
    }

    /// <summary>The potions the station's label shows.</summary>
    private static int Shown(PotionAreaView station) => Sight.CountShown(station.txtPotionNumber);

    /// <summary>Whether a dwarf stands at the point where bottles are filled.</summary>
    private static bool AtTheBottlingPoint(PotionAreaView station, DwarfView d) => Sight.Flat(d.Transform.Position - station.getProductPoint!.Position) < 0.6f;
}
