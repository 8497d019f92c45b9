using MushroomHollow.Desktop;

namespace MushroomHollow.Tests.Desktop;

public class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)] // fits as it is
    [InlineData(1280, 1024, 540, 960)] // just fits, with room for the bars
    [InlineData(1366, 768, 396, 704)]
    [InlineData(1280, 720, 369, 656)] // the bottom buttons stay on the screen
    [InlineData(800, 600, 301, 536)]
    [InlineData(0, 0, 540, 960)] // nothing known about the screen
    public void TheDefaultWindowKeepsItsShapeAndFitsTheScreenWithRoomForItsBars(int screenWidth, int screenHeight, int width, int height)
    {
        var fitted = WindowKeeper.FitDefault(540, 960, new WindowKeeper.ScreenRect(0, 0, screenWidth, screenHeight));
        Assert.Equal((width, height), fitted);
        if (screenHeight > 0)
        {
            Assert.True(fitted.Height + WindowKeeper.ScreenMargin <= screenHeight);
        }
    }
}
