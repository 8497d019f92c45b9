/*
 * Tests the desktop host's command line by passing argument arrays to HostOptions.Parse, which
 * gives either options or an error text. Bad input must give null options and a reason naming the
 * option; good input must give a null error and the values derived from it. The help text is
 * parsed back the same way, so usage lines and parser cannot drift apart. The percentile used for
 * bench results is checked here as well, on plain arrays.
 */
using MushroomHollow.App;
using MushroomHollow.Desktop;

namespace MushroomHollow.Tests.Desktop;

public class HostOptionsTests
{
    /// <summary>
    /// Arguments are split at spaces, so an option alone in a row is one whose value is missing,
    /// while "--frames 0" and "--frames -3" have a value that is out of range. Rows with two
    /// options check combinations that are refused although each option is known.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--check-not-blank", "--check-not-blank needs --screenshot")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--view", "--view needs a template")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("--view Dwarf/GathererDwarf --stress", "cannot be combined")]
    [InlineData("--world World/World_102", "--world works with --stress")]
    [InlineData("--world World/World_100", "--world works with --stress")]
    [InlineData("--play Walk", "--play works with --view")]
    [InlineData("--look-at cellar", "--look-at names one of")]
    [InlineData("--look-at", "--look-at names one of")]
    [InlineData("--shot-when soup", "--shot-when needs --screenshot")]
    [InlineData("--screenshot s.png --shot-when forest", "--shot-when names one of")]
    [InlineData("--frame-time --stress", "cannot be combined")]
    [InlineData("--bench", "--bench needs a whole number")]
    [InlineData("--bench 0", "--bench needs a whole number")]
    [InlineData("--bench 600 --frames 10", "cannot be combined")]
    [InlineData("--bench 600 --screenshot s.png", "cannot be combined")]
    [InlineData("--debug-crash", "--debug-crash needs a whole number")]
    [InlineData("--debug-crash 0", "--debug-crash needs a whole number")]
    [InlineData("--msaa 4", "--msaa needs auto, on or off")]
    [InlineData("--msaa", "--msaa needs auto, on or off")]
    [InlineData("--unfocused-fps", "--unfocused-fps needs a whole number")]
    [InlineData("--unfocused-fps -5", "--unfocused-fps needs a whole number")]
    [InlineData("--unfocused-fps 1000", "--unfocused-fps needs a whole number")]
    public void BadOptionsAreRefusedWithAReason(string args, string reason)
    {
        var o = HostOptions.Parse(args.Split(' '), out var error);

        Assert.Null(o);
        // Only a part of the message is compared, so its wording may grow around the reason given
        // in the row.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void GoodOptionsAreTakenAndScreenshotsDefaultToATimedRun()
    {
        // The view is given with a backslash and must come back with a forward slash; both paths
        // are relative and must come back absolute.
        var o = HostOptions.Parse(new[] { "--data-dir", "d", "--screenshot", "s.png", "--check-not-blank", "--view", "Dwarf\\GathererDwarf", "--size", "600x800" }, out var error)!;

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s.png"), o.Screenshot);
        // Neither a frame count nor a fixed step was asked for: the screenshot alone has to bring
        // both, or the run would have no set end.
        Assert.True(o.CheckNotBlank && o.FixedStep && o.Frames > 0);
        Assert.Equal("Dwarf/GathererDwarf", o.View);
        Assert.Equal((600, 800), (o.Width, o.Height));

        var shot = HostOptions.Parse(new[] { "--screenshot", "s.png", "--look-at", "potion", "--shot-when", "potion" }, out error)!;
        Assert.Null(error);
        Assert.Equal(("potion", "potion"), (shot.LookAt, shot.ShotWhen));
        var timed = HostOptions.Parse(new[] { "--frame-time" }, out _)!;
        Assert.True(timed.FrameTime && timed.FixedStep && timed.Frames == 600);
        // Unlike --frame-time, which sets 600 frames, a bench keeps its length in Bench and leaves
        // Frames at 0.
        var bench = HostOptions.Parse(new[] { "--data-dir", "d", "--bench", "900" }, out error)!;
        Assert.Null(error);
        Assert.True(bench.Bench == 900 && bench.FixedStep && bench.Frames == 0);

        var plain = HostOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((540, 960, 0), (plain.Width, plain.Height, plain.Frames));
        // Only the plain run may rest while hidden; the bench and the screenshot run have to keep
        // stepping.
        Assert.True(plain.RestsWhenHidden && !bench.RestsWhenHidden && !o.RestsWhenHidden);
        Assert.Equal(30, plain.UnfocusedFps);
        // Zero is a valid value here, unlike for --frames, so the parser must not treat it as
        // missing or fall back to 30.
        Assert.Equal(0, HostOptions.Parse(new[] { "--unfocused-fps", "0" }, out _)!.UnfocusedFps);
        Assert.EndsWith("MushroomHollow", plain.DataDir);
    }

    /// <summary>
    /// With the values 1 to 20, 19 of 20 are at most 19, so the result is 19. In the last row the
    /// slow frame comes first, so the result must not depend on the order of the input.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0)]
    [InlineData(new[] { 1.0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }, 19.0)]
    [InlineData(new[] { 30.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 1.0)] // one slow frame in 21 is beyond the 95th percentile
    public void TheBenchsPercentileIsTheFrameTimeNineteenInTwentyFramesStayWithin(double[] frames, double expected) =>
        Assert.Equal(expected, BenchRun.Percentile95(frames));

    [Fact]
    public void HelpGivesEveryOptionOneLineThatTheParserTakes()
    {
        var lines = HostOptions.Usage.Split('\n').Skip(1).ToList();
        // The first word of each line is the option; a comma after it is cut off so that it can be
        // parsed.
        var named = lines.Select(l => l.TrimStart().Split(' ')[0].TrimEnd(',')).ToList();

        Assert.Equal(named.Count, named.Distinct().Count());
        Assert.Contains("--version", named);
        Assert.Contains("--data-dir", named);
        foreach (var option in named)
        {
            // Options that need a value fail here, which is fine: only an "unknown option" error
            // means that the help names something the parser lacks.
            HostOptions.Parse(new[] { option }, out var error);
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, option + ": " + error);
        }

        Assert.DoesNotContain("--debug-crash", HostOptions.Usage); // a check for us, not an option for players
        Assert.Equal(5, HostOptions.Parse(new[] { "--debug-crash", "5" }, out _)!.DebugCrashFrames);
        Assert.True(HostOptions.Parse(new[] { "--version" }, out _)!.PrintVersion);
    }
}
