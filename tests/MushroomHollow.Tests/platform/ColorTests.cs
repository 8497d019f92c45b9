/*
 * Checks how color components become bytes and how hex text is read and written back.
 */
namespace MushroomHollow.Tests.Platform;

public sealed class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)] // 127.5 rounds up, as every pixel the renderer writes does
    [InlineData(0.2f, 51)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void AComponentBecomesItsByteRoundedAndClamped(float component, int expected) =>
        Assert.Equal(expected, Color.ToByte(component));

    /// <summary>
    /// The leading # may be missing and case does not matter; six digits get the alpha FF, and the
    /// output is upper case with eight digits.
    /// </summary>
    [Theory]
    [InlineData("#8B5A2B", "#8B5A2BFF")]
    [InlineData("8b5a2b80", "#8B5A2B80")]
    [InlineData("#000000", "#000000FF")]
    public void HexTextSurvivesARoundTrip(string text, string hex)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(hex, c.ToHex());
    }
}
