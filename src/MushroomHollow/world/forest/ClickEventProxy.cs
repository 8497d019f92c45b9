using MushroomHollow.App;

namespace MushroomHollow.World.Forest;

/// <summary>
/// Tap receiver carried by every tappable area object (on the layer "Click", tagged "Upgrade").
/// Areas append their click handler; the camera's tap handling invokes them.
/// </summary>
public class ClickEventProxy : GameComponent
{
    public List<Action> ClickEvent = new();

    /// <summary>Runs every subscribed action.</summary>
    public void Invoke()
    {
        for (var i = 0; i < ClickEvent.Count; i++)
        {
            ClickEvent[i]();
        }
    }
}
