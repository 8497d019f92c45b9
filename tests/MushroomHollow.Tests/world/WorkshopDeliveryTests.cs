using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.World;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.World;

/// <summary>
/// A gatherer's side of the workshop deliveries in the real second and third worlds: up the
/// cauldron's stairs and down its chute, and the potion station's queue, pour and hop-off (the
/// barrel stand's part is played by the test).
/// </summary>
public class WorkshopDeliveryTests
{
    // A gatherer standing where it would deliver, with mushrooms in its basket and its target chosen.
    private static (GathererDwarf Dwarf, List<Mushroom> Load) Loaded(SavedGame game, DwarfTargetType target, Vector3 at, int count)
    {
        var dwarf = Assert.Single(game.House.gathererDwarves);
        var load = new List<Mushroom>();
        for (var i = 0; i < count; i++)
        {
            var go = game.Session.Pool.Get(ForestView.MushroomFolder, "mushroomS_01", dwarf.basket, false)!;
            var m = Util.AddMissingComponent<Mushroom>(go);
            m.id = 1;
            load.Add(m);
            dwarf.mushrooms.Add(m);
        }

        dwarf.ai!.Teleport(at);
        dwarf.targetType = target;
        if (target == DwarfTargetType.Soup)
        {
            game.View.AddToSoupDwarf(dwarf);
        }
        else
        {
            game.View.AddToPotionDwarf(dwarf);
        }

        return (dwarf, load);
    }

    [Fact]
    public void AtTheCauldronAGathererHopsUpTheStairsTipsItsLoadInAndSlidesDown()
    {
        using var game = SavedGame.Boot(s => s.World(101).Gatherers(101, 1)); // nothing grows: the gatherer has only this job
        var soup = game.View.SoupAreaView!;
        var stairs = soup.GetStairPath();
        Assert.Equal(3, stairs.Count);
        var (dwarf, load) = Loaded(game, DwarfTargetType.Soup, soup.GetEnterPos(), 2);
        var start = game.Session.Engine.Time.TotalTime;
        dwarf.ChangeState(DwarfState.Unload);
        Assert.False(dwarf.ai!.canMove);

        // three hops of 0.5 s, one stair each
        for (var i = 0; i < stairs.Count; i++)
        {
            game.Host.StepSeconds(0.5f);
            Assert.True(Vector3.Distance(stairs[i], dwarf.Transform.Position) < 0.15f, "on stair " + i);
        }

        // a 0.7 s pause to turn and tip, then one mushroom every 0.1 s, the last first
        game.Host.StepSeconds(0.65f);
        Assert.Equal(2, dwarf.Carried().Count);
        Assert.Equal(300f, dwarf.Transform.EulerAngles.Y, 1); // turned to -60 degrees over the cauldron
        game.Host.StepSeconds(0.1f);
        Assert.Equal(new[] { load[0] }, dwarf.Carried());
        Assert.Contains(dwarf, game.View.toSoupDwarfList);
        game.Host.StepSeconds(0.1f);
        Assert.Empty(dwarf.Carried());
        Assert.Contains(dwarf, game.View.toSoupDwarfList); // counted as on its way until the last one is in
        game.Host.StepSeconds(0.1f);
        Assert.DoesNotContain(dwarf, game.View.toSoupDwarfList);

        // to the top of the chute in 0.3 s, then down at 10 units a second, smoke behind
        var chute = soup.leavePath!;
        game.Host.StepSeconds(0.25f);
        Assert.True(dwarf.psSlide1!.SceneObject.ActiveSelf && dwarf.psSlide2!.SceneObject.ActiveSelf);
        var slideStart = game.Session.Engine.Time.TotalTime;
        Assert.True(game.Host.StepUntil(() => !dwarf.psSlide1.SceneObject.ActiveSelf, 600)); // the smoke stops at the foot of the chute
        Assert.Equal(chute.Length / GathererDwarf.SlideSpeed, game.Session.Engine.Time.TotalTime - slideStart, 0.05);
        Assert.True(Vector3.Distance(chute.GetPointAtDistance(chute.Length), dwarf.Transform.Position) < 0.2f);
        Assert.False(dwarf.psSlide1.SceneObject.ActiveSelf);
        Assert.True(dwarf.ai.canMove);
        Assert.Equal(3 * 0.5 + 0.7 + 0.2 + 0.3 + (chute.Length / 10), game.Session.Engine.Time.TotalTime - start, 0.1);
    }

    [Fact]
    public void TheSlideTakesTheSameTimeWithTheSpeedBoost()
    {
        using var game = SavedGame.Boot(s => s.World(101).Gatherers(101, 1));
        game.Session.AdRewards.GetInfo(ADRewardType.SpeedBoost)!.Use();
        var soup = game.View.SoupAreaView!;
        var (dwarf, _) = Loaded(game, DwarfTargetType.Soup, soup.GetEnterPos(), 1);
        var start = game.Session.Engine.Time.TotalTime;
        dwarf.ChangeState(DwarfState.Unload);
        var slid = false;
        Assert.True(game.Host.StepUntil(() =>
        {
            var smoke = dwarf.psSlide1!.SceneObject.ActiveSelf;
            var done = slid && !smoke; // the smoke stops at the foot of the chute
            slid |= smoke;
            return done;
        }, 600));
        Assert.True(Vector3.Distance(soup.leavePath!.GetPointAtDistance(soup.leavePath.Length), dwarf.Transform.Position) < 0.2f);
        Assert.Equal(3 * 0.5 + 0.7 + 0.1 + 0.3 + (soup.leavePath!.Length / 10), game.Session.Engine.Time.TotalTime - start, 0.1);
    }

    [Fact]
    public void AtThePotionStationAGathererQueuesRidesAStandPoursAndHopsOff()
    {
        using var game = SavedGame.Boot(s => s.World(102).Gatherers(102, 1).PotionUnlocked(102));
        var potion = game.View.PotionAreaView!;
        var (dwarf, load) = Loaded(game, DwarfTargetType.Potion, potion.GetEnterPos(), 3);
        dwarf.ChangeState(DwarfState.Unload);
        game.Host.StepSeconds(0.35f);
        Assert.Equal(90f, dwarf.Transform.EulerAngles.Y, 1); // turned to the station, load held up
        Assert.False(dwarf.ai!.canMove);

        // a barrel stand takes it on; the dwarf rides with the stand
        Assert.True(game.Host.StepUntil(() => dwarf.Transform.Parent != game.House.dwarvesRoot, 60 * 30));
        Assert.DoesNotContain(dwarf, potion.waitGathererDwarfs);
        Assert.Equal(3, dwarf.Carried().Count);

        // on its pouring stretch it pours: 0.4 s, then one mushroom every 0.1 s into the station
        var poured = potion.mushroomNumber;
        Assert.True(game.Host.StepUntil(() => dwarf.Carried().Count < 3, 60 * 30));
        var pourStart = game.Session.Engine.Time.TotalTime;
        Assert.True(game.Host.StepUntil(() => dwarf.Carried().Count == 0, 60));
        Assert.Equal(0.2, game.Session.Engine.Time.TotalTime - pourStart, 0.05);
        Assert.True(potion.mushroomNumber >= poured + 3 || Sight.CountShown(potion.txtPotionNumber) > 0);
        game.Host.StepSeconds(0.15f);
        Assert.DoesNotContain(dwarf, game.View.toPotionDwarfList);

        // its leaving stretch: off the stand in a 1 s hop to the exit, back under the house, back to work
        Assert.True(game.Host.StepUntil(() => dwarf.Transform.Parent == game.House.dwarvesRoot, 60 * 30));
        Assert.True(Vector3.Distance(potion.GetOutPos(), dwarf.Transform.Position) > 0.5f, "the hop to the exit is still to come");
        Assert.Equal(180f, dwarf.Transform.EulerAngles.Y, 1);
        var hopStart = game.Session.Engine.Time.TotalTime;
        Assert.True(game.Host.StepUntil(() => Vector3.Distance(potion.GetOutPos(), dwarf.Transform.Position) < 1e-3f, 120)); // landed
        Assert.Equal(1.0, game.Session.Engine.Time.TotalTime - hopStart, 0.05);
        var landed = dwarf.Transform.Position;
        Assert.True(game.Host.StepUntil(() => Vector3.Distance(landed, dwarf.Transform.Position) > 0.1f, 60 * 10), "it walks off again (to pick, or for a stroll)");
        Assert.All(load, m => Assert.DoesNotContain(m, dwarf.Carried()));
        Assert.Empty(game.WorldErrors());
    }

    [Fact]
    public void AGathererRecycledWhileItWaitsForAStandLeavesTheQueue()
    {
        using var game = SavedGame.Boot(s => s.World(102).Gatherers(102, 1));
        var potion = game.View.PotionAreaView!;
        var (dwarf, load) = Loaded(game, DwarfTargetType.Potion, potion.GetEnterPos(), 1);
        dwarf.ChangeState(DwarfState.Unload);
        game.Host.StepSeconds(0.2f);
        Assert.Single(potion.waitGathererDwarfs);
        dwarf.Recycle();
        Assert.Empty(potion.waitGathererDwarfs);
        Assert.Empty(game.View.toPotionDwarfList);
        Assert.False(load[0].SceneObject.ActiveSelf);
    }
}
