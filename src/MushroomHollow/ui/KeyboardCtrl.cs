using MushroomHollow.App;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.UI;

/// <summary>
/// The desktop's keys: Esc presses the close button of the top pop-up window (nothing under a
/// window that cannot be closed, such as the world-change mask; with the HUD alone it asks
/// whether to quit the game),
/// F11 switches full screen, F12 takes a screenshot, X steps the buy amount of the product and
/// staff windows (×1, ×10, Max), and the arrow keys or WASD pan the camera the way a drag on the
/// world does, while the HUD is all that is open.
/// </summary>
public sealed class KeyboardCtrl : SessionPart
{
    public KeyboardCtrl(GameSession session)
        : base(session)
    {
    }

    /// <summary>How far a held key pans per second, in screen widths (sideways) and heights (up and down), as a drag would.</summary>
    public const float PanScreensPerSecond = 0.6f;

    /// <summary>Windows that stay up while the player looks at the world; Esc passes over them.</summary>
    private static readonly string[] PassOver = { nameof(MainWindow), nameof(TopDataWindow), nameof(OrvMsgTipWindow) };

    /// <summary>What closes a window, in order of preference: its close button, a "no", an "OK", then the tap-outside backdrop.</summary>
    private static readonly string[] CloseButtons = { "btnClose", "btnNo", "btnOK", "EmptyClose" };

    /// <summary>Keys that pan, in pairs for the opposite ways.</summary>
    private static readonly Key[] RightKeys = { Key.Right, Key.D };
    private static readonly Key[] LeftKeys = { Key.Left, Key.A };
    private static readonly Key[] UpKeys = { Key.Up, Key.W };
    private static readonly Key[] DownKeys = { Key.Down, Key.S };

    /// <summary>The last window Esc closed (for the log and tests), or null.</summary>
    public string? LastClosed { get; private set; }

    /// <summary>Reads this frame's keys (called from the launch object's tick).</summary>
    public void OnUpdate()
    {
        if (Keyboard.IsDown(Key.F11))
        {
            Session.HostWindow.ToggleFullScreen();
        }

        if (Keyboard.IsDown(Key.F12))
        {
            Session.HostWindow.Screenshot();
        }

        if (Session.States.curState != GameState.Main)
        {
            return;
        }

        if (Keyboard.IsDown(Key.Escape) && CloseTopWindow() == null && MainWindow.OnlyHudOpen(Session))
        {
            // On the main screen Esc asks whether to leave the game.
            QuitWindow.OpenWindow(Session);
        }

        if (Keyboard.IsDown(Key.X))
        {
            // The buy amount of the product and staff windows: ×1, ×10, Max, ×1 ...
            Session.Windows.BuyAmount.Step();
        }

        Pan(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Closes the top pop-up window the way its own close button does (so a window that pays on
    /// closing still pays). Returns the window's name, or null when nothing was closed.
    /// </summary>
    public string? CloseTopWindow()
    {
        var open = Session.Windows.openList;
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var name = open[i];
            if (Array.IndexOf(PassOver, name) >= 0)
            {
                continue;
            }

            var button = Session.Windows.GetWindow(name) is { } window ? CloseButtonOf(window) : null;
            if (button == null)
            {
                return null; // the top window cannot be closed by the player: nothing below it either
            }

            button.Click();
            LastClosed = name;
            return name;
        }

        return null;
    }

    /// <summary>The shown, usable button that closes a window, or null.</summary>
    public static Button? CloseButtonOf(BaseWindow window)
    {
        var buttons = window.SceneObject.GetComponentsInChildren<Button>();
        foreach (var name in CloseButtons)
        {
            foreach (var b in buttons)
            {
                if (b.SceneObject.Name == name && b.IsInteractable)
                {
                    return b;
                }
            }
        }

        return null;
    }

    // Each frame a drag of its own from the centre of the screen: the camera moves on from where
    // it is, so holding a key against the world's edge and turning back answers at once.
    private void Pan(float dt)
    {
        var right = Held(RightKeys) - Held(LeftKeys);
        var up = Held(UpKeys) - Held(DownKeys);
        if ((right == 0 && up == 0) || !(dt > 0) || PointerInput.IsHeld || Session.Windows.openList.Count > MainWindow.MaxOpenForTouches)
        {
            return;
        }

        var dir = Vector2.Normalize(new Vector2(right, up));
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);

        // Moving the view right is dragging the world left; up on screen is a drag downwards.
        var drag = new Vector2(-dir.X * Screen.Width, dir.Y * Screen.Height) * (PanScreensPerSecond * dt);
        Session.Events.WorldPressed.Raise(new WorldPressed(centre));
        Session.Events.WorldDragged.Raise(new WorldDragged(centre + drag));
    }

    private int Held(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (Keyboard.IsHeld(k))
            {
                return 1;
            }
        }

        return 0;
    }
}
