using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Workshops;

/// <summary>One of the six places on the cauldron's rim where a waiting mushroom is shown.</summary>
public class SoupMushroomPoint
{
    /// <summary>Seconds a mushroom takes to settle on the rim.</summary>
    public const float SettleTime = 0.3f;

    public SoupMushroomPoint(SceneObject? itemGO)
    {
        ItemGO = itemGO;
    }

    /// <summary>The place's scene object (the first child of "Food_0N").</summary>
    public SceneObject? ItemGO { get; }

    /// <summary>The mushroom shown here, or none.</summary>
    public Mushroom? mushroom;

    /// <summary>Shows the mushroom here: it settles onto the place and stops growing.</summary>
    public void SetMushroom(Mushroom m)
    {
        mushroom = m;
        var t = m.Transform;
        t.KillTweens();
        if (ItemGO != null)
        {
            t.SetParent(ItemGO.Transform, true);
        }

        t.LocalMoveTo(Vector3.Zero, SettleTime);
        t.LocalRotateTo(Vector3.Zero, SettleTime);
        t.ScaleTo(Vector3.One, SettleTime);
        m.ShowGrowAnim(false);
    }

    /// <summary>The mushroom here fades out and goes back to the pool.</summary>
    public void RemoveMushroom()
    {
        mushroom?.FadeRecycle();
        mushroom = null;
    }

    /// <summary>Forgets the mushroom (it is handled elsewhere).</summary>
    public void Clear() => mushroom = null;
}
