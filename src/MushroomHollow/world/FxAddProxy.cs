namespace MushroomHollow;

/// <summary>
/// The floating "add" icon over a finished soup or potion (child "Canvas/Root/Text/Image").
/// Its showing and recycling come with the world view manager.
/// </summary>
public class FxAddProxy : Component
{
    public bool canUse = true;
    public float curTime;
    public float waitTime = 2f;
}
