using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.World.Customers;

/// <summary>
/// The queue in front of the counter: waiting spots, one customer walking in at a time while fewer
/// are present than allowed, the choice of each order, and the leaving list.
/// </summary>
public class CustomerAreaView : BaseAreaView
{
    public const string CustomerFolder = "Customer";
    public const string CustomerTemplateFormat = "Customer_{0:00}";

    /// <summary>How many customer looks there are (Customer_01 to Customer_10).</summary>
    public const int CustomerLooks = 10;

    /// <summary>Customers of one look built ahead while a world is set up, at most (an hour of play needs three to seven).</summary>
    public const int PrewarmPerLook = 4;

    // A customer built ahead looks up its parts and takes its bubble at once.
    private static readonly Action<SceneObject> prepareCustomer = go => Util.AddMissingComponent<CustomerView>(go).Prepare();

    private static readonly string[] templateNames = Enumerable.Range(1, CustomerLooks)
        .Select(k => string.Format(System.Globalization.CultureInfo.InvariantCulture, CustomerTemplateFormat, k)).ToArray();

    /// <summary>World x of the entry, and of the exit on the other side.</summary>
    public const float EnterX = -2.5f;
    public const float OutX = 2.5f;

    /// <summary>How much further back in z each further row of spots stands.</summary>
    public const float RowSpacing = 1.5f;

    /// <summary>Child "Spawn": the line where customers appear (its z).</summary>
    public Transform? spawnTr;

    public Vector3 enterPos;

    /// <summary>Child "End": the far end of the leaving walk.</summary>
    public Transform? endTr;

    /// <summary>Where leaving customers walk to.</summary>
    public Vector3 outPos;

    /// <summary>Child "points": its children are the first row of waiting spots.</summary>
    public Transform? pointsParent;

    /// <summary>Every waiting spot, built at construction (and topped up if the upgrades allow more).</summary>
    public readonly List<CustomerPoint> pointList = new();

    /// <summary>How many customers may be present (leaving ones not counted).</summary>
    public int maxCustomer = 1;

    /// <summary>Customers present (walking in, waiting or being served), in arrival order.</summary>
    public readonly List<CustomerView> customerViews = new();

    /// <summary>Customers walking off.</summary>
    public readonly List<CustomerView> leaveViews = new();

    /// <summary>Arrival timer.</summary>
    public float curTime;

    /// <summary>Seconds between arrival checks at speed factor 1.</summary>
    public float checkTime = 1f;

    /// <summary>Product lines a customer may order.</summary>
    public readonly List<ProductionInfo> canUseProductList = new();

    /// <summary>The speed boost for customers and the arrival timer.</summary>
    public float speedMul = 1f;

    // The scene's spots (world positions of the children of "points"), the first row.
    private readonly List<Vector3> scenePoints = new();

    // Reused by every call of GetNeedMushroomId: asked each time a gatherer looks for a mushroom.
    private readonly List<int> needMushroomIds = new();

    public CustomerAreaView(GameSession session, SceneObject itemGO)
        : base(session, itemGO)
    {
        var t = itemGO.Transform;
        spawnTr = t.Find("Spawn");
        endTr = t.Find("End");
        pointsParent = t.Find("points");
        var spawn = spawnTr?.Position ?? t.Position;
        var end = endTr?.Position ?? t.Position;
        if (spawnTr == null || endTr == null)
        {
            Session.Engine.Log.Warning("Customer area: no \"Spawn\" or \"End\" child; customers come and go at the area itself");
        }

        enterPos = new Vector3(EnterX, spawn.Y, spawn.Z);
        outPos = new Vector3(OutX, end.Y, end.Z);
        CreateCustomerPoints();
    }

    /// <summary>
    /// Lays out the waiting spots: the scene's spots form the first row and every further row
    /// repeats them <see cref="RowSpacing"/> further back, as many as the customer upgrades of the
    /// current world can ever allow.
    /// </summary>
    public void CreateCustomerPoints()
    {
        scenePoints.Clear();
        if (pointsParent != null)
        {
            foreach (var child in pointsParent.Children)
            {
                scenePoints.Add(child.Position);
            }
        }

        if (scenePoints.Count == 0)
        {
            Session.Engine.Log.Warning("Customer area: no waiting spots under \"points\"; customers wait at the area itself");
            scenePoints.Add(ItemGO.Transform.Position);
        }

        pointList.Clear();
        EnsurePoints(MaxReachableCustomers(Session.Upgrades.GetCurGroup()));
    }

    /// <summary>
    /// The most customers the upgrades can ever allow: one, plus every Customer row at its
    /// maximum level. Counting rows alone would leave customers without a spot when a row can be
    /// bought more than once or adds more than one customer.
    /// </summary>
    public static int MaxReachableCustomers(UpgradeGroup? group)
    {
        var count = 1;
        if (group == null)
        {
            return count;
        }

        foreach (var info in group.infoList)
        {
            if (info.refUpgrade.UpgradeType == UpgradeType.Customer)
            {
                count += Math.Max(0, info.maxLv) * Math.Max(0, (int)info.refUpgrade.Profit);
            }
        }

        return count;
    }

    /// <summary>Adds spots until there are at least <paramref name="count"/>.</summary>
    private void EnsurePoints(int count)
    {
        for (var i = pointList.Count; i < count; i++)
        {
            var n = scenePoints.Count;
            var p = scenePoints[i % n];
            pointList.Add(new CustomerPoint(p - new Vector3(0, 0, RowSpacing * (i / n)), Claims));
        }
    }

    public override void SetData()
    {
        worldView = CurrentWorldView;
        foreach (var point in pointList)
        {
            point.Book = Claims; // the spots are made with the area, before it knows its world
        }

        curTime = checkTime;
        RefreshSpeedMul();
        base.SetData();
    }

    public override void ClearData()
    {
        foreach (var customer in customerViews)
        {
            customer.Recycle();
        }

        foreach (var customer in leaveViews)
        {
            customer.Recycle();
        }

        customerViews.Clear();
        leaveViews.Clear();
        canUseProductList.Clear();
        base.ClearData();
    }

    /// <summary>Arrivals: at most one customer per check while fewer are present than allowed.</summary>
    public override void OnUpdate()
    {
        curTime += Session.Engine.Time.DeltaTime * speedMul;
        if (curTime < checkTime)
        {
            return;
        }

        curTime = 0f;
        if (customerViews.Count >= maxCustomer)
        {
            return;
        }

        var point = GetCanUsePoint();
        if (point == null)
        {
            return;
        }

        var customer = GetCustomer();
        if (customer == null)
        {
            return;
        }

        var spawnZ = spawnTr?.Position.Z ?? ItemGO.Transform.Position.Z;
        customer.Place(new Vector3(point.worldPos.X, point.worldPos.Y, spawnZ));
        customer.Refresh();
        customer.Born(point);
        customerViews.Add(customer);
    }

    /// <summary>Re-reads what customers may order, how many may come and the speed boost.</summary>
    public override void Refresh(bool isUnlock)
    {
        canUseProductList.Clear();
        var productions = Productions;
        if (productions != null)
        {
            canUseProductList.AddRange(productions.GetUnlockList());
        }

        maxCustomer = (Upgrades?.GetUpgradeCount(UpgradeType.Customer) ?? 0) + 1;
        EnsurePoints(maxCustomer);
        RefreshSpeedMul();
    }

    /// <summary>Re-reads the speed boost for the area and its customers (leaving ones keep their pace).</summary>
    public void RefreshSpeedMul()
    {
        speedMul = Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        foreach (var customer in customerViews)
        {
            customer.Refresh();
        }
    }

    /// <summary>
    /// Builds ahead the customers of every look (and their bubbles) that play soon needs: as many
    /// of each look as may be present at once, at most <see cref="PrewarmPerLook"/>.
    /// </summary>
    public void PrewarmPool()
    {
        var perLook = Math.Clamp(maxCustomer, 1, PrewarmPerLook);
        Session.Pool.Prewarm(string.Empty, CustomerView.BubbleName, perLook * CustomerLooks);
        for (var k = 1; k <= CustomerLooks; k++)
        {
            Session.Pool.Prewarm(CustomerFolder, TemplateName(k), perLook, prepareCustomer);
        }
    }

    /// <summary>"Customer_07" for look 7.</summary>
    public static string TemplateName(int look) => look >= 1 && look <= CustomerLooks
        ? templateNames[look - 1]
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, CustomerTemplateFormat, look);

    /// <summary>The first free spot, or none.</summary>
    public CustomerPoint? GetCanUsePoint()
    {
        foreach (var point in pointList)
        {
            if (!point.inUse)
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>A customer from the pool, one of the ten looks at random, standing at "Spawn".</summary>
    public CustomerView? GetCustomer()
    {
        var k = Session.Helpers.RangeWithMax(1, CustomerLooks);
        var go = Session.Pool.Get(CustomerFolder, TemplateName(k), ItemGO.Transform, false);
        if (go == null)
        {
            return null;
        }

        var customer = Util.AddMissingComponent<CustomerView>(go);
        customer.Init(this);
        customer.Place(spawnTr?.Position ?? ItemGO.Transform.Position);
        return customer;
    }

    /// <summary>What a new customer orders: one unit of one orderable line, each equally likely (0 when there is none).</summary>
    public int GetProductID(out int count)
    {
        if (canUseProductList.Count == 0)
        {
            count = 0;
            return 0;
        }

        count = 1;
        return canUseProductList[Session.Helpers.RangeWithMax(0, canUseProductList.Count - 1)].productID;
    }

    /// <summary>
    /// The distinct mushroom kinds ordered by customers standing at their spots, in customer order.
    /// The list is reused by the next call.
    /// </summary>
    public List<int> GetNeedMushroomId()
    {
        var result = needMushroomIds;
        result.Clear();
        foreach (var customer in customerViews)
        {
            if (customer.productId <= 6 && customer.state == CustomerState.Wait && !result.Contains(customer.productId))
            {
                result.Add(customer.productId);
            }
        }

        return result;
    }

    /// <summary>The customer's order is complete: it walks off and no longer counts as present.</summary>
    public void CustomerLeave(CustomerView customer)
    {
        if (customerViews.Remove(customer))
        {
            leaveViews.Add(customer);
        }
    }

    /// <summary>The customer has reached the exit: back to the pool.</summary>
    public void CustomerLeaveComplete(CustomerView customer)
    {
        leaveViews.Remove(customer);
        customer.Recycle();
    }

    /// <summary>Sends a customer away at once, wherever it is in its visit: it goes back to the pool with all it held.</summary>
    public void Dismiss(CustomerView customer)
    {
        customerViews.Remove(customer);
        leaveViews.Remove(customer);
        customer.Recycle();
    }
}
