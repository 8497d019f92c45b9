/*
 * Checks how HostOptions.Parse treats the --window argument, which names a window of the game and
 * may add colon-separated arguments. A refused request gives null and an error text; an accepted
 * one gives options and no error.
 */
using MushroomHollow.Desktop;

namespace MushroomHollow.Tests.Desktop;

public class WindowOptionTests
{
    [Theory]
    [InlineData("--window", "--window needs a window name")]
    [InlineData("--window ../../secrets", "--window names one of")]
    [InlineData("--window ShopWindow", "--window names one of")]
    [InlineData("--window UpgradeWindow:Potion", "the arguments do not fit")]
    [InlineData("--window ADRewardWindow:IncomeBoost", "the arguments do not fit")]
    [InlineData("--window ADRewardWindow:Offline:-5", "the arguments do not fit")]
    [InlineData("--window MushroomUnlockWindow:7", "the arguments do not fit")]
    [InlineData("--window MainWindow:Fireworks", "the arguments do not fit")]
    [InlineData("--window UpgradeMushroomWindow:Soup:Sparkle", "the arguments do not fit")]
    [InlineData("--window RenovateWindow --view Dwarf/GathererDwarf", "cannot be combined")]
    public void BadWindowRequestsAreRefused(string args, string reason)
    {
        // Splitting at spaces imitates a command line, so the last case passes four arguments.
        // Only part of the message is compared, which leaves its wording free around the reason.
        Assert.Null(HostOptions.Parse(args.Split(' '), out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("UpgradeWindow:Gatherer")]
    [InlineData("UpgradeMushroomWindow:soup")]
    [InlineData("ADRewardWindow:Offline:1500")]
    [InlineData("MushroomUnlockWindow:3")]
    [InlineData("BlackWindow")]
    [InlineData("MainWindow:FlyReward")]
    [InlineData("TopDataWindow:FlyCoins")]
    [InlineData("UpgradeMushroomWindow:Potion:Tip")]
    [InlineData("RenovateWindow:Go")]
    [InlineData("CelebrationWindow:7")]
    public void AWindowOfTheGameCanBeAskedFor(string request)
    {
        var o = HostOptions.Parse(new[] { "--window", request }, out var error);
        Assert.Null(error);
        // The request is kept exactly as typed, arguments and letter case included, so "soup"
        // stays in lower case.
        Assert.Equal(request, o!.Window);
    }
}
