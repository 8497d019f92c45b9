using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Data;
using Raylib_cs;

namespace MushroomHollow.Desktop;

/// <summary>
/// The window remembers itself: at start-up it goes back to the size, position and full-screen
/// state of the last run (kept in the settings file beside the save), unless that would put it
/// off every screen; while the game runs it notes the windowed rect, and at the end it hands it
/// back to the settings file. F11 (through the game's keys and the options window) switches
/// borderless full screen; F12 saves a screenshot next to the save.
/// </summary>
public sealed class WindowKeeper
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public WindowKeeper(GameSession session)
    {
        Session = session;
    }

    /// <summary>How much of a window's top strip (pixels) must lie on a screen for it to count as on screen.</summary>
    public const int MinVisibleWidth = 120;

    public const int MinVisibleHeight = 40;

    private WindowPlacement windowed;
    private string? scratchDir;
    private string? formerDir;
    private bool fullScreen;
    private bool screenshotAsked;

    /// <summary>A screen's rect in the desktop's pixel space.</summary>
    public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

    /// <summary>
    /// The saved window to restore, or null for the default portrait window: none saved, or one
    /// whose top strip lies on no screen (then <paramref name="warning"/> says so). A window
    /// larger than every screen it touches is shrunk to fit the largest.
    /// </summary>
    public static WindowPlacement? Restore(WindowPlacement? saved, IReadOnlyList<ScreenRect> screens, out string? warning)
    {
        warning = null;
        if (saved is not { } p)
        {
            return null;
        }

        if (p.Problem() is { } problem)
        {
            warning = "The saved window has " + problem + "; the window opens at its default size";
            return null;
        }

        if (screens.Count == 0)
        {
            return p; // nothing known about the screens: trust the values, which passed their checks
        }

        ScreenRect? on = null;
        foreach (var s in screens)
        {
            var w = Math.Min(p.X + p.Width, s.X + s.Width) - Math.Max(p.X, s.X);
            var h = Math.Min(p.Y + MinVisibleHeight, s.Y + s.Height) - Math.Max(p.Y, s.Y);
            if (w >= MinVisibleWidth && h >= MinVisibleHeight)
            {
                on = s;
                break;
            }
        }

        if (on is not { } screen)
        {
            warning = string.Create(CultureInfo.InvariantCulture, $"The saved window ({p.Width}x{p.Height} at {p.X}, {p.Y}) lies off every screen; the window opens at its default size");
            return null;
        }

        var width = Math.Min(p.Width, screen.Width);
        var height = Math.Min(p.Height, screen.Height);
        return p with { Width = Math.Max(WindowPlacement.MinWidth, width), Height = Math.Max(WindowPlacement.MinHeight, height) };
    }

    /// <summary>Pixels of a screen's height left for a title bar and a task bar when the default window is fitted to it.</summary>
    public const int ScreenMargin = 64;

    /// <summary>
    /// The default portrait window for a screen: as it is when it fits with room for a title bar and
    /// a task bar, otherwise shrunk to fit, keeping its shape (on a 720-pixel screen, 369x656).
    /// </summary>
    public static (int Width, int Height) FitDefault(int width, int height, ScreenRect screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return (width, height); // nothing known about the screen
        }

        var scale = Math.Min(1.0, Math.Min((double)screen.Width / width, (double)(screen.Height - ScreenMargin) / height));
        if (scale >= 1.0)
        {
            return (width, height);
        }

        return (Math.Max(WindowPlacement.MinWidth, (int)(width * scale)), Math.Max(WindowPlacement.MinHeight, (int)(height * scale)));
    }

    /// <summary>Fits the default window to the screen it opened on and centres it there (before the game boots).</summary>
    public static void FitDefaultToScreen(Log log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var pos = Raylib.GetMonitorPosition(monitor);
        var screen = new ScreenRect((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = FitDefault(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight())
        {
            return;
        }

        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(screen.X + ((screen.Width - w) / 2), screen.Y + ((screen.Height - h) / 2));
        log.Info(string.Create(CultureInfo.InvariantCulture, $"The screen is {screen.Width}x{screen.Height}: the window opens at {w}x{h}"));
    }

    /// <summary>After the game booted: back to the saved window, and the game's full-screen and screenshot requests wired up.</summary>
    public void Start(bool restore)
    {
        var host = Session.HostWindow;
        host.ApplyFullScreen = SetFullScreen;
        host.TakeScreenshot = () => screenshotAsked = true;
        if (restore)
        {
            var placement = Restore(Session.Settings.Window, Screens(), out var warning);
            if (warning != null)
            {
                Session.Engine.Log.Warning(warning);
            }

            if (placement is { } p)
            {
                Raylib.SetWindowSize(p.Width, p.Height);
                Raylib.SetWindowPosition(p.X, p.Y);
                Session.Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Session.Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window restored: {p.Width}x{p.Height} at {p.X}, {p.Y}{(p.FullScreen ? ", full screen" : string.Empty)}"));
                if (p.FullScreen)
                {
                    host.SetFullScreen(true);
                }
            }
        }

        Note();
    }

    /// <summary>Once a frame: notes the windowed rect (what leaving full screen and the next run go back to).</summary>
    public void Note()
    {
        if (fullScreen)
        {
            return;
        }

        var pos = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Hands the window to the settings file (written with everything else at quit).</summary>
    public void Keep()
    {
        if (windowed.Problem() == null)
        {
            Session.Settings.SetWindow(windowed with { FullScreen = fullScreen });
        }
    }

    /// <summary>After drawing: the screenshot F12 asked for, saved next to the save.</summary>
    public void TakeAskedScreenshot()
    {
        if (!screenshotAsked)
        {
            return;
        }

        screenshotAsked = false;
        var dir = Session.DataDir ?? Environment.CurrentDirectory;
        var stamp = Session.Engine.WallClock.Now.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, "screenshot-" + stamp + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(dir, "screenshot-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }

        if (Screenshot.Capture(path, out _))
        {
            Session.Engine.Log.Info("Screenshot saved to " + path);
        }
        else
        {
            Session.Engine.Log.Warning("Could not save the screenshot to " + path);
        }
    }

    /// <summary>
    /// The window library saves a picture of its own on F12 into the working folder, wherever
    /// the game was started from. The game's own screenshot goes next to the save, so the library's
    /// copy is sent to a scratch folder of this run and removed with it.
    /// </summary>
    public void UseScratchWorkingFolder()
    {
        try
        {
            scratchDir = Path.Combine(Path.GetTempPath(), "mushroom-hollow-window-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(scratchDir);
            formerDir = Environment.CurrentDirectory;
            Environment.CurrentDirectory = scratchDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Session.Engine.Log.Warning("Could not make a scratch folder for the window library (" + e.Message + "); F12 may leave a second picture in " + Environment.CurrentDirectory);
            scratchDir = null;
        }
    }

    /// <summary>Back to the folder the game was started in; the scratch folder goes.</summary>
    public void LeaveScratchWorkingFolder()
    {
        if (scratchDir == null)
        {
            return;
        }

        try
        {
            if (formerDir != null)
            {
                Environment.CurrentDirectory = formerDir;
            }

            Directory.Delete(scratchDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a left-over folder in the temporary files is harmless
        }

        scratchDir = null;
    }

    private void SetFullScreen(bool on)
    {
        if (on == fullScreen)
        {
            return;
        }

        if (on)
        {
            Note();
        }

        Raylib.ToggleBorderlessWindowed();
        fullScreen = on;
        Session.Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Screens()
    {
        var list = new List<ScreenRect>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }
}
