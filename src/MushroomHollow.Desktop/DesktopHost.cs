using System.Runtime.InteropServices;
using MushroomHollow.App;
using MushroomHollow.Audio;
using MushroomHollow.Data;
using MushroomHollow.Desktop.Audio;
using MushroomHollow.Desktop.Fonts;
using MushroomHollow.Desktop.Render;
using MushroomHollow.Desktop.UI;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using Raylib_cs;

namespace MushroomHollow.Desktop;

/// <summary>
/// The desktop window: feeds the pointer and the screen size, steps the engine, draws the scene
/// and the canvases, flushes the preference store when the window loses focus or closes, and
/// takes the screenshot of timed runs.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly SubscriptionList subscriptions = new();

    public const string Title = "Mushroom Hollow";

    private readonly HostOptions options;

    /// <summary>The game this window shows.</summary>
    private GameSession Session { get; } = new();
    private readonly SceneRenderer sceneRenderer;
    private FontLibrary fonts = null!;
    private UiRenderer ui = null!;
    private bool wasFocused = true;
    private bool disposed;
    private readonly WindowKeeper keeper;
    private readonly PointerFrames pointerFrames;
    private X11ClickWatcher? clickWatcher;
    private bool gameBooted;
    private string? graphicsReport;
    private static readonly Func<Key, bool> KeyHeld = IsKeyHeld;

    // The game's engine and the parts of it the window feeds and reports to.
    private EngineRuntime Engine => Session.Engine;

    private Log Log => Engine.Log;

    private Screen Screen => Engine.Screen;

    private Keyboard Keyboard => Engine.Keyboard;

    private AdService AdService => Engine.AdService;

    private PreferenceStore PreferenceStore => Engine.PreferenceStore;
    private static readonly HashSet<KeyboardKey> pressedKeys = new();
    private static readonly Func<Key, bool> KeyPressed = key => pressedKeys.Contains(ToRaylib(key));

    public DesktopHost(HostOptions options)
    {
        keeper = new WindowKeeper(Session);
        sceneRenderer = new SceneRenderer(Session.Engine);
        pointerFrames = new PointerFrames(Session.Engine.PointerInput);
        this.options = options;
    }

    /// <summary>Runs until the window closes or the timed run ends; returns the process exit code.</summary>
    public int Run()
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // the window library draws through X11 and goes down hard without a server
            Console.Error.WriteLine("Could not open a window: there is no display (DISPLAY is not set; on a machine without one, run under xvfb-run)");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A bench measures what a frame costs, not how long it waits for the screen.
        // Always running: the window library would otherwise stop the loop while the window is
        // minimised, and the game would neither earn nor save until it came back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        graphicsReport = Multisampling.OpenWindow(options.Width, options.Height, Title, options.Bench > 0 ? flags : flags | ConfigFlags.VSyncHint, options.Msaa);
        if (graphicsReport == null || !Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?)");
            return 1;
        }

        WindowIcon.Apply(Engine);
        Raylib.SetExitKey(KeyboardKey.Null);
        clickWatcher = X11ClickWatcher.Start(Log);
        if (!options.SizeGiven)
        {
            WindowKeeper.FitDefaultToScreen(Log);
        }

        Raylib.SetWindowMinSize(270, 480);
        if (!options.FixedStep)
        {
            Raylib.SetTargetFPS(FocusedFps);
        }

        if (options.RestsWhenHidden)
        {
            windowMap = X11WindowMap.Open(Log);
        }

        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var exit = 0;
        try
        {
            fonts = FontLibrary.Create(Log);
            ui = new UiRenderer(fonts, Engine);
            ui.PaintAhead("UI"); // painted while the game starts up; the first frame only uploads it
            Boot();
            Log.Info(graphicsReport); // once the log is open in the data folder
            if (bootError != null)
            {
                Console.Error.WriteLine("Mushroom Hollow: " + bootError);
                return 2;
            }

            keeper.UseScratchWorkingFolder();
            exit = Loop();
        }
        catch (Exception e)
        {
            // The report is written before anything is torn down, and the save is left as the last
            // flush wrote it: state caught halfway through a frame is not worth keeping.
            crashed = true;
            exit = ReportCrash(e);
        }
        finally
        {
            if (gameBooted && options.RemembersWindow && !crashed)
            {
                keeper.Keep(); // written with the ledger by the quit's save
            }

            if (!crashed)
            {
                Lifecycle(Session.OnQuit);
            }

            if (audio != null)
            {
                Log.Info("Sound: played " + audio.PlayedSummary() + (sound?.Mixer == null ? " (silently)" : string.Empty));
            }

            Dispose();
            Raylib.CloseWindow();
            keeper.LeaveScratchWorkingFolder();
            Log.CloseFile();
        }

        return exit;
    }

    /// <summary>The exit code of a run that ended in an unhandled exception.</summary>
    public const int CrashExitCode = 70;

    private bool crashed;

    /// <summary>Writes the crash report next to the save and says where it is; returns <see cref="CrashExitCode"/>.</summary>
    private int ReportCrash(Exception e)
    {
        Log.Error("The game stopped on an unexpected error: " + e.GetType().Name + ": " + e.Message);
        var path = CrashReport.Write(options.DataDir, e, DateTime.Now);
        Console.Error.WriteLine("Mushroom Hollow stopped on an unexpected error: " + e.Message);
        Console.Error.WriteLine(path != null ? "The crash report is " + path : e.ToString());
        return CrashExitCode;
    }

    /// <summary>Frees the renderers and fonts (the window's GPU resources); a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        windowMap?.Dispose();
        if (pointerFrames.QuickClicks > 0)
        {
            Log.Info("Pointer: " + pointerFrames.QuickClicks + " clicks came and went between two frames and were taken from the window's events");
        }

        clickWatcher?.Dispose();
        sceneRenderer.Dispose();
        sound?.Dispose();
        ui?.Dispose();
        fonts?.Dispose();
    }

    private void Boot()
    {
        if (options.Icons)
        {
            Session.OpenDataFolder(options.DataDir);
            return;
        }

        if (options.Stress)
        {
            Session.OpenDataFolder(options.DataDir);
            stress = StressScene.Create(Engine, options.StressWorld, options.Frames, out _);
            return;
        }

        if (options.View != null)
        {
            Session.OpenDataFolder(options.DataDir);
            view = ViewScene.Create(Engine, options.View, out var error);
            if (view == null)
            {
                bootError = error;
            }

            return;
        }

        Session.Language.CanDisplay = CanDisplay;
        audio = Session.Boot(options.DataDir, () => (sound = SoundDevice.Open(Log)).Output);
        Log.Info("Desktop host started, data folder " + options.DataDir);
        pendingCrashNotice = CrashReport.TakeUnreported(options.DataDir);
        if (pendingCrashNotice != null)
        {
            Log.Warning("The game stopped on an unexpected error last time; the crash report is " + pendingCrashNotice);
        }

        gameBooted = true;
        keeper.Start(options.RemembersWindow);
        subscriptions.Add(Session.Events.LanguageChanged.Subscribe(_ => ApplyLanguage()));
        if (options.NoRewardAds)
        {
            AdService.RewardAdReady = false;
        }

        pendingRewardAd = options.RewardAd;
        pendingWindow = options.Window;
        pendingLookAt = options.LookAt;
        if (options.FrameTime)
        {
            frameTimes = new FrameTimes(options.Frames, Screen);
        }

        if (options.Bench > 0)
        {
            bench = new BenchRun(Session, options.Bench) { StillStarting = () => sound!.Mixer?.Bank.Busy == true };
        }
    }

    private string? pendingLookAt;
    private SoundDevice? sound;
    private GameAudio? audio;

    /// <summary>--shot-when waits at least this long (the camera's flight, the first second of work).</summary>
    private const int ShotWhenEarliest = 90;
    private FrameTimes? frameTimes;
    private BenchRun? bench;

    /// <summary>The --look-at request, made once the game runs (and again should the world not be there yet).</summary>
    private void LookAtPendingArea()
    {
        if (pendingLookAt != null && Session.States.curState == GameState.Main && AreaShowcase.LookAt(Session, pendingLookAt))
        {
            pendingLookAt = null;
        }
    }

    private string? pendingCrashNotice;

    /// <summary>Seconds the notice of the last run's crash stays up.</summary>
    private const float CrashNoticeSeconds = 6f;

    /// <summary>Tells the player, once the game is in its main state, that the last run crashed and where its report is.</summary>
    private void ShowPendingCrashNotice()
    {
        if (pendingCrashNotice == null || Session.States.curState != GameState.Main || Session.Windows.Get<OrvMsgTipWindow>() is not { } tip)
        {
            return;
        }

        tip.ShowTipFor(CrashNoticeSeconds, CrashNoticeText, Path.GetFileName(pendingCrashNotice));
        pendingCrashNotice = null;
    }

    public const string CrashNoticeText = "The game closed on an error last time. A report is in the save folder: {0}";

    /// <summary>Main-state frames run so far (for --debug-crash).</summary>
    private int mainFrames;

    /// <summary>--debug-crash: an unexpected error in the middle of play, to check what a crash leaves behind.</summary>
    private void CrashWhenAsked()
    {
        if (options.DebugCrashFrames > 0 && Session.States.curState == GameState.Main && ++mainFrames >= options.DebugCrashFrames)
        {
            throw new InvalidOperationException("A crash asked for with --debug-crash after " + mainFrames + " frames of play");
        }
    }

    private string? pendingWindow;

    /// <summary>The --window request, made once the game is in its main state.</summary>
    private void OpenPendingWindow()
    {
        if (pendingWindow == null || Session.States.curState != GameState.Main)
        {
            return;
        }

        var request = pendingWindow;
        pendingWindow = null;
        WindowShowcase.Open(Session, request);
    }

    private AdType? pendingRewardAd;
    private volatile bool quitRequested;

    private void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        quitRequested = true;
    }

    private ViewScene? view;
    private StressScene? stress;
    private string? bootError;
    /// <summary>Whether the machine has a font for a language; a language without one is shown in English (the font finder says so once in the log).</summary>
    private bool CanDisplay(SystemLanguage language) => fonts.CanShow(ToFontScript(LanguageMgr.GetScript(language)));

    /// <summary>Sets the fonts up for the language texts are shown in, with every character its texts use.</summary>
    private void ApplyLanguage()
    {
        var language = Session.Language.TextLanguage;
        var script = ToFontScript(LanguageMgr.GetScript(language));
        var codepoints = Session.Language.GetCodepoints(language);
        if (script != fonts.Script || !languageApplied)
        {
            fonts.SetScript(script, codepoints);
        }
        else
        {
            foreach (var cp in codepoints)
            {
                fonts.Want(cp);
            }

            fonts.Flush();
        }

        if (options.FontSheet)
        {
            foreach (var cp in FontSheetView.Codepoints())
            {
                fonts.Want(cp);
            }

            fonts.Flush();
        }

        languageApplied = true;
        ui.FontVersion = fonts.Version;
    }

    private bool languageApplied;

    private static FontScript ToFontScript(LanguageScript s) => s switch
    {
        LanguageScript.Cyrillic => FontScript.Cyrillic,
        LanguageScript.ChineseSimplified => FontScript.ChineseSimplified,
        LanguageScript.ChineseTraditional => FontScript.ChineseTraditional,
        LanguageScript.Japanese => FontScript.Japanese,
        LanguageScript.Korean => FontScript.Korean,
        LanguageScript.Thai => FontScript.Thai,
        _ => FontScript.Latin,
    };

    /// <summary>The --reward-ad request, made once the game is in its main state.</summary>
    private void RequestPendingRewardAd()
    {
        if (pendingRewardAd is not { } placement || Session.States.curState != GameState.Main)
        {
            return;
        }

        pendingRewardAd = null;
        ShowRewardAd(placement);
    }

    // Apart from the check above, whose every call would otherwise make the callback's closure.
    private void ShowRewardAd(AdType placement) =>
        Session.Ads.ShowRewardAD(placement, () => Log.Info("Reward ad " + placement + " watched to the end"));

    // A closure over the loop's own variable would be made on every frame, not only on a change.
    private void FocusChanged(bool focused)
    {
        Lifecycle(() => Session.OnFocusChanged(focused));
        if (!options.FixedStep)
        {
            Raylib.SetTargetFPS(focused || options.UnfocusedFps == 0 ? FocusedFps : options.UnfocusedFps);
        }
    }

    private const int FocusedFps = 60;
    private readonly FramePace pace = new();
    private X11WindowMap? windowMap;
    private bool resting;
    private long lastWake;
    private int framesSinceShown = int.MaxValue;
    private int visibilityCheck;

    /// <summary>Hidden or minimised (asked of the display server a few times a second while shown).</summary>
    private bool WindowHidden()
    {
        if (!options.RestsWhenHidden)
        {
            return false;
        }

        if (Raylib.IsWindowMinimized())
        {
            return true;
        }

        if (windowMap == null || (!resting && ++visibilityCheck % 6 != 0))
        {
            return resting;
        }

        return !windowMap.IsViewable();
    }

    /// <summary>
    /// One wake of a hidden window: no drawing and no swap; the window still answers its events,
    /// and the game steps by the time that passed, in its usual steps.
    /// </summary>
    private void RestHidden()
    {
        if (!resting)
        {
            resting = true;
            lastWake = System.Diagnostics.Stopwatch.GetTimestamp();
            Log.Info("The window is hidden: nothing is drawn until it shows again, the game goes on");
        }

        Thread.Sleep(FramePace.HiddenWakeMilliseconds);
        Raylib.PollInputEvents();
        DrainKeyPresses();
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var steps = pace.HiddenSteps(System.Diagnostics.Stopwatch.GetElapsedTime(lastWake, now).TotalSeconds);
        lastWake = now;
        for (var i = 0; i < steps; i++)
        {
            pointerFrames.Feed(false, Raylib.GetMousePosition(), 0, 0);
            Keyboard.Feed(KeyHeld, i == 0 ? KeyPressed : NonePressed);
            Engine.Step(FramePace.Step);
        }

        if (gameBooted)
        {
            keeper.Note();
            audio!.WindowMinimised = true; // nobody looks: the music pauses as for a minimised window, when the options say so
            sound!.Poll();
        }
    }

    private static readonly Func<Key, bool> NonePressed = _ => false;

    /// <summary>Frames of play after which the start-up's leftovers are given back.</summary>
    private const int SettleAfterFrames = 30;

    private int settleCountdown = SettleAfterFrames;

    /// <summary>
    /// Once, half a second into play: one full, aggressive collection that also compacts the
    /// large objects and gives every free page back. Reading the tables, the templates and the
    /// fonts and painting the icons leave some tens of megabytes of large arrays behind, which the
    /// collector would otherwise keep as free space for the rest of the session. It takes some
    /// 10–20 ms once; play allocates a few dozen bytes a frame, so the heap stays small after it.
    /// </summary>
    private void SettleMemory()
    {
        if (settleCountdown <= 0 || !gameBooted || Session.States.curState != GameState.Main || --settleCountdown > 0)
        {
            return;
        }

        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Memory settled after the start-up: the collector holds {after / 1048576.0:F1} MB (was {before / 1048576.0:F1} MB), in {clock.Elapsed.TotalMilliseconds:F0} ms"));
    }

    private int Loop()
    {
        var frame = 0;

        // Ctrl+C or a polite kill ends the loop like closing the window, so the save is flushed
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        while (!Raylib.WindowShouldClose() && !quitRequested && !Session.HostWindow.QuitRequested)
        {
            if (Raylib.IsWindowResized())
            {
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            var focused = Raylib.IsWindowFocused();
            if (wasFocused != focused)
            {
                FocusChanged(focused);
            }

            wasFocused = focused;
            if (WindowHidden())
            {
                RestHidden();
                continue;
            }

            if (resting)
            {
                resting = false;
                pace.Shown();
                framesSinceShown = 0;
                Log.Info("The window shows again");
            }

            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            var quickClicks = clickWatcher?.TakeQuickClicks(down, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) ?? 0;
            pointerFrames.Feed(down, Raylib.GetMousePosition(), Raylib.GetMouseWheelMove(), quickClicks);
            DrainKeyPresses();
            Keyboard.Feed(KeyHeld, KeyPressed);
            if (gameBooted)
            {
                keeper.Note();
                audio!.WindowMinimised = Raylib.IsWindowMinimized();
                sound!.Poll();
            }
            // the first two frames after a rest would read the rest itself as a frame's time
            var dt = options.FixedStep || framesSinceShown++ < 2 ? FramePace.Step : Math.Min(Raylib.GetFrameTime(), 0.1f);
            RequestPendingRewardAd();
            OpenPendingWindow();
            ShowPendingCrashNotice();
            LookAtPendingArea();
            SettleMemory();
            view?.Update(dt);
            if (view != null && frame == 1)
            {
                foreach (var p in options.Play)
                {
                    view.Play(p);
                }
            }

            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            bench?.Mark(0);
            // a long frame (an unfocused window draws at 30) steps in the usual steps
            var steps = FramePace.StepsFor(dt);
            for (var i = 0; i < steps; i++)
            {
                if (i > 0)
                {
                    pointerFrames.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), 0, 0);
                    Keyboard.Feed(KeyHeld, NonePressed);
                }

                Engine.Step(dt / steps);
            }

            frame++;
            CrashWhenAsked();

            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            bench?.Mark(1);
            Raylib.BeginDrawing();
            DrawFrame();
            bench?.Mark(2);
            keeper.TakeAskedScreenshot();
            var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            var last = options.Frames > 0 && frame >= options.Frames;
            if (options.ShotWhen != null && !last && frame > ShotWhenEarliest && AreaShowcase.IsBusy(Session, options.ShotWhen))
            {
                Log.Info("The " + options.ShotWhen + " area is at work after " + frame + " frames");
                last = true;
            }
            else if (options.ShotWhen != null && last)
            {
                Log.Warning("The " + options.ShotWhen + " area was not at work within " + frame + " frames; the screenshot shows the last frame");
            }
            if (last && options.Screenshot != null)
            {
                if (!Screenshot.Capture(options.Screenshot, out var blank))
                {
                    Raylib.EndDrawing();
                    Console.Error.WriteLine("Could not write the screenshot " + options.Screenshot);
                    return 1;
                }

                Log.Info("Screenshot saved to " + options.Screenshot + " after " + frame + " frames");
                if (blank && options.CheckNotBlank)
                {
                    Raylib.EndDrawing();
                    Console.Error.WriteLine("The screenshot " + options.Screenshot + " is blank (nothing drawn over the sky)");
                    return 3;
                }
            }

            Raylib.EndDrawing();
            stress?.NoteFill(sceneRenderer.FillMs, sceneRenderer.UploadMs);
            stress?.FrameDone(t0, t1, t2, System.Diagnostics.Stopwatch.GetTimestamp());
            frameTimes?.NoteFill(sceneRenderer.FillMs, sceneRenderer.UploadMs);
            frameTimes?.FrameDone(t0, t1, t2, System.Diagnostics.Stopwatch.GetTimestamp());
            if (bench != null)
            {
                bench.FrameDone(t0, t1, t2, System.Diagnostics.Stopwatch.GetTimestamp(), Session.States.curState == GameState.Main);
                last = bench.Done;
            }

            fonts.Flush();
            ui.FontVersion = fonts.Version;
            if (last)
            {
                break;
            }
        }

        if (frameTimes != null)
        {
            var world = Session.Worlds.GetCurrentWorld()?.refWorld;
            var report = frameTimes.Report("Frame time", "the game in world " + (world?.Index.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?"), sceneRenderer);
            Console.WriteLine(report);
            Log.Info(report);
        }

        if (bench != null)
        {
            var report = bench.Report(options.DataDir, sceneRenderer);
            Console.WriteLine(report);
            Log.Info(report);
        }

        if (stress != null)
        {
            var report = stress.Report(sceneRenderer);
            Console.WriteLine(report);
            Log.Info(report);
        }

        return 0;
    }

    private void DrawFrame()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (options.Icons)
        {
            IconSheetView.Draw(ui.Atlas("UI"), fonts);
            return;
        }

        if (options.FontSheet && languageApplied)
        {
            FontSheetView.Draw(fonts, Session.Language.TextLanguage);
            return;
        }

        var camera = Engine.Cameras.Main;
        var sky = camera?.backgroundColor ?? new MushroomHollow.Engine.Color(0.62f, 0.8f, 0.9f);
        Raylib.ClearBackground(Colors.ToRaylib(sky));
        // the sky's gradient is a full window of pixels: painted only where some of it can show
        var skyX = 0;
        var skyY = 0;
        var skyW = w;
        var skyH = h;
        if (camera == null || sceneRenderer.Ground.SkyArea(camera, w, h, out skyX, out skyY, out skyW, out skyH))
        {
            var top = Colors.Lighten(sky, 0.12f);
            var bottom = Colors.Lighten(sky, -0.06f);
            Raylib.DrawRectangleGradientV(skyX, skyY, skyW, skyH, Colors.ToRaylib(MushroomHollow.Engine.Color.Lerp(top, bottom, skyY / (float)h)), Colors.ToRaylib(MushroomHollow.Engine.Color.Lerp(top, bottom, (skyY + skyH) / (float)h)));
        }

        if (camera != null)
        {
            sceneRenderer.Draw(DrawCamera.From(camera));
            Text3DPainter.Draw(sceneRenderer.Texts, camera, fonts);
            ui.Draw(worldSpace: true);
        }

        ui.Draw(worldSpace: false);
        view?.DrawOverlay(fonts);
    }

    /// <summary>The game's keys on the keyboard (WASD by their place, as on a US layout).</summary>
    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.M => KeyboardKey.M,
        Key.X => KeyboardKey.X,
        _ => KeyboardKey.Null,
    };

    private static bool IsKeyHeld(Key key) => Raylib.IsKeyDown(ToRaylib(key));

    /// <summary>The keys pressed since the last frame, from the window's event queue (a quick tap is released before the frame looks).</summary>
    private static void DrainKeyPresses()
    {
        pressedKeys.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            pressedKeys.Add((KeyboardKey)k);
        }
    }

    /// <summary>Runs an app-lifecycle call (focus, quit); a failing save is logged, never fatal.</summary>
    private void Lifecycle(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save the preferences: " + e.Message);
        }
    }
}
