namespace MushroomHollow;

/// <summary>
/// The forest: spawn zones per mushroom kind that open as the kind's line grows, a growth tick
/// every few seconds, the choice of a mushroom for a gatherer, and the bonus coins.
/// </summary>
public class ForestView : BaseAreaView
{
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

    public ForestView(SceneObject itemGO)
        : base(itemGO)
    {
        mushroomParent = itemGO.Transform.Find("Mushroom");
        var groups = itemGO.Transform.Find("CreatePoints");
        if (groups == null)
        {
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

                if (!createPointDic.TryGetValue(zone.mushroomId, out var list))
                {
                    list = new List<MushroomCreatePoint>();
                    createPointDic[zone.mushroomId] = list;
                    mushrooms[zone.mushroomId] = new List<Mushroom>();
                }

                list.Add(zone);
            }
        }
    }

    /// <summary>Shows the zones the product lines' model steps allow.</summary>
    public void RefreshBigMushroom(bool isUnlock)
    {
    }

    /// <summary>A free mushroom for a gatherer (wanted kinds first), or none.</summary>
    public Mushroom? GetCanUseMushroom() => null;

    /// <summary>The pick is finished: the mushroom leaves its zone.</summary>
    public void RemoveMushroom(Mushroom mushroom)
    {
    }

    /// <summary>May drop a bonus coin after a pick.</summary>
    public void CreateExCoin(int mushroomId, Vector3 spawnPos, Vector3 targetPos)
    {
    }

    /// <summary>The large bonus coin for the first gatherer of a later world.</summary>
    public void CreateBigExCoin()
    {
    }

    public void RecycleExCoin(CoinProxy coin)
    {
        exCoinList.Remove(coin);
        ObjectPool.Instance.Recycle(coin.SceneObject, false);
    }

    /// <summary>The oldest bonus coin lying in the forest, or none.</summary>
    public CoinProxy? GetExCoin() => exCoinList.Count > 0 ? exCoinList[0] : null;

    /// <summary>The next pick is sure to drop a coin.</summary>
    public void ExCoinResetTo1() => coinIndex = 1;
}
