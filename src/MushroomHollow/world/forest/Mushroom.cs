using MushroomHollow.World.Sales;

namespace MushroomHollow.World.Forest;

/// <summary>
/// One pooled mushroom: it grows in a zone of the forest, is picked by a gatherer, and is then a
/// stock item of the sales box, the cauldron or the potion station. From the moment a gatherer
/// has chosen it, the gatherer holds it in the world's claim book.
/// </summary>
public class Mushroom : Product
{
    /// <summary>How far beyond the mushroom (away from its zone's centre) a gatherer stands to pick it.</summary>
    public const float PickReach = 0.5f;

    /// <summary>Its grow animation.</summary>
    public AnimationController? anim;

    /// <summary>The mushroom kind (product id 1 to 6).</summary>
    public int id;

    public MushroomCreatePoint? createPoint;
    public MushroomBornPoint? bornPoint;

    /// <summary>Its first child: the ground shadow.</summary>
    public SceneObject? goShadow;

    private Action? recycle;

    protected override void Awake()
    {
        anim = GetComponent<AnimationController>();
        goShadow = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
    }

    /// <summary>Switches its grow animation on or off.</summary>
    public void ShowGrowAnim(bool show)
    {
        if (anim != null)
        {
            anim.Enabled = show;
        }
    }

    /// <summary>Grows in <paramref name="zone"/>: placed on one of its spots and counted there, shadow shown.</summary>
    public void SetData(MushroomCreatePoint zone)
    {
        createPoint = zone;
        zone.SetMushroomPos(this);
        zone.mushroomNumber++;
        goShadow?.SetActive(true);
    }

    public void SetBornPoint(MushroomBornPoint spot) => bornPoint = spot;

    /// <summary>The pick is finished: the zone counts one fewer, the spot is free, the shadow goes.</summary>
    public void Remove()
    {
        if (createPoint != null)
        {
            createPoint.mushroomNumber = Math.Max(0, createPoint.mushroomNumber - 1);
        }

        if (bornPoint != null)
        {
            bornPoint.inUse = false;
            bornPoint = null;
        }

        goShadow?.SetActive(false);
    }

    /// <summary>Back to the pool at once.</summary>
    public void Recycle()
    {
        createPoint = null;
        bornPoint = null;
        Transform.KillTweens();
        Session.Pool.Recycle(SceneObject, false);
    }

    /// <summary>Shrinks away in 0.3 s, then back to the pool.</summary>
    public void FadeRecycle()
    {
        ShowGrowAnim(false);
        Transform.KillTweens();
        recycle ??= Recycle;
        Transform.ScaleTo(0f, 0.3f).OnComplete(recycle);
    }

    /// <summary>Where a gatherer stands to pick it: half a unit beyond it, seen from its zone's centre.</summary>
    public Vector3 GetPickPos()
    {
        var pos = Transform.Position;
        if (createPoint == null)
        {
            return pos;
        }

        var away = pos - createPoint.Transform.Position;
        away.Y = 0;
        return away.LengthSquared() > 1e-8f ? pos + (Vector3.Normalize(away) * PickReach) : pos;
    }

    /// <summary>Where a bonus coin from this mushroom lands (a coin point of its zone).</summary>
    public Vector3 GetCoinPos() => createPoint?.GetExCoinPos() ?? Transform.Position;
}
