namespace MushroomHollow.Engine;

/// <summary>A UI component that reacts to presses: down on it, up again, and a click (down and up on it).</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screen);

    /// <summary>The press ended (released anywhere, or taken over by a drag).</summary>
    void OnPointerUp(Vector2 screen);

    void OnPointerClick(Vector2 screen);
}
