/*
 * Covers the session's small helpers: number shortening, colour parsing, rotation about a point,
 * random ranges, time stamps and delayed calls. Each test runs on a fresh headless host without a
 * start scene. The number tests must call Units first, because the suffixes come from the units
 * table; the clock and delay tests set the wall clock or step the engine by hand, so nothing waits
 * for real time.
 */
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Tests.App;

public sealed class GameHelpersTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>A units table of the given suffixes, row 0 first.</summary>
    private void Units(params string[] parts)
    {
        // Row numbers start at 0, so k and m become the rows 0 and 1, with a tab between number
        // and suffix.
        var text = "units\nUnitsID\tPart\n" + string.Join("\n", parts.Select((p, i) => i + "\t" + p)) + "\n";
        D2TableMgr.LoadByTable(host.Session.Tables.Units, D2TableMgr.LoadTableByText("units", text, 2, 3));
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999.5 gives 1000 rather than 1k, and 999999 gives
    /// 1000k. Shortened values keep two decimals below 100 and one from there on, without trailing
    /// zeros: 12340 is 12.34k, 123450 is 123.5k. Negative numbers are not shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(20, "20")]
    [InlineData(999, "999")]
    [InlineData(999.5, "1000")]
    [InlineData(999.6, "1000")]
    [InlineData(2.5, "3")]
    [InlineData(-5000, "-5000")]
    [InlineData(-0.4, "0")]
    [InlineData(1000, "1k")]
    [InlineData(1050, "1.05k")]
    [InlineData(1500, "1.5k")]
    [InlineData(1234, "1.23k")]
    [InlineData(12340, "12.34k")]
    [InlineData(100000, "100k")]
    [InlineData(123450, "123.5k")]
    [InlineData(123049, "123k")]
    [InlineData(999999, "1000k")]
    [InlineData(1000000, "1m")]
    [InlineData(1.5e9, "1.5b")]
    [InlineData(2.5e12, "2.5t")]
    [InlineData(7e15, "7")] // 1000^5 needs a sixth row: row 4 is never used
    [InlineData(double.PositiveInfinity, "∞")]
    public void ACNumAbbreviates(double num, string expected)
    {
        Units("k", "m", "b", "t", "q");
        Assert.Equal(expected, host.Session.Helpers.FormatAmount(num, false, 3));
        // Running out of suffixes, as 7e15 does, must not even log a warning.
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Division comes before rounding: 1499.6 / 1000 is 1.4996, hence 1k. Halves go up, so 2500000
    /// becomes 3m, where rounding to even would give 2m.
    /// </summary>
    [Theory]
    [InlineData(1499.6, "1k")]
    [InlineData(999.5, "1000")]
    [InlineData(0.5, "1")]
    [InlineData(1500, "2k")]
    [InlineData(2500000, "3m")]
    [InlineData(7e15, "7")]
    public void ACNumToRoundDropsDecimals(double num, string expected)
    {
        Units("k", "m", "b", "t", "q");
        Assert.Equal(expected, host.Session.Helpers.FormatAmountRounded(num, 3));
    }

    [Fact]
    public void FloatFormatAndOtherThresholds()
    {
        Units("k", "m", "b", "t", "q");
        Assert.Equal("12.3", host.Session.Helpers.FormatAmount(12.34, true, 3));
        // A last argument of 2 lowers the point where shortening starts to 100, while the divisor
        // stays 1000: 100 / 1000 is 0.1k.
        Assert.Equal("0.1k", host.Session.Helpers.FormatAmount(100, false, 2));
        Assert.Equal(string.Empty, host.Session.Helpers.GetUnit(0));
        // Unit n is read from row n - 1, as unit 0 stands for numbers without a suffix.
        Assert.Equal("k", host.Session.Helpers.GetUnit(1));
        Assert.Equal("t", host.Session.Helpers.GetUnit(4));
        Assert.Equal(string.Empty, host.Session.Helpers.GetUnit(5)); // five rows reach 1000^4 only
    }

    /// <summary>
    /// Channels are bytes divided by 255. In the short forms each digit is doubled, so the 8 in
    /// #F008 is hex 88, which is 136. Letter case matters neither in digits nor in names.
    /// </summary>
    [Theory]
    [InlineData("#FFE900", 1f, 233f / 255, 0f, 1f)]
    [InlineData("#ffe900", 1f, 233f / 255, 0f, 1f)]
    [InlineData("#606889", 96f / 255, 104f / 255, 137f / 255, 1f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#F008", 1f, 0f, 0f, 136f / 255)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128f / 255)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("White", 1f, 1f, 1f, 1f)]
    public void HexToColorParses(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), GameHelpers.HexToColor(hex, host.Engine.Log));
        Assert.Empty(host.Engine.Log.Entries);
    }

    /// <summary>
    /// The cases are a missing #, five digits, letters outside hex, an empty text and an unknown
    /// name. Callers get a colour with alpha 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("FFE900")]
    [InlineData("#FFE90")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    [InlineData("rose")]
    public void BadColourTextsAreTransparentBlack(string hex)
    {
        Assert.Equal(new Color(0, 0, 0, 0), GameHelpers.HexToColor(hex, host.Engine.Log));
        Assert.True(host.Engine.Log.Contains("Hex " + hex + " To Color Failed!", LogLevel.Error));
    }

    [Fact]
    public void RotPosTurnsAboutTheCentre()
    {
        var tool = host.Session.Helpers;
        // The offset from the centre is (1, 0) in x and z, and a quarter turn makes it (0, 1),
        // giving x 1 and z 2.
        var r = GameHelpers.GetRotPos(new Vector3(2, 5, 1), new Vector3(1, 0, 1), 90, true);
        AssertClose(new Vector3(1, 0, 2), r); // +x turns towards +z; y comes from the centre
        // With false the turn is in the x-y plane and z comes from the centre: 0, not the point's
        // 9.
        var s = GameHelpers.GetRotPos(new Vector3(2, 1, 9), new Vector3(1, 1, 0), 90, false);
        AssertClose(new Vector3(1, 2, 0), s);
        var v = GameHelpers.GetRotPos(new Vector3(0, 0, 1), Vector3.Zero, 15, true);
        AssertClose(new Vector3(-MathF.Sin(15 * MathF.PI / 180), 0, MathF.Cos(15 * MathF.PI / 180)), v);
    }

    [Fact]
    public void RangeWithMaxIncludesBothEnds()
    {
        // The fixed seed makes the draws repeatable; 2000 draws over four values leave practically
        // no chance of missing one.
        host.Engine.GameRandom.Seed(4);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = host.Session.Helpers.RangeWithMax(0, 3);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
        }

        Assert.Equal(4, seen.Count);
        Assert.Equal(5, host.Session.Helpers.RangeWithMax(5, 5));
        // An exclusive upper bound of max + 1 would overflow here, so the top of the int range is
        // tried on its own.
        Assert.InRange(host.Session.Helpers.RangeWithMax(int.MaxValue - 1, int.MaxValue), int.MaxValue - 1, int.MaxValue);
    }

    [Fact]
    public void TimeStampsAreUtcSecondsOrMilliseconds()
    {
        // The nine-hour offset shows that the stamp depends on the instant, not on the local clock
        // reading.
        host.Engine.WallClock.Set(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.FromHours(9)));
        Assert.Equal(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.FromHours(9)).ToUnixTimeSeconds(), host.Session.TimeStamps.GetTimeStamp(true));
        host.Engine.WallClock.Set(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_500));
        Assert.Equal(1_700_000_000L, host.Session.TimeStamps.GetTimeStamp(true)); // .5 goes to the even neighbour
        Assert.Equal(1_700_000_000_500L, host.Session.TimeStamps.GetTimeStamp(false));
        host.Engine.WallClock.Set(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_001_500));
        Assert.Equal(1_700_000_002L, host.Session.TimeStamps.GetTimeStamp(true));
        // Advance moves the clock that was set: 1.2 s plus 1 s is 2.2 s, which rounds down to 2.
        host.Engine.WallClock.Set(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_001_200));
        host.Engine.WallClock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1_700_000_002L, host.Session.TimeStamps.GetTimeStamp(true));
        host.Engine.WallClock.UseSystemClock();
    }

    [Fact]
    public void DelayedCallsWaitScaledGameTimeAndCanBeStoppedOnlyByTheirStarter()
    {
        var calls = new List<string>();
        host.Session.Helpers.DelayCallBack(() => calls.Add("half"), 0.5f);
        host.Session.Helpers.DelayCallBack(null, 0.1f); // nothing to call: no harm
        // The routine is started directly because stopping it needs the handle that StartRoutine
        // returns.
        var own = host.Session.RoutineHost.StartRoutine(host.Session.Helpers.CoDelayCallBack(() => calls.Add("stopped"), 0.2f));
        host.Engine.Step(0.1f);
        host.Session.RoutineHost.StopRoutine(own);
        // Game time is now 0.4 s: past the 0.2 s of the stopped call, but short of the 0.5 s of
        // the other.
        for (var i = 0; i < 3; i++)
        {
            host.Engine.Step(0.1f);
        }

        Assert.Empty(calls);

        // Paused game time holds the call back.
        host.Engine.Time.TimeScale = 0f;
        // This step alone would complete the half second if the scale of 0 did not cancel it.
        host.Engine.Step(0.5f);
        Assert.Empty(calls);
        host.Engine.Time.TimeScale = 1f;
        host.Engine.Step(0.1f);
        // The two steps bring scaled time to 0.6 s, clear of float rounding around 0.5.
        host.Engine.Step(0.1f);
        Assert.Equal(new[] { "half" }, calls);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ShowRateOnlyLogs()
    {
        host.Session.Helpers.ShowRate();
        Assert.True(host.Engine.Log.Contains("Show Rate", LogLevel.Info));
    }

    /// <summary>
    /// Sines and cosines leave tiny rounding errors, so positions are compared by distance.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
