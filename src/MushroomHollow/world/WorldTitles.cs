using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.World;

/// <summary>How a world is named to the player: its name, and in the first world the season of the pass.</summary>
public static class WorldTitles
{
    /// <summary>The world's name in the current language.</summary>
    public static string Name(LanguageMgr language, RefWorld world) => language.GetValue(world.WorldName);

    /// <summary>"Mossy Glade — Autumn": the first world carries the season of <paramref name="pass"/>; the others their name alone.</summary>
    public static string WithSeason(LanguageMgr language, RefWorld world, int pass) =>
        world.Index == WorldMgr.FirstWorldID ? Name(language, world) + " — " + language.GetValue(Seasons.Key(Seasons.OfPass(pass))) : Name(language, world);
}
