using MushroomHollow.App;

namespace MushroomHollow.World;

/// <summary>
/// A floating world label that shows for <see cref="waitTime"/> seconds after each use and then
/// goes back to the pool by itself, telling its owner.
/// </summary>
public abstract class FxProxy : GameComponent
{
    /// <summary>The object's own controller; its animation plays on showing.</summary>
    public AnimationController? animEarn;

    public Image? imgIcon;

    /// <summary>True while the effect is idle (not counting down).</summary>
    public bool canUse = true;

    public float curTime;
    public float waitTime = 2f;

    /// <summary>Starts one showing with the icon <paramref name="iconStr"/>.</summary>
    protected void Show(string iconStr)
    {
        canUse = false;
        curTime = 0f;
        if (imgIcon != null && !imgIcon.sprite.Contains(iconStr, StringComparison.Ordinal))
        {
            Session.Assets.SetSprite(imgIcon, iconStr, "UI", false);
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Tells the owner the effect is back in the pool.</summary>
    protected abstract void Recycled();

    protected override void Update()
    {
        if (canUse)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime < waitTime)
        {
            return;
        }

        curTime = 0f;
        canUse = true;
        Session.Pool.Recycle(SceneObject, true);
        Recycled();
    }
}
