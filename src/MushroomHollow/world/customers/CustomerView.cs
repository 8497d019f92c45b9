using MushroomHollow.App;

namespace MushroomHollow.World.Customers;

/// <summary>
/// One customer: walks in to a waiting spot, shows what it wants, receives it from a cashier and
/// walks off carrying it. Its order is a small count table, so a cashier can reserve a unit before
/// bringing it. Payment is the cashier's business. A pooled character: its visit is two
/// activities (walk in, leave), and its spot is a claim in the world's book; <see cref="Recycle"/>
/// cancels the visit and gives back what it holds, at any frame.
/// </summary>
public class CustomerView : GameComponent
{
    public CustomerView()
    {
        Activities = new ActivityLine(this);
        walkIn = new CustomerWalkIn(this);
        leave = new CustomerLeave(this);
    }

    /// <summary>The activities join the engine's runner once the component is on its object (in the order characters are made).</summary>
    protected override void OnAttached() => Activities.Bind(Engine);

    /// <summary>The right-hand bone below the model (the first child).</summary>
    public const string HandPath = "root/pelvis/spine_01/spine_02/spine_03/clavicle_r/upperarm_r/lowerarm_r/hand_r";

    public const string BubbleName = "Needs";

    /// <summary>The animation layer that holds the arms in front while carrying.</summary>
    public const int HoldLayer = 1;

    /// <summary>Within this distance of its destination a walking customer has arrived.</summary>
    public const float ArriveDistance = 0.3f;

    /// <summary>A walk that takes longer than this is given up as arrived (logged): nothing may wait for ever.</summary>
    public const float WalkTimeout = 45f;

    /// <summary>Out of 0..100 (both included): draws up to this show a mood icon when leaving.</summary>
    public const int MoodChance = 30;

    public CustomerAreaView? areaView;

    /// <summary>Controller of the model (the first child).</summary>
    public AnimationController? anim;

    /// <summary>Base playback speed.</summary>
    public float animSpeed = 1f;

    public Transform? trHand;

    /// <summary>Hidden reference poses in the hand for a carried mushroom, soup and potion.</summary>
    public Transform? mushroom;
    public Transform? soup;
    public Transform? potion;

    /// <summary>The bubble's running scale animation.</summary>
    public Tween? tweenerUI;

    /// <summary>The order bubble: a pooled "Needs" object on the customer.</summary>
    public Transform? trBubble;

    /// <summary>The bubble's icon ("iconEmoji").</summary>
    public Image? spIcon;

    public Vector3 defaultUIPos = new(0, 3.5f, 0);

    /// <summary>Walking speed at speed factor 1.</summary>
    public float moveSpeed = 3f;

    /// <summary>The spot this customer owns.</summary>
    public CustomerPoint? targetPoint;

    /// <summary>The look-ups of <see cref="Init"/> are done for this pooled object.</summary>
    public bool isInit;

    public CustomerState state = CustomerState.Idle;

    /// <summary>Per ordered product id: units still wanted, in order of ordering.</summary>
    public readonly Dictionary<int, int> orderDic = new();

    /// <summary>Per ordered product id: units a cashier has already reserved for this customer (claims in the world's book).</summary>
    public IReadOnlyDictionary<int, int> waitAddDic
    {
        get
        {
            reserved.Clear();
            foreach (var id in orderDic.Keys)
            {
                reserved[id] = Reserved(id);
            }

            return reserved;
        }
    }

    private readonly Dictionary<int, int> reserved = new();

    /// <summary>The product ordered (mushroom kinds 1 to 6, soup 7, potion 8).</summary>
    public int productId;

    /// <summary>The purchase in hand, from the hand-over until the exit.</summary>
    public Transform? product;

    public PathAgent? ai;

    /// <summary>Switched off at every <see cref="Init"/>: customers keep to their own lines.</summary>
    public AvoidanceAgent? rvo;

    /// <summary>Speed boost.</summary>
    public float speedMul = 1f;

    /// <summary>The mood icons a customer may show when leaving.</summary>
    public readonly List<int> emojiList = new() { 1, 2, 3, 4, 5 };

    private readonly CustomerWalkIn walkIn;
    private readonly CustomerLeave leave;

    /// <summary>What the customer is doing (walking in, leaving); idle while it waits at its spot.</summary>
    public ActivityLine Activities { get; }

    /// <summary>The world's book of claims.</summary>
    public ClaimBook? Claims => areaView?.Claims;

    /// <summary>True while the object waits in the pool.</summary>
    public bool inPool;

    /// <summary>Set up for the area that took it from the pool; the look-ups run once per object.</summary>
    public void Init(CustomerAreaView area)
    {
        areaView = area;
        inPool = false;
        Prepare();
        if (rvo != null)
        {
            rvo.Enabled = false;
        }

        anim?.SetLayerWeight(HoldLayer, 0f);
    }

    /// <summary>
    /// Looks up its parts and takes its order bubble, once (also while the world is set up, for a
    /// customer built ahead in the pool, so its first walk-in looks nothing up).
    /// </summary>
    public void Prepare()
    {
        if (!isInit)
        {
            ai = GetComponent<PathAgent>();
            rvo = GetComponent<AvoidanceAgent>();
            var model = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            anim = model?.SceneObject.GetComponent<AnimationController>();
            trHand = model?.Find(HandPath);
            mushroom = trHand?.Find("mushroomS_01");
            soup = trHand?.Find("Soup");
            potion = trHand?.Find("bottle_Action");
            trBubble = Session.Pool.Get(BubbleName, Transform, false)?.Transform;
            spIcon = trBubble?.Find("iconEmoji")?.SceneObject.GetComponent<Image>();
            if (trBubble != null)
            {
                trBubble.LocalPosition = defaultUIPos;
                trBubble.LocalEulerAngles = new Vector3(64, -15, 0);
                trBubble.SceneObject.SetActive(false);
            }

            mushroom?.SceneObject.SetActive(false);
            soup?.SceneObject.SetActive(false);
            potion?.SceneObject.SetActive(false);
            if (ai == null || trHand == null || trBubble == null)
            {
                Log.Warning("Customer " + Name + " lacks its path agent, hand or bubble; it walks or shows less");
            }

            isInit = true;
        }
    }

    /// <summary>Puts the customer at a point at once (its agent starts afresh from there).</summary>
    public void Place(Vector3 position)
    {
        if (ai != null)
        {
            ai.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Takes the speed boost from the area: playback and walking speed.</summary>
    public void Refresh()
    {
        speedMul = areaView?.speedMul ?? 1f;
        if (anim != null)
        {
            anim.speed = speedMul * animSpeed;
        }

        if (ai != null)
        {
            ai.maxSpeed = speedMul * moveSpeed;
        }
    }

    /// <summary>Orders, claims the spot and walks to it.</summary>
    public void Born(CustomerPoint point)
    {
        var count = 0;
        var id = areaView?.GetProductID(out count) ?? 0;
        orderDic.Clear();
        orderDic[id] = count;
        targetPoint = point;
        productId = id;
        Claims?.Claim(point, this);
        Transform.Rotation = SpaceMath.LookRotation(Vector3.UnitZ);
        anim?.SetLayerWeight(HoldLayer, 0f);
        Activities.Start(walkIn);
    }

    /// <summary>Enters a state: the agent walks exactly in Walk and Leave.</summary>
    public void ChangeState(CustomerState newState)
    {
        state = newState;
        if (ai != null)
        {
            ai.canMove = newState is CustomerState.Walk or CustomerState.Leave;
        }

        switch (newState)
        {
            case CustomerState.Wait:
                SetIdle();
                Session.Events.CustomerWaiting.Raise(new CustomerWaiting());
                break;
            case CustomerState.Walk:
                SetWalk();
                if (ai != null && targetPoint != null)
                {
                    ai.Destination = targetPoint.worldPos;
                }

                break;
            case CustomerState.Idle:
                SetIdle();
                break;
        }
    }

    public void SetWalk() => anim?.SetTrigger("Walk");

    public void SetIdle() => anim?.SetTrigger("Idle");

    protected override void OnDestroy() => Activities.Dispose();

    /// <summary>The bubble keeps facing the viewer while shown.</summary>
    protected override void Update()
    {
        if (trBubble != null && trBubble.SceneObject.ActiveSelf)
        {
            OrderBubble.FaceCamera(this);
        }
    }

    /// <summary>The product still needed that nobody has reserved yet (0 when none), with its count.</summary>
    public int GetCanAddProduct(out int count)
    {
        foreach (var (id, wanted) in orderDic)
        {
            count = wanted - Reserved(id);
            if (count != 0)
            {
                return id;
            }
        }

        count = 0;
        return 0;
    }

    /// <summary>Units of a product that cashiers are fetching for this customer (each holds a claim on that part of its order).</summary>
    public int Reserved(int productID) => productID == 0 ? 0 : Claims?.CountOn(this, productID) ?? 0;

    /// <summary>A cashier has taken the order: the bubble shows what is wanted.</summary>
    public void OpenOrder()
    {
        OrderBubble.SetIcon(this, GetOrderIcon(productId));
        ShowOrder(true, true);
    }

    /// <summary>The icon of a product's bubble.</summary>
    public static string GetOrderIcon(int id) => OrderBubble.IconOf(id);

    /// <summary>
    /// A delivery: counts it, and when nothing more is wanted finishes the order (the spot is
    /// freed, the customer leaves the queue, the counter is told, and the walk off starts).
    /// </summary>
    public void AddOrder(int productID, int count)
    {
        if (orderDic.TryGetValue(productID, out var wanted))
        {
            orderDic[productID] = wanted - count;
        }

        foreach (var left in orderDic.Values)
        {
            if (left >= 1)
            {
                return;
            }
        }

        ShowOrder(false, false);
        if (targetPoint != null)
        {
            Claims?.Release(targetPoint, this);
        }

        areaView?.CustomerLeave(this);
        Session.Events.CustomerServed.Raise(new CustomerServed(this));
        Activities.Start(leave);
    }

    /// <summary>Takes the purchase in hand (see <see cref="Purchase"/>).</summary>
    public void AddProduct(Transform item)
    {
        product = item;
        Purchase.TakeInHand(this, item);
    }

    /// <summary>Shows or hides the bubble, popping it in and out with <paramref name="anim"/>.</summary>
    public void ShowOrder(bool show, bool anim) => OrderBubble.Show(this, show, anim);

    /// <summary>Shows an icon in the bubble, popping it in.</summary>
    public void ShowIcon(string sprite)
    {
        OrderBubble.SetIcon(this, sprite);
        ShowOrder(true, true);
    }

    /// <summary>Walks off towards the area's exit, holding the purchase.</summary>
    public void Leave()
    {
        ChangeState(CustomerState.Leave);
        SetWalk();
        anim?.SetLayerWeight(HoldLayer, 1f);
        if (ai != null && areaView != null)
        {
            ai.Destination = areaView.outPos;
        }
    }

    /// <summary>
    /// Back to the pool: the visit's routines stop, the purchase goes back to the pool too and the
    /// bubble is hidden, so a reused customer never walks in with last visit's things.
    /// </summary>
    public void Recycle()
    {
        if (inPool)
        {
            return;
        }

        Activities.Stop();
        Claims?.ReleaseAll(this);
        orderDic.Clear();
        ChangeState(CustomerState.Idle);
        targetPoint = null;
        productId = 0;
        if (product != null)
        {
            RecycleProduct(Session, product);
            product = null;
        }

        tweenerUI?.Kill();
        tweenerUI = null;
        if (trBubble != null)
        {
            trBubble.LocalScale = Vector3.One;
            trBubble.SceneObject.SetActive(false);
        }

        anim?.SetLayerWeight(HoldLayer, 0f);
        inPool = true;
        Session.Pool.Recycle(SceneObject, false);
    }

    /// <summary>A product leaves play: its motion stops, its size is restored and it waits in the pool.</summary>
    public static void RecycleProduct(GameSession session, Transform item) => Purchase.Recycle(session, item);
}
