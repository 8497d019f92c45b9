using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.World.Forest;

/// <summary>
/// The forest: spawn zones per mushroom kind that open as the kind's line grows, a growth tick
/// every few seconds, the choice of a mushroom for a gatherer, and the bonus coins.
/// </summary>
public class ForestView : BaseAreaView
{
    public const string MushroomFolder = "mushrooms";
    public const string CoinName = "coin";

    /// <summary>Mushrooms of one kind a zone holds at most at every model step.</summary>
    public const int GrowPerModelStep = 4;

    /// <summary>Height at which bonus coins fly and come to rest.</summary>
    public const float CoinHeight = 0.4f;

    /// <summary>Height of the top of a dropped coin's flight.</summary>
    public const float CoinArcHeight = 0.9f;

    public const float CoinFlightSeconds = 0.5f;

    /// <summary>The big coin's place in the forest, its size and its pay in the second world and beyond it.</summary>
    public static readonly Vector3 BigCoinLocalPos = new(0, 0.5f, -10);
    public const float BigCoinScale = 1.5f;
    public const double BigCoinGainSecondWorld = 200;
    public const double BigCoinGainLaterWorlds = 500;

    /// <summary>Child "Mushroom": parent of the growing mushrooms.</summary>
    public Transform? mushroomParent;

    /// <summary>The zones of each mushroom kind, in scene order.</summary>
    public readonly Dictionary<int, List<MushroomCreatePoint>> createPointDic = new();

    /// <summary>The mushrooms growing now, per kind.</summary>
    public readonly Dictionary<int, List<Mushroom>> mushrooms = new();

    /// <summary>Per kind: how many mushrooms may grow at once.</summary>
    public readonly Dictionary<int, int> mushroomMaxGrowNumberDic = new();

    /// <summary>Bonus coins lying in the forest, oldest first.</summary>
    public readonly List<CoinProxy> exCoinList = new();

    public float curTimer;
    public float createTime = 5f;
    public int coinIndex;
    public int maxNumber = 4;
    public int maxExCoinCount = 10;

    /// <summary>
    /// Mushrooms of one kind that may be in the sales box or on their way to it before gatherers
    /// stop picking that kind for the box (more when more customers wait for it). Without a cap a
    /// kind nobody buys would pile up in the box for ever.
    /// </summary>
    public int maxBoxStockPerKind = 4;

    // Scratch lists reused by every growth tick and every choice, and the pool names by kind.
    private readonly List<MushroomCreatePoint> openZones = new();
    private readonly Dictionary<int, string> templateNames = new();
    private readonly Vector3[] coinPath = new Vector3[3];
    private readonly Action checkGuide;

    private readonly MushroomChoice choice;

    public ForestView(GameSession session, SceneObject itemGO)
        : base(session, itemGO)
    {
        checkGuide = () => Session.WorldViews.CheckGuide();
        choice = new MushroomChoice(this);
        mushroomParent = itemGO.Transform.Find("Mushroom");
        var groups = itemGO.Transform.Find("CreatePoints");
        if (groups == null)
        {
            Session.Engine.Log.Warning("Forest " + itemGO.Name + " has no \"CreatePoints\": no mushroom will grow");
            return;
        }

        foreach (var group in groups.Children)
        {
            foreach (var zoneTr in group.Children)
            {
                var zone = zoneTr.SceneObject.GetComponent<MushroomCreatePoint>();
                if (zone == null)
                {
                    continue;
                }

                zone.Prepare();
                if (!createPointDic.TryGetValue(zone.mushroomId, out var list))
                {
                    list = new List<MushroomCreatePoint>();
                    createPointDic[zone.mushroomId] = list;
                    mushrooms[zone.mushroomId] = new List<Mushroom>();
                    mushroomMaxGrowNumberDic[zone.mushroomId] = 0;
                    templateNames[zone.mushroomId] = string.Format(CultureInfo.InvariantCulture, "mushroomS_{0:00}", zone.mushroomId);
                }

                list.Add(zone);
            }
        }
    }

    public override void SetData()
    {
        base.SetData();
        RefreshBigMushroom(false);
        curTimer = createTime - 0.5f;
    }

    public override void ClearData()
    {
        foreach (var list in createPointDic.Values)
        {
            foreach (var zone in list)
            {
                zone.Reset();
            }
        }

        foreach (var list in mushrooms.Values)
        {
            foreach (var m in list)
            {
                m.Recycle();
            }

            list.Clear();
        }

        foreach (var coin in exCoinList)
        {
            coin.Transform.KillTweens();
            Session.Pool.Recycle(coin.SceneObject, false);
        }

        exCoinList.Clear();
        curTimer = 0f;
        base.ClearData();
    }

    /// <summary>The growth timer: a tick on the first frame after <see cref="createTime"/> has passed.</summary>
    public override void OnUpdate()
    {
        if (curTimer < createTime)
        {
            curTimer += Session.Engine.Time.DeltaTime;
            return;
        }

        curTimer = 0f;
        CreateMushroom();
    }

    public override void Refresh(bool isUnlock) => RefreshCanGrowMushroomNumber();

    /// <summary>Builds ahead, per growing kind, as many mushrooms as may grow at once and one more on its way, and the bonus coins.</summary>
    public void PrewarmPool()
    {
        var lines = Productions;
        foreach (var (kind, name) in templateNames)
        {
            if (lines?.GetInfo(kind)?.IsUnlock == true)
            {
                Session.Pool.Prewarm(MushroomFolder, name, mushroomMaxGrowNumberDic.GetValueOrDefault(kind) + 1);
            }
        }

        Session.Pool.Prewarm(string.Empty, CoinName, maxExCoinCount);
    }

    /// <summary>
    /// Shows the zones the product lines' model steps allow: the first zone at step 0, the first
    /// two at step 1, and so on. With <paramref name="isUnlock"/> a zone newly earned brings the
    /// camera over before it opens.
    /// </summary>
    public void RefreshBigMushroom(bool isUnlock)
    {
        foreach (var (kind, zones) in createPointDic)
        {
            var step = ModelStep(kind);
            for (var i = 0; i < zones.Count; i++)
            {
                zones[i].Show(step >= i, isUnlock);
            }
        }

        RefreshCanGrowMushroomNumber();
        if (isUnlock && Session.Guide.GuideID <= (int)GuideType.NextWorld)
        {
            curTimer = createTime - 1.5f;
        }
    }

    /// <summary>Per kind: 4 × (model step + 1) mushrooms may grow at once; none while the line is locked.</summary>
    public void RefreshCanGrowMushroomNumber()
    {
        foreach (var kind in createPointDic.Keys)
        {
            mushroomMaxGrowNumberDic[kind] = GrowPerModelStep * (ModelStep(kind) + 1);
        }
    }

    /// <summary>One growth tick: at most one new mushroom of every unlocked kind, in a zone with room.</summary>
    public void CreateMushroom()
    {
        var lines = Productions;
        foreach (var (kind, zones) in createPointDic)
        {
            var line = lines?.GetInfo(kind);
            var growing = mushrooms[kind];
            if (line == null || !line.IsUnlock || growing.Count >= mushroomMaxGrowNumberDic.GetValueOrDefault(kind))
            {
                continue;
            }

            openZones.Clear();
            foreach (var zone in zones)
            {
                if (zone.isUnlock && zone.mushroomNumber < maxNumber)
                {
                    openZones.Add(zone);
                }
            }

            if (openZones.Count == 0)
            {
                continue;
            }

            var target = openZones[Session.Engine.GameRandom.Range(0, openZones.Count)];
            var go = Session.Pool.Get(MushroomFolder, templateNames[kind], mushroomParent ?? ItemGO.Transform, false);
            if (go == null)
            {
                continue; // the missing template is reported by the asset manager
            }

            var m = Util.AddMissingComponent<Mushroom>(go);
            m.id = kind;
            m.Transform.LocalScale = Vector3.One; // it may come back shrunk from the cauldron or small from a basket
            m.SetData(target);
            m.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, Session.Engine.GameRandom.Range(0, 360), 0));
            m.ShowGrowAnim(true);
            growing.Add(m);
        }

        if (worldView != null && worldView.GathererAreaView.maxGathererNumber <= 1)
        {
            Session.Helpers.DelayCallBack(checkGuide, 0.3f);
        }
    }

    /// <summary>A free mushroom for a gatherer, or none (see <see cref="MushroomChoice"/>).</summary>
    public Mushroom? GetCanUseMushroom() => choice.Next();

    /// <summary>Whether any mushroom is free for picking (what the tutorial pointer asks).</summary>
    public bool HasFreeMushroom() => choice.AnyFree();

    /// <summary>Whether the forest still has this mushroom growing (a pick in progress is still valid).</summary>
    public bool IsGrowing(Mushroom? m) => m != null && mushrooms.TryGetValue(m.id, out var list) && list.Contains(m);

    /// <summary>The pick is finished (announced with MushroomPicked): the mushroom leaves its zone.</summary>
    public void RemoveMushroom(Mushroom mushroom)
    {
        Session.Events.MushroomPicked.Raise(new MushroomPicked(mushroom));
        mushroom.Remove();
        if (mushrooms.TryGetValue(mushroom.id, out var list))
        {
            list.Remove(mushroom);
        }
    }

    /// <summary>
    /// May drop a bonus coin after a pick: nothing on the first pick of a fresh forest, a sure coin
    /// on the second, then the CoinProbability chance (10 % per point, 10 % without upgrades). At
    /// most <see cref="maxExCoinCount"/> such coins lie in the forest.
    /// </summary>
    public void CreateExCoin(int mushroomId, Vector3 spawnPos, Vector3 targetPos)
    {
        if (exCoinList.Count >= maxExCoinCount)
        {
            return;
        }

        if (coinIndex < 1)
        {
            coinIndex++;
            return;
        }

        if (coinIndex >= 2)
        {
            // The additive bonus already counts the base point: 1 with no upgrade bought.
            var chance = Upgrades?.GetUpgradeProfitAdd(UpgradeType.CoinProbability, 0) ?? 1f;
            if (!(Session.Engine.GameRandom.Range(0f, 10f) < chance))
            {
                return;
            }
        }

        var coin = TakeCoin();
        if (coin == null)
        {
            return;
        }

        var t = coin.Transform;
        t.LocalScale = Vector3.One;
        t.Position = new Vector3(spawnPos.X, CoinHeight, spawnPos.Z);
        var rest = new Vector3(targetPos.X, CoinHeight, targetPos.Z);
        coinPath[0] = t.Position;
        coinPath[1] = new Vector3((spawnPos.X + targetPos.X) * 0.5f, CoinArcHeight, (spawnPos.Z + targetPos.Z) * 0.5f);
        coinPath[2] = rest;
        t.PathTo(coinPath, CoinFlightSeconds, PathType.CatmullRom);

        var gain = (Productions?.GetInfo(mushroomId)?.GetGain() ?? 0) * 0.5;
        coin.SetData(gain, this);
        coin.targetPos = rest;
        exCoinList.Add(coin);
        Session.WorldViews.CheckGuide();
        if (coinIndex <= 1)
        {
            coinIndex++;
        }
    }

    /// <summary>
    /// The large bonus coin for the first gatherer of a later world: it grows out of the ground in
    /// front of the forest and pays 200 (second world) or 500 (later worlds).
    /// </summary>
    public void CreateBigExCoin()
    {
        var coin = TakeCoin();
        if (coin == null)
        {
            return;
        }

        var t = coin.Transform;
        t.LocalPosition = BigCoinLocalPos;
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(BigCoinScale, 0.5f);
        var worldId = worldView?.worldInfo?.refWorld.Index ?? Session.Worlds.CurWorldID;
        coin.SetData(worldId <= 101 ? BigCoinGainSecondWorld : BigCoinGainLaterWorlds, this);
        coin.targetPos = t.Position;
        exCoinList.Add(coin);
    }

    public void RecycleExCoin(CoinProxy coin)
    {
        exCoinList.Remove(coin);
        coin.Transform.KillTweens();
        Session.Pool.Recycle(coin.SceneObject, false);
    }

    /// <summary>The oldest bonus coin lying in the forest, or none.</summary>
    public CoinProxy? GetExCoin() => exCoinList.Count > 0 ? exCoinList[0] : null;

    /// <summary>The next pick is sure to drop a coin.</summary>
    public void ExCoinResetTo1() => coinIndex = 1;

    // A coin from the pool under the forest, with no movement left over from its last life.
    private CoinProxy? TakeCoin()
    {
        var go = Session.Pool.Get(CoinName, ItemGO.Transform, false);
        if (go == null)
        {
            return null;
        }

        var coin = Util.AddMissingComponent<CoinProxy>(go);
        coin.Transform.KillTweens();
        return coin;
    }

    /// <summary>The model step of a kind's line at its current level: −1 while it is locked or missing.</summary>
    private int ModelStep(int kind)
    {
        var line = Productions?.GetInfo(kind);
        return line == null ? -1 : line.GetModelStep(line.Lv);
    }
}
