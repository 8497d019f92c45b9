using MushroomHollow.Tests.Workshops;

namespace MushroomHollow.Tests.World;

/// <summary>A gatherer sent back to the pool while it rides a barrel stand: the stand is empty, and the gatherer hired next is never carried off.</summary>
public class StandRideTests
{
    [Fact]
    public void AGathererRecycledOnABarrelStandLeavesTheStandEmpty()
    {
        using var game = CraftedGame.Full(102);
        var host = game.Start();
        var view = game.View;
        var house = view.GathererAreaView;
        var stands = view.PotionAreaView!.barrelStands;
        Assert.True(host.StepUntil(() => stands.Any(s => s.gathererDwarf != null && s.gathererDwarf.Transform.Parent == s.Trans), 60 * 300));
        var stand = stands.First(s => s.gathererDwarf != null);
        var rider = stand.gathererDwarf!;
        house.Dismiss(rider);
        Assert.Null(stand.gathererDwarf);
        house.CreateGathererDwarf(true);
        var hired = house.gathererDwarves[^1];
        var last = hired.Transform.Position;
        for (var i = 0; i < 60 * 30; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(last, hired.Transform.Position) < 1.5f, "the new gatherer jumped"); // a hop is the widest step
            last = hired.Transform.Position;
            foreach (var s in stands)
            {
                var g = s.gathererDwarf;
                Assert.True(g == null || g.Transform.Parent == s.Trans, "a stand carries a gatherer that is not on it (the recycled rider: " + ReferenceEquals(g, rider) + ")");
            }
        }
    }
}
