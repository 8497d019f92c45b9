using MushroomHollow.Desktop;

namespace MushroomHollow.Tests.Desktop;

public class HostOptionsTests
{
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
    [InlineData("--seed many", "--seed needs a whole number")]
    [InlineData("--frame-time", "--frame-time measures a run of the game: it needs --frames N")]
    [InlineData("--frame-time --frames 60 --stress", "cannot be combined")]
    public void BadOptionsAreRefusedWithAReason(string args, string reason)
    {
        var o = HostOptions.Parse(args.Split(' '), out var error);

        Assert.Null(o);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void GoodOptionsAreTakenAndScreenshotsDefaultToATimedRun()
    {
        var o = HostOptions.Parse(new[] { "--data-dir", "d", "--screenshot", "s.png", "--check-not-blank", "--view", "Dwarf\\GathererDwarf", "--size", "600x800" }, out var error)!;

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s.png"), o.Screenshot);
        Assert.True(o.CheckNotBlank && o.FixedStep && o.Frames > 0);
        Assert.Equal("Dwarf/GathererDwarf", o.View);
        Assert.Equal((600, 800), (o.Width, o.Height));

        var timed = HostOptions.Parse(new[] { "--seed", "-5", "--frame-time", "--frames", "60" }, out error)!;
        Assert.Null(error);
        Assert.Equal(-5, timed.Seed);
        Assert.True(timed.FrameTime && timed.FixedStep);

        var plain = HostOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((540, 960, 0), (plain.Width, plain.Height, plain.Frames));
        Assert.Null(plain.Seed);
        Assert.EndsWith("MushroomHollow", plain.DataDir);
    }
}
