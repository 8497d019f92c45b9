using System.Collections;

namespace MushroomHollow;

/// <summary>
/// A soup dwarf: claims a finished soup, walks to the foot of the cauldron's stairs, hops up to
/// the cook, has its pot filled, slides down the chute, walks to the counter and sets the soup on
/// the table, then goes for the next one. With no soup it stands or strolls near the cauldron.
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

    /// <summary>A soup is claimed (taken off the cauldron's free count) and not yet scooped.</summary>
    public bool hasClaim;

    protected override float WorkshopSpeedMul => areaView?.speedMul ?? 1f;

    public override void Init(DwarfType dwarfType)
    {
        base.Init(dwarfType);
        soupContent ??= soup?.Find("soup");
        psSlide1 ??= Util.GetChildControl<ParticleEffect>(Transform, "fx_slideSmoke");
        psSlide2 ??= Util.GetChildControl<ParticleEffect>(Transform, "fx_slideSmoke (1)");
        ShowSlideSmoke(false);
        soup?.SceneObject.SetActive(false);
        soupContent?.SceneObject.SetActive(false);
        hasClaim = false;
    }

    public override void SetData(WorldView view)
    {
        base.SetData(view);
        SetCarryWeight(0);
    }

    public override void ChangeState(DwarfState newState)
    {
        state = newState;
        switch (newState)
        {
            case DwarfState.Idle:
                SetTrigger("Idle");
                break;
            case DwarfState.ToLoadProduct:
                if (areaView == null || areaView.SoupNumber <= 0)
                {
                    IdleOrStroll();
                    break;
                }

                if (ai != null)
                {
                    ai.Destination = areaView.GetEnterPos();
                }

                SetTrigger("Walk");
                areaView.SoupNumber -= 1;
                hasClaim = true;
                break;
            case DwarfState.Load:
                StartJob(ToSoup());
                break;
            case DwarfState.ToUnloadProduct:
                if (ai != null)
                {
                    ai.canMove = true;
                    ai.Destination = worldView?.SaleAreaView.GetAddBoxPos(DwarfTargetType.Soup) ?? Transform.Position;
                }

                SetTrigger("Walk");
                break;
            case DwarfState.Unload:
                UnloadSoup();
                break;
            case DwarfState.Walk:
                var around = areaView?.ItemGO.Transform.Position ?? Transform.Position;
                StartWalk(around + new Vector3(GameRandom.Range(7f, 10f), 0, GameRandom.Range(-3f, 8f)));
                break;
        }
    }

    public override void UpdateState()
    {
        switch (state)
        {
            case DwarfState.Idle:
                UpdateIdle();
                break;
            case DwarfState.ToLoadProduct:
                CheckDis(DwarfState.Load);
                break;
            case DwarfState.ToUnloadProduct:
                CheckDis(DwarfState.Unload);
                break;
            case DwarfState.Walk:
                if (WalkOver())
                {
                    ChangeState(DwarfState.Idle);
                }

                break;
        }
    }

    /// <summary>Climbing the stairs and having the pot filled; the slide follows.</summary>
    public IEnumerator ToSoup()
    {
        var area = areaView!;
        SetCarryWeight(0);
        soup?.SceneObject.SetActive(true);
        if (ai != null)
        {
            ai.canMove = false;
        }

        var hops = area.GetStairPath();
        if (hops.Count == 0)
        {
            hops.Add(area.GetSoupPointPos());
        }
        else
        {
            hops[^1] = area.GetSoupPointPos();
        }

        for (var i = 0; i < hops.Count; i++)
        {
            SetTrigger("Jump");
            tweener = ArcTo(Transform, hops[i], HopTime);
            if (i + 1 < hops.Count)
            {
                Transform.LookAtTo(new Vector3(hops[i + 1].X, Transform.Position.Y, hops[i + 1].Z), 0.3f);
            }

            yield return WaitForSeconds.For(HopTime);
        }

        tweener = null;
        Transform.RotateTo(new Vector3(0, -60, 0), 0.3f);
        SetTrigger("Hold");
        SetHold(true);
        area.PlaySoupAnim();
        yield return WaitForSeconds.For(1f);

        area.ResetSpoon();
        yield return WaitForSeconds.For(4f / 3f);

        area.PlayFillAnim();
        if (soupContent != null)
        {
            soupContent.SceneObject.SetActive(true);
            soupContent.LocalScale = Vector3.Zero;
            soupContent.ScaleTo(1f, 1f / 3f);
        }

        yield return WaitForSeconds.For(1f / 3f);

        area.HideSpoonSoup();
        area.ViewSoupNumber -= 1;
        hasClaim = false;
        area.RefreshSoupNumber();
        area.RemoveSoupMushroom();
        SetCarryWeight(1);
        yield return SlideLeaveSoup();
    }

    /// <summary>The slide down the chute at a fixed speed, then off to the counter.</summary>
    public IEnumerator SlideLeaveSoup()
    {
        var path = areaView?.leavePath;
        if (path != null)
        {
            var start = path.GetPointAtDistance(0);
            SetTrigger("Walk");
            Transform.LookAtTo(start, 0.3f);
            tweener = Transform.MoveTo(start, 0.8f).SetEase(Ease.Linear);
            yield return WaitForSeconds.For(0.8f);

            tweener = null;
            ShowSlideSmoke(true);
            SetTrigger("Slide");
            Transform.RotateTo(new Vector3(0, -150, 0), 0.1f);
            var length = path.Length;
            for (var d = 0f; d < length;)
            {
                d += Time.DeltaTime * SlideSpeed;
                Transform.Position = path.GetPointAtDistance(MathF.Min(d, length));
                yield return null;
            }

            ShowSlideSmoke(false);
        }

        SetTrigger("Walk");
        ChangeState(DwarfState.ToUnloadProduct);
    }

    /// <summary>
    /// Sets the soup on the counter's table: a soup item leaves the pot and flies to the next free
    /// place, counting as stock from the moment it leaves; then the dwarf goes for the next one.
    /// </summary>
    public void UnloadSoup()
    {
        var sale = worldView?.SaleAreaView;
        var go = sale == null ? null : ObjectPool.Instance.Get("Product", "Soup", false);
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

        soup?.SceneObject.SetActive(false);
        soupContent?.SceneObject.SetActive(false);
        SetCarryWeight(0);
        ChangeState(DwarfState.ToLoadProduct);
    }

    /// <summary>A claimed soup that was never scooped is free again.</summary>
    protected override void Release()
    {
        if (hasClaim && areaView != null)
        {
            areaView.SoupNumber += 1;
        }

        hasClaim = false;
        ShowSlideSmoke(false);
        soup?.SceneObject.SetActive(false);
        soupContent?.SceneObject.SetActive(false);
    }

    private void ShowSlideSmoke(bool show)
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
