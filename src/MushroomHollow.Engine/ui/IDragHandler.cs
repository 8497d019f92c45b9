namespace MushroomHollow.Engine;

/// <summary>A UI component that can be dragged (a scroll list); deltas are in screen pixels, y down.</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 screen);

    void OnDrag(Vector2 delta);

    /// <summary>Released; <paramref name="velocity"/> is the last pixel speed per second.</summary>
    void OnEndDrag(Vector2 velocity);

    /// <summary>Mouse-wheel movement over it (positive away from the user).</summary>
    void OnScroll(float amount);
}
