using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.Desktop;

/// <summary>The desktop host's command line.</summary>
public sealed class HostOptions
{
    /// <summary>--help: every option on one line.</summary>
    public static readonly string Usage = string.Join('\n',
        "usage: MushroomHollow [OPTION]...",
        "  --data-dir DIR       where the save (prefs.json), settings.json and game.log live (default: " + DefaultDataDir() + ")",
        "  --screenshot FILE    save a PNG of the last frame and exit (after --frames frames, default 120)",
        "  --frames N           run N frames and exit",
        "  --check-not-blank    with --screenshot: exit with code 3 when nothing but the sky was drawn",
        "  --view TEMPLATE      show one template (e.g. Dwarf/GathererDwarf) with an orbiting camera",
        "  --play NAME          with --view: fire that trigger (or switch that bool or layer on) after the first frame",
        "  --stress             place 40 dwarves and 12 customers in a world and print the frame time",
        "  --world TEMPLATE     with --stress: the world (default World/World_100)",
        "  --icons              show every painted sprite of the UI atlas with its name",
        "  --fonts              show a sample of every language with the fonts of the current language",
        "  --size WxH           window size in pixels (default 540x960)",
        "  --msaa auto|on|off   4x multisampling: auto (default) is on with a graphics card and off with a software renderer",
        "  --no-reward-ads      no reward ad is ever ready (the game says \"No Ad Ready!\")",
        "  --reward-ad NAME     ask for a reward ad (FreeCoin, IncomeBoost, SpeedBoost, Offline) once the game runs",
        "  --window NAME[:ARG]  open one of the game's windows once it runs (e.g. UpgradeWindow:Gatherer); it acts on the save",
        "  --look-at AREA       fly the camera to an area of the world once the game runs (" + AreaShowcase.Areas + ")",
        "  --shot-when MOMENT   with --screenshot: take it once the area is at work (" + AreaShowcase.Moments + "), at the latest after --frames",
        "  --frame-time         run the game for --frames frames (default 600) and print the frame time",
        "  --bench FRAMES       play FRAMES frames without vsync and print the frame costs and the time to the first main frame",
        "  --unfocused-fps N    frames a second while another window has the focus (default 30; 0: as many as focused)",
        "  --version            print the game's version and exit",
        "  -h, --help           print this list and exit");

    /// <summary>
    /// Starts as the default folder for each new instance; --data-dir replaces it with a full path,
    /// resolved against the current directory at parse time.
    /// </summary>
    public string DataDir { get; private set; } = DefaultDataDir();

    /// <summary>
    /// A full path ending in .png, or null for no screenshot. When it is set, Parse returns with
    /// Frames at 1 or more, so the run has an end.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// True only together with Screenshot; Parse refuses it alone.
    /// </summary>
    public bool CheckNotBlank { get; private set; }

    /// <summary>
    /// The template path with forward slashes and none at either end, or null when no template is
    /// viewed.
    /// </summary>
    public string? View { get; private set; }

    /// <summary>
    /// Shows the crowd instead of the game, so Parse refuses it next to --view, --window,
    /// --look-at, --frame-time and --bench.
    /// </summary>
    public bool Stress { get; private set; }

    /// <summary>With --stress: the world template the crowd walks in.</summary>
    public string StressWorld { get; private set; } = "World/World_100";

    /// <summary>With --view: triggers to fire and bools to switch on after the first frame.</summary>
    public List<string> Play { get; } = new();

    /// <summary>Show the font check sheet (every language's sample) instead of the game.</summary>
    public bool FontSheet { get; private set; }

    /// <summary>Show the painted icon sheet instead of the game.</summary>
    public bool Icons { get; private set; }

    /// <summary>Reward ads are never ready (the no-ad path).</summary>
    public bool NoRewardAds { get; private set; }

    /// <summary>A reward ad placement to request once the game runs (to look at the break card), or null.</summary>
    public AdType? RewardAd { get; private set; }

    /// <summary>A window to open once the game runs (--window), or null.</summary>
    public string? Window { get; private set; }

    /// <summary>An area to fly the camera to once the game runs (--look-at), or null.</summary>
    public string? LookAt { get; private set; }

    /// <summary>With --screenshot: the moment to wait for before taking it (--shot-when), or null.</summary>
    public string? ShotWhen { get; private set; }

    /// <summary>Print the frame time of the game at the end of the run.</summary>
    public bool FrameTime { get; private set; }

    /// <summary>With --bench: the frames of the main state to measure (0: no bench).</summary>
    public int Bench { get; private set; }

    /// <summary>--version: print the version and exit.</summary>
    public bool PrintVersion { get; private set; }

    /// <summary>--msaa: 4x multisampling by the renderer (the default), always or never.</summary>
    public Render.MultisampleMode Msaa { get; private set; }

    /// <summary>
    /// --debug-crash FRAMES (not in --help: it is for checking the crash report): the game throws
    /// once it has run that many frames of its main state; 0 never.
    /// </summary>
    public int DebugCrashFrames { get; private set; }

    /// <summary>--size was given: the window is that size, whatever the last run left.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// The window goes back to where the last run left it and is remembered at the end: an
    /// ordinary run of the game (not a timed or sized one, which must look the same every time,
    /// nor a model, stress, icon or font view).
    /// </summary>
    public bool RemembersWindow => !SizeGiven && Frames == 0 && Bench == 0 && View == null && !Stress && !Icons && !FontSheet;

    /// <summary>Frames a second while the window is shown but not focused; 0 draws at the focused rate.</summary>
    public int UnfocusedFps { get; private set; } = DefaultUnfocusedFps;

    public const int DefaultUnfocusedFps = 30;

    /// <summary>
    /// A hidden or minimised window draws nothing and only steps the game: an ordinary run (a
    /// timed one draws every frame it counts).
    /// </summary>
    public bool RestsWhenHidden => !FixedStep && View == null && !Stress && !Icons && !FontSheet;

    /// <summary>
    /// In pixels; a value from --size lies between 64 and 8192, and the same holds for Height.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Steps the game at a fixed 1/60 s, so timed runs do not depend on the drawing speed.</summary>
    public bool FixedStep => Frames > 0 || Bench > 0;

    /// <summary>The user's data folder for the game (the same one the game itself falls back to).</summary>
    public static string DefaultDataDir() => GameSession.DefaultDataDir;

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        var framesGiven = false;
        var worldGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    o.DataDir = Path.GetFullPath(dir);
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }

                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = "--screenshot writes a PNG: the file name must end in .png (got " + file + ")";
                        return null;
                    }

                    o.Screenshot = Path.GetFullPath(file);
                    break;
                case "--frames":
                    var n = Value();
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of frames, at least 1 (got " + (n ?? "nothing") + ")";
                        return null;
                    }

                    o.Frames = frames;
                    framesGiven = true;
                    break;
                case "--check-not-blank":
                    o.CheckNotBlank = true;
                    break;
                case "--view":
                    var t = Value();
                    if (string.IsNullOrWhiteSpace(t))
                    {
                        error = "--view needs a template path such as Dwarf/GathererDwarf";
                        return null;
                    }

                    o.View = t.Replace('\\', '/').Trim('/');
                    break;
                case "--stress":
                    o.Stress = true;
                    break;
                case "--world":
                    var world = Value();
                    if (string.IsNullOrWhiteSpace(world))
                    {
                        error = "--world needs a world template such as World/World_102";
                        return null;
                    }

                    o.StressWorld = world.Replace('\\', '/').Trim('/');
                    worldGiven = true;
                    break;
                case "--icons":
                    o.Icons = true;
                    break;
                case "--play":
                    var play = Value();
                    if (string.IsNullOrWhiteSpace(play))
                    {
                        error = "--play needs the name of a trigger or bool of the viewed template's animations";
                        return null;
                    }

                    o.Play.Add(play);
                    break;
                case "--fonts":
                    o.FontSheet = true;
                    break;
                case "--no-reward-ads":
                    o.NoRewardAds = true;
                    break;
                case "--reward-ad":
                    var p = Value();
                    if (p == null || !Enum.TryParse<AdType>(p, ignoreCase: true, out var placement) || placement == AdType.None || !Enum.IsDefined(placement))
                    {
                        error = "--reward-ad needs FreeCoin, IncomeBoost, SpeedBoost or Offline (got " + (p ?? "nothing") + ")";
                        return null;
                    }

                    o.RewardAd = placement;
                    break;
                case "--window":
                    var windowRequest = Value();
                    if (string.IsNullOrWhiteSpace(windowRequest))
                    {
                        error = "--window needs a window name, one of " + WindowShowcase.Usage;
                        return null;
                    }

                    error = WindowShowcase.Check(windowRequest);
                    if (error != null)
                    {
                        return null;
                    }

                    o.Window = windowRequest;
                    break;
                case "--look-at":
                    var look = Value() ?? string.Empty;
                    error = AreaShowcase.CheckArea(look);
                    if (error != null)
                    {
                        return null;
                    }

                    o.LookAt = look;
                    break;
                case "--shot-when":
                    var moment = Value() ?? string.Empty;
                    error = AreaShowcase.CheckMoment(moment);
                    if (error != null)
                    {
                        return null;
                    }

                    o.ShotWhen = moment;
                    break;
                case "--frame-time":
                    o.FrameTime = true;
                    break;
                case "--bench":
                    var benchFrames = Value();
                    if (benchFrames == null || !int.TryParse(benchFrames, NumberStyles.None, CultureInfo.InvariantCulture, out var bench) || bench < 1)
                    {
                        error = "--bench needs a whole number of frames, at least 1 (got " + (benchFrames ?? "nothing") + ")";
                        return null;
                    }

                    o.Bench = bench;
                    break;
                case "--unfocused-fps":
                    var fps = Value();
                    if (fps == null || !int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out var unfocused) || unfocused > 240)
                    {
                        error = "--unfocused-fps needs a whole number of frames a second from 0 to 240 (got " + (fps ?? "nothing") + ")";
                        return null;
                    }

                    o.UnfocusedFps = unfocused;
                    break;
                case "--size":
                    var s = Value();
                    if (!TryParseSize(s, out var w, out var h))
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. 540x960 (got " + (s ?? "nothing") + ")";
                        return null;
                    }

                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--msaa":
                    var m = Value();
                    if (!Enum.TryParse<Render.MultisampleMode>(m, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || m!.Any(char.IsDigit))
                    {
                        error = "--msaa needs auto, on or off (got " + (m ?? "nothing") + ")";
                        return null;
                    }

                    o.Msaa = mode;
                    break;
                case "--version":
                    o.PrintVersion = true;
                    break;
                case "--debug-crash":
                    var crashFrames = Value();
                    if (crashFrames == null || !int.TryParse(crashFrames, NumberStyles.None, CultureInfo.InvariantCulture, out var crashAt) || crashAt < 1)
                    {
                        error = "--debug-crash needs a whole number of frames, at least 1 (got " + (crashFrames ?? "nothing") + ")";
                        return null;
                    }

                    o.DebugCrashFrames = crashAt;
                    break;
                case "-h":
                case "--help":
                    error = string.Empty;
                    return null;
                default:
                    error = "unknown option " + a;
                    return null;
            }
        }

        if (o.CheckNotBlank && o.Screenshot == null)
        {
            error = "--check-not-blank needs --screenshot FILE";
            return null;
        }

        if (worldGiven && !o.Stress)
        {
            error = "--world works with --stress";
            return null;
        }

        if (o.Play.Count > 0 && o.View == null)
        {
            error = "--play works with --view TEMPLATE";
            return null;
        }

        if (o.Window != null && (o.View != null || o.Stress || o.Icons || o.FontSheet))
        {
            error = "--window opens a window of the game; it cannot be combined with --view, --stress, --icons or --fonts";
            return null;
        }

        if (o.ShotWhen != null && o.Screenshot == null)
        {
            error = "--shot-when needs --screenshot FILE";
            return null;
        }

        if ((o.LookAt != null || o.FrameTime) && (o.View != null || o.Stress || o.Icons || o.FontSheet))
        {
            error = "--look-at and --frame-time act on the game; they cannot be combined with --view, --stress, --icons or --fonts";
            return null;
        }

        if (o.Bench > 0 && (o.View != null || o.Stress || o.Icons || o.FontSheet || o.FrameTime || o.Screenshot != null || framesGiven))
        {
            error = "--bench plays the game for its own number of frames; it cannot be combined with --view, --stress, --icons, --fonts, --frame-time, --screenshot or --frames";
            return null;
        }

        if (o.View != null && o.Stress)
        {
            error = "--view and --stress cannot be combined";
            return null;
        }

        if (o.Screenshot != null && !framesGiven)
        {
            o.Frames = 120;
        }

        if ((o.Stress || o.FrameTime) && !framesGiven && o.Frames == 0)
        {
            o.Frames = 600;
        }

        return o;
    }

    /// <summary>
    /// Needs two digit-only numbers from 64 to 8192 with one x or X between them. "540x960" gives
    /// 540 and 960; "540x" has an empty second part, "540x960x2" has three parts and "63x960" is
    /// too narrow, so all three fail. After a failure w and h may hold what was read so far (63 and
    /// 960 in the last case), so use them only when the result is true.
    /// </summary>
    private static bool TryParseSize(string? s, out int w, out int h)
    {
        // Both need a value before the early return, and the chain of tests below can stop before
        // it reaches h.
        w = h = 0;
        if (s == null)
        {
            return false;
        }

        var parts = s.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 8192 && h <= 8192;
    }
}
