using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.Windows;

/// <summary>
/// The real game on a crafted data folder (a save, and a settings file if given) that can be
/// quit and started again on the same folder, as a player closing and reopening the game.
/// </summary>
internal sealed class RestartableGame : WindowGame
{
    private HeadlessHost host = null!;

    private RestartableGame(string dir)
    {
        Dir = dir;
    }

    public string Dir { get; }

    public override HeadlessHost Host => host;

    public static RestartableGame Boot(string? settings, params (string Key, object Value)[] save) => Boot(SavedGame.Now, settings, save);

    public static RestartableGame Boot(long wallClock, string? settings, params (string Key, object Value)[] save)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), SavedGame.Json(save));
        if (settings != null)
        {
            File.WriteAllText(Path.Combine(dir, LocalSettings.FileName), settings);
        }

        var game = new RestartableGame(dir);
        game.Start(wallClock);
        return game;
    }

    /// <summary>Quits as the window closing does (everything is written), then starts again on the same folder.</summary>
    public void Restart(TimeSpan away = default)
    {
        var clock = host.Engine.WallClock.Now + away;
        Host.Quit();
        Host.Dispose();
        Start(clock.ToUnixTimeSeconds());
    }

    public override void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }

    private void Start(long wallClock)
    {
        host = GameDriver.Start(Dir, wallClock).Host;
        var up = Game.StepUntil(() => Session.States.curState == GameState.Main
            && Game.Window(nameof(LoadingWindow)) is { } loading && !loading.SceneObject.ActiveSelf);
        if (!up)
        {
            throw new InvalidOperationException("the game did not reach its main state");
        }
    }
}
