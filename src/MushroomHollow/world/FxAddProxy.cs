namespace MushroomHollow.World;

/// <summary>The floating "add" icon over a finished soup or potion (no text).</summary>
public class FxAddProxy : FxProxy
{
    /// <summary>Told when the effect has recycled itself.</summary>
    public Action<FxAddProxy>? action;

    public void Init(Action<FxAddProxy> callback)
    {
        action = callback;
        if (animEarn != null)
        {
            return;
        }

        animEarn = GetComponent<AnimationController>();
        imgIcon = Transform.Find(FxEarnProxy.ImagePath)?.SceneObject.GetComponent<Image>();
    }

    public void Use(string iconStr) => Show(iconStr);

    protected override void Recycled() => action?.Invoke(this);
}
