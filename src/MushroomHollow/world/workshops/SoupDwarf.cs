using MushroomHollow.App;
using MushroomHollow.World.Sales;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// A soup dwarf: claims a finished soup (<see cref="ClaimSoup"/>), walks to the foot of the
/// cauldron's stairs, hops up to the cook and has its pot filled (<see cref="FillPot"/>), slides
/// down the chute (<see cref="SoupSlide"/>), walks to the counter and sets the soup on the table,
/// then goes for the next one. With no soup it stands or strolls near the cauldron.
/// </summary>
public class SoupDwarf : WorkshopDwarf
{
    /// <summary>Seconds of one hop up the stairs.</summary>
    public const float HopTime = 0.5f;

    /// <summary>Slide speed in units per second (neither the boost nor upgrades change it).</summary>
    public const float SlideSpeed = 10f;

    /// <summary>The owning cauldron.</summary>
    public SoupAreaView? areaView;

    /// <summary>The soup inside the hand's pot.</summary>
    public Transform? soupContent;

    /// <summary>Smoke while sliding.</summary>
    public ParticleEffect? psSlide1;
    public ParticleEffect? psSlide2;

    private readonly ClaimSoup claim;
    private readonly FillPot fill;

    public SoupDwarf()
    {
        claim = new ClaimSoup(this);
        fill = new FillPot(this);
        Slide = new SoupSlide(this);
    }

    /// <summary>The slide down the chute once the pot is full.</summary>
    public SoupSlide Slide { get; }

    /// <summary>A soup is claimed (held in the world's book) and not yet scooped.</summary>
    public bool hasClaim => areaView != null && Claims?.Holds(this, areaView.Stock) == true;

    protected override float WorkshopSpeedMul => areaView?.speedMul ?? 1f;

    public override void Init(DwarfType dwarfType)
    {
        base.Init(dwarfType);
        soupContent ??= soup?.Find("soup");
        psSlide1 ??= Util.GetChildControl<ParticleEffect>(Transform, "fx_slideSmoke");
        psSlide2 ??= Util.GetChildControl<ParticleEffect>(Transform, "fx_slideSmoke (1)");
        ShowSlideSmoke(false);
        ShowPot(false);
    }

    public override void SetData(WorldView view)
    {
        base.SetData(view);
        SetCarryWeight(0);
    }

    /// <summary>Enters a state: its activity takes over (setting the soup down takes no time).</summary>
    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        switch (newState)
        {
            case DwarfState.ToLoadProduct:
                Activities.Start(claim);
                break;
            case DwarfState.Load:
                Activities.Start(fill);
                break;
            case DwarfState.ToUnloadProduct:
                Activities.Start(Carry);
                break;
            case DwarfState.Unload:
                UnloadSoup();
                break;
            case DwarfState.Walk:
                Activities.Start(Stroll.To(null));
                break;
            default:
                Activities.Start(Idle);
                break;
        }
    }

    public override Vector3 StrollPoint()
    {
        var around = areaView?.ItemGO.Transform.Position ?? Transform.Position;
        return around + new Vector3(GameRandom.Range(7f, 10f), 0, GameRandom.Range(-3f, 8f));
    }

    public override Vector3 DropPoint() => worldView?.SaleAreaView.GetAddBoxPos(DwarfTargetType.Soup) ?? Transform.Position;

    /// <summary>
    /// Sets the soup on the counter's table: a soup item leaves the pot and flies to the next free
    /// place, counting as stock from the moment it leaves; then the dwarf goes for the next one.
    /// </summary>
    public void UnloadSoup()
    {
        var sale = worldView?.SaleAreaView;
        var go = sale == null ? null : Session.Pool.Get("Product", "Soup", false);
        if (sale != null && go != null)
        {
            Util.AddMissingComponent<Soup>(go);
            var t = go.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.One;
            t.Position = soup?.Position ?? Transform.Position;
            t.EulerAngles = soup?.EulerAngles ?? Transform.EulerAngles;
            var target = sale.GetBoxProductPos(DwarfTargetType.Soup);
            ArcTo(t, target, 0.5f);
            t.RotateTo(Vector3.Zero, 0.3f);
            sale.AddSoup(t);
        }

        ShowPot(false);
        SetCarryWeight(0);
        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>Back to the pool: a claimed soup that was never scooped is free again (its claim ends), the pot is put away.</summary>
    public override void Recycle()
    {
        ShowSlideSmoke(false);
        ShowPot(false);
        base.Recycle();
    }

    /// <summary>The pot in the hand, and the soup in it when <paramref name="filled"/>.</summary>
    public void ShowPot(bool show, bool filled = false)
    {
        soup?.SceneObject.SetActive(show);
        soupContent?.SceneObject.SetActive(show && filled);
    }

    public void ShowSlideSmoke(bool show)
    {
        ShowEffect(psSlide1, show);
        ShowEffect(psSlide2, show);
    }

    private static void ShowEffect(ParticleEffect? fx, bool show)
    {
        if (fx == null)
        {
            return;
        }

        fx.SceneObject.SetActive(show);
        if (show)
        {
            fx.Play();
        }
    }
}
