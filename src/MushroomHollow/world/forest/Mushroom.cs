namespace MushroomHollow;

/// <summary>
/// One pooled mushroom: it grows in a zone of the forest, is picked by a gatherer, and is then a
/// stock item of the sales box, the cauldron or the potion station.
/// </summary>
public class Mushroom : Product
{
    /// <summary>Its grow animation.</summary>
    public AnimationController? anim;

    /// <summary>The mushroom kind (product id 1 to 6).</summary>
    public int id;

    public MushroomCreatePoint? createPoint;
    public MushroomBornPoint? bornPoint;

    /// <summary>Its first child: the ground shadow.</summary>
    public SceneObject? goShadow;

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

    /// <summary>Back to the pool at once.</summary>
    public void Recycle()
    {
        createPoint = null;
        Transform.KillTweens();
        ObjectPool.Instance.Recycle(SceneObject, false);
    }

    /// <summary>Shrinks away in 0.3 s, then back to the pool.</summary>
    public void FadeRecycle()
    {
        ShowGrowAnim(false);
        Transform.KillTweens();
        Transform.ScaleTo(0f, 0.3f).OnComplete(Recycle);
    }
}
