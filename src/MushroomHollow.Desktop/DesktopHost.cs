using MushroomHollow.Desktop.Render;
using Raylib_cs;

namespace MushroomHollow.Desktop;

/// <summary>
/// The desktop window: feeds the pointer and the screen size, steps the engine, draws the scene
/// and the canvases, flushes the preference store when the window loses focus or closes, and
/// takes the screenshot of timed runs.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Mushroom Hollow";

    private readonly HostOptions options;
    private readonly SceneRenderer sceneRenderer = new();
    private bool wasFocused = true;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
    }

    /// <summary>Runs until the window closes or the timed run ends; returns the process exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?)");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.FixedStep)
        {
            Raylib.SetTargetFPS(60);
        }

        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var exit = 0;
        try
        {
            Boot();
            exit = Loop();
        }
        finally
        {
            FlushPreferences();
            sceneRenderer.Dispose();
            Raylib.CloseWindow();
            Log.CloseFile();
        }

        return exit;
    }

    private void Boot()
    {
        PreferenceStore.Open(options.DataDir);
        Log.OpenFile(Path.Combine(options.DataDir, "game.log"));
        Log.Info("Desktop host started, data folder " + options.DataDir);
        AxisPreview.Create();
    }

    private int Loop()
    {
        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsWindowResized())
            {
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            var focused = Raylib.IsWindowFocused();
            if (wasFocused && !focused)
            {
                FlushPreferences();
            }

            wasFocused = focused;
            Pointer.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetMouseWheelMove());
            var dt = options.FixedStep ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            Engine.Step(dt);
            frame++;

            Raylib.BeginDrawing();
            DrawFrame();
            var last = options.Frames > 0 && frame >= options.Frames;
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
                    Console.Error.WriteLine("The screenshot " + options.Screenshot + " is blank (all one colour)");
                    return 3;
                }
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        return 0;
    }

    private void DrawFrame()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Raylib_cs.Color(196, 226, 240, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(150, 200, 232, 255), new Raylib_cs.Color(232, 238, 220, 255));
        var cam = DrawCamera.LookingAt(new Vector3(0, 9, -12), Vector3.Zero, 30f);
        sceneRenderer.Draw(cam);
    }

    private static void FlushPreferences()
    {
        try
        {
            PreferenceStore.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save the preferences: " + e.Message);
        }
    }
}
