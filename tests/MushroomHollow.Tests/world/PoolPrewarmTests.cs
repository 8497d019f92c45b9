/*
 * Boots a crafted full world, checks how many pooled objects its set-up has already made, then
 * plays thirty seconds and checks that the made counts of mushrooms and earn labels have not
 * moved.
 */
using MushroomHollow.App;
using MushroomHollow.Tools;
using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Tests.World;

/// <summary>The world's set-up builds ahead the pooled objects its play soon asks for, so play builds none mid-frame.</summary>
public sealed class PoolPrewarmTests
{
    [Fact]
    public void AFullWorldStartsWithItsPoolsBuiltAndItsFirstHalfMinuteBuildsNoMushroomOrLabel()
    {
        using var game = SavedGame.Boot(s => s.From(CraftedSave.FullWorld(102)));
        var pool = game.Session.Pool;
        var view = game.Session.WorldViews.curWorldView!;
        // The smaller of the two limits applies, so a world whose customer maximum is below the
        // per-look constant expects only that maximum for each look.
        var perLook = Math.Min(CustomerAreaView.PrewarmPerLook, view.CustomerAreaView.maxCustomer);
        for (var k = 1; k <= CustomerAreaView.CustomerLooks; k++)
        {
            Assert.Equal(perLook, pool.MadeCount(CustomerAreaView.TemplateName(k) + ObjectPool.CloneSuffix));
        }

        // Bubbles share one pool across the looks, so the expected count is the per-look number
        // times the number of looks.
        Assert.Equal(perLook * CustomerAreaView.CustomerLooks, pool.MadeCount(CustomerView.BubbleName + ObjectPool.CloneSuffix));
        var mushrooms = Enumerable.Range(1, 6).Select(k => $"mushroomS_{k:00}{ObjectPool.CloneSuffix}").ToArray();
        // Strictly more than one growth step's worth must exist for each of the six models,
        // mushroomS_01 to mushroomS_06.
        Assert.All(mushrooms, m => Assert.True(pool.MadeCount(m) > ForestView.GrowPerModelStep, m));
        Assert.Equal(WorkshopAreaView<SoupDwarf>.PrewarmProducts, pool.MadeCount("Soup" + ObjectPool.CloneSuffix));
        Assert.Equal(WorkshopAreaView<PotionDwarf>.PrewarmProducts, pool.MadeCount("Bottle" + ObjectPool.CloneSuffix));

        // what was built waits hidden in the pool, and play takes it from there
        Assert.All(pool.poolDic.Values.SelectMany(q => q), o => Assert.False(o.ActiveSelf));
        // Snapshot of the six mushroom counts followed by the label's; the comparison after play
        // must build its array in this same order.
        var before = mushrooms.Select(pool.MadeCount).Append(pool.MadeCount(WorldViewMgr.FxEarnName + ObjectPool.CloneSuffix)).ToArray();
        game.Host.StepSeconds(30f);
        // Customers and grown mushrooms must be present, otherwise unchanged counts could just
        // mean that nothing happened.
        Assert.NotEmpty(view.CustomerAreaView.customerViews);
        Assert.Contains(view.ForestView.mushrooms.Values, list => list.Count > 0);
        Assert.Equal(before, mushrooms.Select(pool.MadeCount).Append(pool.MadeCount(WorldViewMgr.FxEarnName + ObjectPool.CloneSuffix)).ToArray());
        Assert.DoesNotContain(game.Session.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
