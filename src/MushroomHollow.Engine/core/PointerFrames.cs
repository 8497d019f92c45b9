namespace MushroomHollow.Engine;

/// <summary>
/// What a host saw of the primary button since the last frame, turned into the pointer's state
/// for the next one. A host calls <see cref="Feed"/> once per frame, before the engine steps.
/// <para>
/// A press and a release that both come between two frames (a touchpad tap, a quick mouse)
/// leave the button up, so looking at it once a frame misses the click. The window reports the
/// press, though: then the pointer goes down for this frame and up for the next, one click.
/// </para>
/// </summary>
public sealed class PointerFrames
{
    private readonly PointerInput PointerInput;

    /// <summary>Frames fed to <paramref name="input"/> (an engine's).</summary>
    public PointerFrames(PointerInput input)
    {
        PointerInput = input;
    }

    // A click made up this frame: its release is fed on the next one.
    private bool releaseDue;

    /// <summary>Clicks made up from presses the button's state did not show (for the log and tools).</summary>
    public int QuickClicks { get; private set; }

    /// <summary>
    /// Feeds the pointer: <paramref name="down"/> is whether the button is down now,
    /// <paramref name="presses"/> how many presses the window reported since the last frame.
    /// </summary>
    public void Feed(bool down, Vector2 position, float scroll, int presses)
    {
        if (releaseDue)
        {
            // The made-up click ends first; a button held down again goes down on the next frame.
            releaseDue = false;
            PointerInput.Feed(false, position, scroll);
            return;
        }

        if (!down && !PointerInput.IsHeld && presses > 0)
        {
            releaseDue = true;
            QuickClicks++;
            PointerInput.Feed(true, position, scroll);
            return;
        }

        PointerInput.Feed(down, position, scroll);
    }
}
