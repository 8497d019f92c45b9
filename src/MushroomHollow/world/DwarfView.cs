using MushroomHollow.App;

namespace MushroomHollow.World;

/// <summary>
/// What every working dwarf shares (gatherers, cashiers, soup and potion dwarves): the links to
/// the world, the path agent and the animation controller, the props in the right hand, the
/// progress bar over the head and the speed fields. A component on a pooled dwarf object; each
/// kind is a short sequence of activities, one for each of its <see cref="DwarfState"/> values,
/// run by the dwarf's own <see cref="Activities"/> line; what it reserves is written in the
/// world's claim book. Going back to the pool, at any frame, cancels the activities (each gives
/// back what it set going), releases every claim and kills the tweens it started.
/// </summary>
public abstract class DwarfView : GameComponent
{
    // The ramps of the carrying layer, reused once they have ended.
    private readonly List<LayerRamp> ramps = new();
    private readonly EnterFromHouse enter;
    private readonly HiredFromHouse hired;

    protected DwarfView()
    {
        Activities = new ActivityLine(this);
        enter = new EnterFromHouse(this);
        hired = new HiredFromHouse(this);
    }

    /// <summary>The activities join the engine's runner once the component is on its object (in the order characters are made).</summary>
    protected override void OnAttached() => Activities.Bind(Engine);

    /// <summary>The dwarf's place at work (a cashier's standing place, where a workshop dwarf was placed at hiring).</summary>
    public Vector3 spawnPos;

    /// <summary>Walks out of the gatherers' house door (the dwarf already stands at the house), then goes on as its kind says.</summary>
    public void EnterScene() => Activities.Start(enter);

    /// <summary>
    /// A dwarf bought during play: it waits in the gatherers' house while <paramref name="windowName"/>
    /// closes and the camera flies to the door, then walks out; <paramref name="place"/> is its place at work.
    /// </summary>
    public void HireFromHouse(Vector3 place, string windowName) => Activities.Start(hired.At(place, windowName));

    /// <summary>Whether the walk-in out of the house is what the dwarf is doing now.</summary>
    public bool IsEntering => Activities.Current == enter;

    /// <summary>Puts the dwarf at a world point at once.</summary>
    public virtual void PlaceAt(Vector3 position) => Transform.Position = position;

    /// <summary>The dwarf's activities: the one running now stands for its state.</summary>
    public ActivityLine Activities { get; }

    /// <summary>The world's book of claims, once the dwarf works in a world.</summary>
    public ClaimBook? Claims => worldView?.Claims;

    /// <summary>What the dwarf is doing now: its running activity's name, or its state when none runs.</summary>
    public string Doing => Activities.Current?.GetType().Name ?? state.ToString();

    /// <summary>The right-hand bone below the dwarf's root.</summary>
    public const string HandPath = "char/Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 R Clavicle/Bip001 R UpperArm/Bip001 R Forearm/Bip001 R Hand";

    /// <summary>The animation layer that holds the arms in front of the body while carrying.</summary>
    public const int CarryLayer = 1;

    /// <summary>The world this dwarf works in; set by <see cref="SetData"/>.</summary>
    public WorldView? worldView;

    public DwarfType type;

    /// <summary>Current state; written by the kind's <see cref="ChangeState"/>.</summary>
    public DwarfState state = DwarfState.Idle;

    public PathAgent? ai;

    /// <summary>Controller of the child "char".</summary>
    public AnimationController? anim;

    public Transform? trHand;

    /// <summary>Hand child "BasketEmpty": the gatherers' basket.</summary>
    public Transform? basket;

    /// <summary>Hand child "Soup": a soup pot; its local pose is also the pose of anything carried.</summary>
    public Transform? soup;

    /// <summary>Hand child "Bottle".</summary>
    public Transform? potion;

    /// <summary>"fx_sweat", shown while a speed boost runs.</summary>
    public ParticleEffect? psSpeed;

    /// <summary>The progress bar over the head ("Fill").</summary>
    public SceneObject? uiGo;

    /// <summary>"Lock" of the progress bar.</summary>
    public Transform? percentTr;

    /// <summary>The bar's fill image "Lock/fill".</summary>
    public Image? imgPercentFill;

    /// <summary>The one scripted movement that may be running (entering, sliding, hopping); killed on recycling.</summary>
    public TweenHandle? tweener;

    /// <summary>Walking speed in world units per second.</summary>
    public float moveSpeed = 4f;

    public float rotationSpeed = 8f;

    /// <summary>Base playback speed of the animation controller.</summary>
    public float animSpeed = 1f;

    /// <summary>Seconds spent in a timed state.</summary>
    public float curTime;

    /// <summary>Length of a timed state such as the idle pause.</summary>
    public float waitTime = 1f;

    /// <summary>The child look-ups of <see cref="Init"/> are done for this pooled object.</summary>
    public bool isInit;

    /// <summary>Current speed multiplier (the speed boost).</summary>
    public float speedMul = 1f;

    /// <summary>The path agent's top speed and turning speed as the template sets them (the walking speed at factor 1).</summary>
    public float agentBaseMaxSpeed;
    public float agentBaseRotationSpeed;

    /// <summary>The walking speed <see cref="moveSpeed"/> stands for at factor 1.</summary>
    public const float BaseMoveSpeed = 4f;

    /// <summary>Finds the parts once per pooled object and hides the props and the bar.</summary>
    public virtual void Init(DwarfType dwarfType)
    {
        type = dwarfType;
        // A reused object must not walk on to where it was going in its last life.
        StopAgent();
        if (isInit)
        {
            return;
        }

        ai = GetComponent<PathAgent>();
        if (ai != null)
        {
            agentBaseMaxSpeed = ai.maxSpeed;
            agentBaseRotationSpeed = ai.rotationSpeed;
            StopAgent();
        }

        anim = Transform.Find("char")?.SceneObject.GetComponent<AnimationController>();
        trHand = Transform.Find(HandPath);
        basket = FindInHand("BasketEmpty");
        soup = FindInHand("Soup");
        potion = FindInHand("Bottle");
        psSpeed = Transform.Find("fx_sweat")?.SceneObject.GetComponent<ParticleEffect>();
        uiGo = Transform.Find("Fill")?.SceneObject;
        percentTr = Transform.Find("Fill/Lock");
        imgPercentFill = Transform.Find("Fill/Lock/fill")?.SceneObject.GetComponent<Image>();

        uiGo?.SetActive(false);
        basket?.SceneObject.SetActive(false);
        soup?.SceneObject.SetActive(false);
        potion?.SceneObject.SetActive(false);
        psSpeed?.SceneObject.SetActive(false);
        isInit = true;
    }

    /// <summary>Links the dwarf to its world.</summary>
    public virtual void SetData(WorldView view) => worldView = view;

    /// <summary>
    /// Back to the pool: the activities are cancelled (their clean-ups run), every claim is
    /// released, the scripted move and the tracked tweens stop where they are. Kinds put away
    /// what they carry first.
    /// </summary>
    public virtual void Recycle()
    {
        Activities.Stop();
        worldView?.Claims.ReleaseAll(this);
        tweener?.Kill();
        tweener = null;
        Transform.KillTweens();
        uiGo?.SetActive(false);
        state = DwarfState.Idle;
        Session.Pool.Recycle(SceneObject, false);
    }

    /// <summary>Ramps the carrying layer to <paramref name="weight"/> at <paramref name="weightSpeed"/> per second, beside what the dwarf does.</summary>
    public void RampCarry(float weight, float weightSpeed)
    {
        LayerRamp? ramp = null;
        foreach (var r in ramps)
        {
            if (!r.IsActive)
            {
                ramp = r;
                break;
            }
        }

        if (ramp == null)
        {
            ramp = new LayerRamp();
            ramps.Add(ramp);
        }

        Activities.RunAlongside(ramp.To(anim, CarryLayer, weight, weightSpeed));
    }

    /// <summary>Counts a tween as this dwarf's: it stops when the dwarf goes back to the pool.</summary>
    public TweenHandle Track(TweenHandle tween) => Activities.Track(tween);

    /// <summary>Runs a scripted move as the dwarf's one <see cref="tweener"/>, replacing the running one.</summary>
    public TweenHandle Script(TweenHandle move)
    {
        if (tweener is { } old && old != move)
        {
            old.Kill();
        }

        tweener = Track(move);
        return move;
    }

    /// <summary>
    /// Where a dwarf hired by a purchase goes once it has walked out of the gatherers' house door
    /// (the walk-in every kind shares): each kind says what comes next.
    /// </summary>
    public abstract void OnEntered();

    /// <summary>The straight move out of the house door to its entrance point: 2.5 / walking speed seconds at a steady pace.</summary>
    public virtual TweenHandle StartEnterMove(Vector3 entrance) =>
        Script(Transform.MoveTo(entrance, 2.5f / Math.Max(moveSpeed, 0.01f)).SetEase(Ease.Linear));

    /// <summary>Whether the walk-in shows as <see cref="DwarfState.InHouse"/> (gatherers keep their state).</summary>
    protected internal virtual bool MarksInHouse => true;

    /// <summary>As a dwarf bought during play starts waiting in the house: a kind that must take no job meanwhile says so.</summary>
    public virtual void BeforeHire()
    {
    }

    /// <summary>Before the walk-in starts: what a kind shows or hides on its way out of the house.</summary>
    public virtual void BeforeEnter()
    {
    }

    protected override void OnDestroy() => Activities.Dispose();

    /// <summary>Re-reads speed and upgrade values.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>Enters a state.</summary>
    public virtual void ChangeState(DwarfState newState)
    {
    }

    /// <summary>Playback speed and the sweat effect follow <see cref="speedMul"/>.</summary>
    protected void ApplySpeedMul()
    {
        if (anim != null)
        {
            anim.speed = speedMul * animSpeed;
        }

        if (tweener is { IsActive: true } move)
        {
            move.SetTimeScale(speedMul);
        }

        psSpeed?.SceneObject.SetActive(speedMul > 1f);
    }

    /// <summary>Turns the progress bar towards the viewer while it is shown.</summary>
    protected void FaceBarToCamera()
    {
        if (uiGo != null && uiGo.ActiveSelf)
        {
            uiGo.Transform.Rotation = SpaceMath.LookRotation(Session.Camera.GetCameraForward());
        }
    }

    protected void SetTrigger(string name) => anim?.SetTrigger(name);

    /// <summary>Fires an animation trigger of the dwarf's model.</summary>
    public void Trigger(string name) => anim?.SetTrigger(name);

    protected void SetCarryWeight(float weight) => anim?.SetLayerWeight(CarryLayer, weight);

    protected float GetCarryWeight() => anim?.GetLayerWeight(CarryLayer) ?? 0f;

    /// <summary>
    /// The walking speed follows <see cref="moveSpeed"/>: the agent's acceleration is set to it and
    /// its top speed and turning speed grow by the same factor, so a walk-speed upgrade or the
    /// speed boost makes the dwarf really walk faster (the acceleration alone barely shows).
    /// </summary>
    protected void ApplyAgentSpeed()
    {
        if (ai == null)
        {
            return;
        }

        var factor = moveSpeed / BaseMoveSpeed;
        ai.maxAcceleration = moveSpeed;
        ai.maxSpeed = agentBaseMaxSpeed * factor;
        ai.rotationSpeed = agentBaseRotationSpeed * speedMul;
    }

    /// <summary>Forgets the agent's destination and path.</summary>
    public void StopAgent()
    {
        if (ai != null)
        {
            ai.Destination = new Vector3(float.PositiveInfinity);
        }
    }

    /// <summary>Lets the agent walk again from where a scripted move has left the dwarf.</summary>
    public void ResumeAgent()
    {
        if (ai == null)
        {
            return;
        }

        ai.Teleport(Transform.Position);
        ai.canMove = true;
    }

    /// <summary>Distance on the ground (heights ignored) from the dwarf to the path agent's destination.</summary>
    public float DistanceToDestination()
    {
        if (ai == null)
        {
            return float.PositiveInfinity;
        }

        var d = ai.Destination - Transform.Position;
        return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }

    /// <summary>
    /// The agent has come to the end of its planned path: it stands as close to its destination as
    /// the ground lets it (an unreachable destination ends at the nearest reachable point).
    /// </summary>
    public bool PathEnded() => ai != null && ai.ReachedEndOfPath && !ai.PathPending;

    private Transform? FindInHand(string name)
    {
        if (trHand == null)
        {
            return null;
        }

        foreach (var t in trHand.Children)
        {
            if (t.Name == name)
            {
                return t;
            }
        }

        return FindDeep(trHand, name);
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var t in parent.Children)
        {
            if (t.Name == name)
            {
                return t;
            }

            var deeper = FindDeep(t, name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }
}
