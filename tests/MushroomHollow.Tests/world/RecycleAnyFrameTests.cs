using MushroomHollow.Tests.Workshops;
using MushroomHollow.World;
using MushroomHollow.World.Customers;

namespace MushroomHollow.Tests.World;

/// <summary>
/// Any character sent back to the pool at any moment of its work, in the busiest world (102,
/// everything bought): for every step a kind goes through, a character in that step is recycled
/// after a seeded random number of frames, and a new one is hired. Each time nothing of it is
/// left: no claim, nothing running, no tween on it, nothing claimed by anyone gone, no barrel
/// stand carrying a gatherer that is not on it. At the end the last one hired does its whole job.
/// </summary>
public class RecycleAnyFrameTests
{
    private const int RoundsPerStep = 3;

    public static TheoryData<string> Kinds => new() { "gatherer", "cashier", "soup", "potion", "customer" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ACharacterSentBackAtAnyStepLeavesNothingBehindAndANewOneDoesTheWholeJob(string kind)
    {
        using var game = CraftedGame.Full(102);
        var host = game.Start();
        var view = game.View;
        var crew = Crew.Of(kind, view);
        var random = new Random(21 + kind.Length);
        var hit = new List<string>();
        foreach (var step in crew.Steps)
        {
            for (var round = 0; round < RoundsPerStep; round++)
            {
                // The first time at the first frame of the step, then at a random frame inside it (a
                // step that only comes once, like the first idle second, is hit once).
                Component? chosen = null;
                var found = host.StepUntil(() => (chosen = crew.Members().FirstOrDefault(c => crew.StepOf(c) == step)) != null, 60 * (round == 0 ? 90 : 20));
                if (!found)
                {
                    Assert.True(round > 0, kind + ": nobody was seen in step " + step + " (hit so far: " + string.Join(", ", hit.Distinct()) + ")");
                    break;
                }

                for (var n = round == 0 ? 0 : random.Next(1, 25); n > 0 && crew.StepOf(chosen!) == step; n--)
                {
                    host.Step();
                }

                hit.Add(crew.StepOf(chosen!));
                crew.Dismiss(chosen!);
                AssertNothingLeftOf(chosen!, view);
                var at = chosen!.Transform.Position;
                for (var i = 0; i < 30 && !chosen.SceneObject.ActiveSelf; i++)
                {
                    host.Step();
                    Assert.Equal(at, chosen.Transform.Position); // nothing of its last life moves it in the pool
                    AssertEveryClaimHeldByAPresentOwner(view);
                }

                crew.Hire();
            }
        }

        Assert.Subset(hit.ToHashSet(), crew.Steps.ToHashSet()); // every step was hit
        Assert.True(host.StepUntil(crew.NewestFinishedItsJob, 60 * 180), kind + ": the last one hired did not finish its job in three minutes");
        Assert.Empty(game.Errors());
    }

    private static void AssertNothingLeftOf(Component gone, WorldView view)
    {
        Assert.False(gone.SceneObject.ActiveSelf);
        Assert.Equal(0, view.Claims.CountHeldBy(gone));
        var line = gone is DwarfView d ? d.Activities : ((CustomerView)gone).Activities;
        Assert.True(line.IsIdle, "an activity of it still runs");
        Assert.Equal(0, line.RunningTweens);
        Assert.False(gone.Engine.Tweens.IsTweening(gone.SceneObject), "a tween still moves it");
        AssertEveryClaimHeldByAPresentOwner(view);
    }

    private static void AssertEveryClaimHeldByAPresentOwner(WorldView view)
    {
        foreach (var e in view.Claims.Entries)
        {
            Assert.True(ClaimBook.InScene(e.Owner), "a claim on " + e.Thing + " is held by " + e.Owner + ", who has gone");
        }

        foreach (var stand in view.PotionAreaView!.barrelStands)
        {
            var rider = stand.gathererDwarf;
            Assert.True(rider == null || rider.Transform.Parent == stand.Trans, "a barrel stand carries a gatherer that is not on it");
        }
    }
}
