using System.Globalization;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// The almanac: what the player did over the whole game, kept through renovations and restarts.
/// Coins earned, items sold by kind, customers served, worlds renovated, seconds played; for each
/// world the time the last pass took and the best time of all passes; and for each product the
/// highest model stage it ever reached. Play time counts game seconds (a break card pauses it).
/// </summary>
public sealed class Almanac
{
    /// <summary>Products the almanac knows: the six mushrooms, soup and potion.</summary>
    public const int ProductKinds = 8;

    public const string CoinsKey = "Almanac_Coins";
    public const string CustomersKey = "Almanac_Customers";
    public const string SoldKey = "Almanac_Sold_";
    public const string PlayKey = "Almanac_Play";
    public const string RenovationsKey = "Almanac_Renovations";

    /// <summary>Seconds played in the current world since arriving, and whether they were counted from the arrival.</summary>
    public const string RunKey = "Almanac_Run";
    public const string RunTimedKey = "Almanac_RunTimed";

    /// <summary>Per world: the best time of a pass and the time of the last one (whole seconds; 0 none).</summary>
    public const string BestKey = "Almanac_Best_";
    public const string LastKey = "Almanac_Last_";

    /// <summary>Per product: the highest model stage reached (0 the first model; −1 never made).</summary>
    public const string StageKey = "Almanac_Stage_";

    /// <summary>Play time is written to the save once per this many game seconds (and on leaving a world).</summary>
    public const double SaveEverySeconds = 1;

    private readonly int[] sold = new int[ProductKinds + 1];
    private readonly int[] stages = new int[ProductKinds + 1];
    private readonly PreferenceStore store;
    private double savedPlay;

    /// <summary>The figures kept in <paramref name="store"/>.</summary>
    public Almanac(PreferenceStore store)
    {
        this.store = store;
        Load();
    }

    public double CoinsEarned { get; private set; }

    public int CustomersServed { get; private set; }

    public int Renovations { get; private set; }

    /// <summary>Game seconds played, ever.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Game seconds spent in the current world since arriving.</summary>
    public double RunSeconds { get; private set; }

    /// <summary>Whether the current world's time was counted from its arrival (a save older than the almanac: not).</summary>
    public bool RunTimed { get; private set; }

    /// <summary>Bumped when a figure the almanac window shows changes other than by time passing.</summary>
    public int Version { get; private set; }

    /// <summary>Items of a product sold (1 to 6 the mushrooms, 7 soup, 8 potion).</summary>
    public int Sold(int productId) => productId is >= 1 and <= ProductKinds ? sold[productId] : 0;

    /// <summary>The highest model stage a product reached (−1: never made).</summary>
    public int Stage(int productId) => productId is >= 1 and <= ProductKinds ? stages[productId] : -1;

    /// <summary>Best and last time of a world's passes, seconds (0: none yet).</summary>
    public int Best(int worldId) => store.GetInt(BestKey + Text(worldId), 0);

    public int Last(int worldId) => store.GetInt(LastKey + Text(worldId), 0);

    public void AddCoins(double coins)
    {
        if (coins > 0 && double.IsFinite(coins))
        {
            CoinsEarned += coins;
            store.SetString(CoinsKey, CurrencyMgr.FormatCoin(CoinsEarned));
            Version++;
        }
    }

    /// <summary>A customer got what they ordered: one more served, one more of that product sold.</summary>
    public void AddServed(int productId)
    {
        CustomersServed = Inc(CustomersKey, CustomersServed);
        if (productId is >= 1 and <= ProductKinds)
        {
            sold[productId] = Inc(SoldKey + Text(productId), sold[productId]);
        }

        Version++;
    }

    /// <summary>A product line made a model of this stage (kept when it is the highest so far).</summary>
    public void ReachStage(int productId, int stage)
    {
        if (productId is < 1 or > ProductKinds || stage <= stages[productId])
        {
            return;
        }

        stages[productId] = stage;
        store.SetInt(StageKey + Text(productId), stage);
        Version++;
    }

    /// <summary>Game time passes while the game plays.</summary>
    public void Tick(float deltaTime)
    {
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
        {
            return;
        }

        PlaySeconds += deltaTime;
        RunSeconds += deltaTime;
        if (PlaySeconds - savedPlay >= SaveEverySeconds)
        {
            SaveTimes();
        }
    }

    /// <summary>
    /// The player renovates out of a world: its pass is timed, the best time kept; the run that
    /// was left, to be shown. <paramref name="pass"/> is the pass the world was played in (1 the first time).
    /// </summary>
    public WorldRun LeaveWorld(int worldId, int pass)
    {
        var best = Best(worldId);
        var run = new WorldRun(worldId, pass, RunSeconds, best, RunTimed);
        if (RunTimed)
        {
            var seconds = (int)Math.Clamp(Math.Round(RunSeconds), 1, int.MaxValue);
            store.SetInt(LastKey + Text(worldId), seconds);
            if (run.IsRecord)
            {
                store.SetInt(BestKey + Text(worldId), seconds);
            }
        }

        Renovations = Inc(RenovationsKey, Renovations);
        Version++;
        return run;
    }

    /// <summary>A new world begins: its time counts from now.</summary>
    public void ArriveInWorld()
    {
        RunSeconds = 0;
        RunTimed = true;
        store.SetBool(RunTimedKey, true);
        SaveTimes();
    }

    /// <summary>Writes the times to the save (the quit flush writes what is there).</summary>
    public void SaveTimes()
    {
        savedPlay = PlaySeconds;
        store.SetString(PlayKey, PlaySeconds.ToString("R", CultureInfo.InvariantCulture));
        store.SetString(RunKey, RunSeconds.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The first start with an almanac: a save that has bought nothing in its world starts timing
    /// it from here; one already under way cannot be timed fairly until the next world.
    /// </summary>
    public void StartFresh(bool worldUntouched)
    {
        RunTimed = worldUntouched;
        store.SetBool(RunTimedKey, worldUntouched);
        SaveTimes();
    }

    /// <summary>Whether the save has no almanac yet (it was made before there was one).</summary>
    public bool IsNew() => !store.HasKey(RunTimedKey);

    private void Load()
    {
        CoinsEarned = ReadDouble(CoinsKey);
        CustomersServed = store.GetInt(CustomersKey, 0, 0, int.MaxValue);
        Renovations = store.GetInt(RenovationsKey, 0, 0, int.MaxValue);
        PlaySeconds = ReadDouble(PlayKey);
        savedPlay = PlaySeconds;
        RunSeconds = ReadDouble(RunKey);
        RunTimed = store.GetBool(RunTimedKey, false);
        for (var id = 1; id <= ProductKinds; id++)
        {
            sold[id] = store.GetInt(SoldKey + Text(id), 0, 0, int.MaxValue);
            stages[id] = store.GetInt(StageKey + Text(id), -1, -1, 100);
        }
    }

    private double ReadDouble(string key)
    {
        var text = store.GetString(key, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0)
        {
            return v;
        }

        store.ReportDamaged(key, "'" + text + "' is not a count; counting from 0");
        return 0;
    }

    private int Inc(string key, int value)
    {
        var next = value == int.MaxValue ? value : value + 1;
        store.SetInt(key, next);
        return next;
    }

    private static string Text(int i) => i.ToString(CultureInfo.InvariantCulture);
}
