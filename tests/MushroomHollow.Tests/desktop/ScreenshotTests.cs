using MushroomHollow.Desktop;

namespace MushroomHollow.Tests.Desktop;

public class ScreenshotTests
{
    [Theory]
    [InlineData("aaaa/aaaa/aaaa", true)] // one colour
    [InlineData("aaaa/bbbb/cccc", true)] // only the sky's gradient
    [InlineData("", true)]
    [InlineData("aaaa/bbcb/cccc", false)] // one thing drawn
    [InlineData("abbb/bbbb/bbbb", false)] // even in the corner
    public void APictureIsBlankWhenNothingButTheBackdropWasDrawn(string rows, bool blank)
    {
        var pixels = rows.Replace("/", string.Empty).Select(c => (uint)c).ToArray();

        Assert.Equal(blank, Screenshot.IsBlank(pixels, 4));
    }
}
