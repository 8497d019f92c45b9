namespace MushroomHollow;

/// <summary>
/// Tap receiver carried by every tappable area object (on the layer "Click", tagged "Upgrade").
/// Areas append their click handler; the camera's tap handling invokes them.
/// </summary>
public class ClickEventProxy : Component
{
    public List<Action> ClickEvent = new();
}
