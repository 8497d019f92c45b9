namespace MushroomHollow.Tests.Windows;

/// <summary>
/// The real game on a crafted data folder (a save, and a settings file if given) that can be
/// quit and started again on the same folder, as a player closing and reopening the game.
/// </summary>
internal sealed class RestartableGame : IDisposable
{
    private RestartableGame(string dir)
    {
        Dir = dir;
    }

    public string Dir { get; }

    public HeadlessHost Host { get; private set; } = null!;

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
        var clock = WallClock.Now + away;
        Host.Quit();
        Host.Dispose();
        Start(clock.ToUnixTimeSeconds());
    }

    /// <summary>Presses and releases the pointer on a UI object, then lets a few frames pass.</summary>
    public void Tap(SceneObject obj)
    {
        Host.Tap(SavedGame.Centre(obj));
        Host.Step(2);
    }

    public void Tap<T>(string path)
        where T : BaseWindow => Tap(SavedGame.Find<T>(path));

    /// <summary>Lets open and close animations finish.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    public void Dispose()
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
        Host = HeadlessHost.Start(dataDir: Dir);
        Host.SetWallClock(wallClock);
        var up = Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main
            && WindowMgr.Instance.GetWindow(nameof(LoadingWindow)) is { } loading && !loading.SceneObject.ActiveSelf);
        if (!up)
        {
            throw new InvalidOperationException("the game did not reach its main state");
        }
    }
}
