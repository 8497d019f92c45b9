namespace MushroomHollow.App;

/// <summary>
/// What the game asks of the window it runs in: full screen on or off, a screenshot, quitting. The
/// desktop host fills in the handlers; without them (headless) the choice is only remembered,
/// so the options window and the keys behave the same in tests.
/// </summary>
public sealed class HostWindow : SessionPart
{
    public HostWindow(GameSession session)
        : base(session)
    {
    }

    /// <summary>The window fills the screen.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Switches the real window (set by the desktop host).</summary>
    public Action<bool>? ApplyFullScreen { get; set; }

    /// <summary>Saves a picture of the next frame next to the save (set by the desktop host).</summary>
    public Action? TakeScreenshot { get; set; }

    /// <summary>The game asked to end (the desktop host closes its window at the end of the frame).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Called whenever <see cref="FullScreen"/> changes (the options window follows it).</summary>
    public event Action? Changed;

    /// <summary>The host tells what the window is now (at start-up, or after the player changed it outside the game).</summary>
    public void Report(bool fullScreen)
    {
        if (FullScreen == fullScreen)
        {
            return;
        }

        FullScreen = fullScreen;
        Changed?.Invoke();
    }

    /// <summary>The player asks for full screen on or off.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (FullScreen == fullScreen)
        {
            return;
        }

        ApplyFullScreen?.Invoke(fullScreen);
        Report(fullScreen);
    }

    public void ToggleFullScreen() => SetFullScreen(!FullScreen);

    /// <summary>The player asks to quit the game.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The player asks for a screenshot.</summary>
    public void Screenshot()
    {
        if (TakeScreenshot == null)
        {
            Log.Info("Screenshot asked for, but there is no window to take it of");
            return;
        }

        TakeScreenshot();
    }
}
