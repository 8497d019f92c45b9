using MushroomHollow.App;
using MushroomHollow.UI;
using static MushroomHollow.Tests.Windows.SavedGame;
namespace MushroomHollow.Tests.Windows;

/// <summary>Saving while the game plays, as the player meets it: a disk that is slow or refuses, and what the game says.</summary>
public class SavingTests
{
    [Fact]
    public void TheGamePlaysOnWhileTheDiskIsStuckAndTheSaveLandsWhenItAnswers()
    {
        using var game = Boot(PastTutorial(100));
        game.Host.AwaitSaves = false; // as on the desktop
        using var disk = new ManualResetEventSlim(false);
        var stuckTooLong = false;
        game.Session.Engine.PreferenceStore.BeforeWrite = _ => stuckTooLong |= !disk.Wait(TimeSpan.FromSeconds(20));
        try
        {
            game.Session.Currency.AddCoin(5);
            var frames = game.Host.Frames;
            game.Host.StepSeconds(PreferenceStore.AutoFlushSeconds * 3); // nine seconds of frames while the disk does not answer
            Assert.Equal(frames + 540, game.Host.Frames);
            Assert.Equal(100, SavedCoin(game));
            Assert.True(game.Session.Engine.PreferenceStore.IsDirty);

            disk.Set();
            Assert.True(SpinWait.SpinUntil(() => SavedCoin(game) >= 105, TimeSpan.FromSeconds(10)));
            Assert.True(game.Host.StepUntil(() => game.Session.Engine.PreferenceStore.FlushCount > 0, 600));
            Assert.False(stuckTooLong); // the frames never waited for the disk
        }
        finally
        {
            game.Session.Engine.PreferenceStore.BeforeWrite = null;
            disk.Set();
        }
    }

    private static double SavedCoin(WindowGame game)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(game.Session.Engine.PreferenceStore.FilePath!));
        return double.Parse(doc.RootElement.GetProperty("Coin").GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void APlayerIsToldWhenTheGameCannotSaveAndAgainWhenItCan()
    {
        using var game = Boot(PastTutorial(100));
        var tmp = game.Session.Engine.PreferenceStore.FilePath + ".tmp";
        Directory.CreateDirectory(tmp); // the save cannot be written (as on a full disk)
        game.Session.Currency.AddCoin(5);

        Assert.True(game.Host.StepUntil(() => game.IsOpen<OrvMsgTipWindow>(), 600));
        Assert.Equal("The game could not be saved", game.Window<OrvMsgTipWindow>().txtTitle!.text);
        game.Host.StepSeconds(SaveNoticeMgr.NoticeSeconds + 1);
        Assert.False(game.IsOpen<OrvMsgTipWindow>()); // once, not at every try
        game.Host.StepSeconds(PreferenceStore.AutoFlushSeconds * 2);
        Assert.False(game.IsOpen<OrvMsgTipWindow>());

        Directory.Delete(tmp);
        Assert.True(game.Host.StepUntil(() => game.IsOpen<OrvMsgTipWindow>(), 600));
        Assert.Equal("The game is saved again", game.Window<OrvMsgTipWindow>().txtTitle!.text);
        Assert.Contains("\"Coin\"", File.ReadAllText(game.Session.Engine.PreferenceStore.FilePath!), StringComparison.Ordinal);
    }
}
