using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.World;

/// <summary>
/// One area of a world scene (customer queue, sales counter, forest, gatherers' house, incubation
/// room, soup cauldron, potion station). The world view builds it once over its scene object and
/// then alternates set-up and clear-down with world changes.
/// </summary>
public abstract class BaseAreaView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    protected BaseAreaView(GameSession session, SceneObject itemGO)
    {
        Session = session;
        ItemGO = itemGO;
    }

    /// <summary>The area's scene object.</summary>
    public SceneObject ItemGO { get; }

    /// <summary>The world view this area belongs to; each kind sets it in its set-up.</summary>
    public WorldView? worldView;

    /// <summary>Set-up when the world becomes current: refresh, subscribe, show.</summary>
    public virtual void SetData()
    {
        worldView = CurrentWorldView;
        Refresh(false);
        InitMsg();
        ItemGO.SetActive(true);
    }

    /// <summary>Clear-down when the world is left: the area's subscriptions end, it hides.</summary>
    public virtual void ClearData()
    {
        Subscriptions.Clear();
        ItemGO.SetActive(false);
    }

    /// <summary>What the area listens to while its world is current (events, buttons); cleared when the world is left.</summary>
    protected SubscriptionList Subscriptions { get; } = new();

    /// <summary>Subscribes the area to events and buttons, keeping the subscriptions in <see cref="Subscriptions"/>.</summary>
    public virtual void InitMsg()
    {
    }

    /// <summary>Per-frame work of the area, ticked by the world view in its fixed order.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>
    /// Re-reads counts and levels. <paramref name="isUnlock"/> tells whether the refresh follows a
    /// purchase, so new staff walk in instead of appearing in place.
    /// </summary>
    public virtual void Refresh(bool isUnlock)
    {
    }

    /// <summary>Seconds of the little squash an area's model gives when it is tapped.</summary>
    public const float TapBounceSeconds = 0.25f;

    /// <summary>How far the model squashes at the middle of the bounce.</summary>
    public const float TapBounceDepth = 0.08f;

    private Transform? bounceModel;
    private Vector3 bounceScale = Vector3.One;
    private Action<float>? bounceStep;

    /// <summary>
    /// The area's "model" gives a short squash, so a tap is seen to land (the model's children
    /// only: the area's dwarves and marks stay as they are).
    /// </summary>
    protected void PlayTapBounce()
    {
        if (bounceModel == null)
        {
            bounceModel = ItemGO.Transform.Find("model");
            if (bounceModel == null)
            {
                return;
            }

            bounceScale = bounceModel.LocalScale;
            bounceStep = t => bounceModel.LocalScale = bounceScale * (1f - (TapBounceDepth * MathF.Sin(t * MathF.PI)));
        }

        bounceModel.KillTweens();
        bounceModel.LocalScale = bounceScale;
        Session.Engine.Tweens.FromTo(0f, 1f, TapBounceSeconds, bounceStep!, bounceModel).SetEase(Ease.Linear);
    }

    /// <summary>The current world view of the world view manager (what every area takes in its set-up).</summary>
    protected WorldView? CurrentWorldView => Session.WorldViews.curWorldView;

    /// <summary>The current world's upgrades, or none before the economy is up.</summary>
    private ClaimBook? ownClaims;

    /// <summary>The world's book of claims (an area standing on its own, in a test, keeps one of its own).</summary>
    public ClaimBook Claims => worldView?.Claims ?? (ownClaims ??= new ClaimBook());

    protected UpgradeGroup? Upgrades => worldView?.upgradeGroup ?? Session.Upgrades.GetCurGroup();

    /// <summary>The current world's product lines, or none before the economy is up.</summary>
    protected ProductionGroup? Productions => worldView?.productionGroup ?? Session.Production.GetCurGroup();
}
