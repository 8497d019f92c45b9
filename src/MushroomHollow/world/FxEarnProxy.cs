namespace MushroomHollow;

/// <summary>
/// The floating "earn" label over a sale or a collected coin (children "Canvas/Root/Text" and
/// "Canvas/Root/Text/Image"). Its showing and recycling come with the world view manager.
/// </summary>
public class FxEarnProxy : Component
{
    public bool canUse = true;
    public double lastShow;
    public float curTime;
    public float waitTime = 2f;
}
