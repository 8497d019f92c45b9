using MushroomHollow.App;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.Windows;

/// <summary>
/// A running game seen through its windows: finds a window and the objects below it, tells
/// whether it is open, and presses buttons at their screen positions, all through the game's
/// driving surface.
/// </summary>
internal abstract class WindowGame : IDisposable
{
    private GameDriver? driver;

    public abstract HeadlessHost Host { get; }

    /// <summary>The driving surface of the game the host runs (made anew when the host is, after a restart).</summary>
    public GameDriver Game => driver is { } d && d.Host == Host ? d : driver = new GameDriver(Host);

    /// <summary>The game the host runs.</summary>
    public GameSession Session => Host.Session;

    public double Coin => Game.Balance;

    public T Window<T>()
        where T : BaseWindow => (T)Game.Window(typeof(T).Name)!;

    public bool IsOpen<T>()
        where T : BaseWindow => Game.IsOpen(typeof(T).Name);

    /// <summary>Taps a button of an open window by its name where it shows; false when no tap reaches it.</summary>
    public bool Click<T>(string button)
        where T : BaseWindow => Game.Click(typeof(T).Name, button);

    /// <summary>The object at a path below a window.</summary>
    public SceneObject Find<T>(string path)
        where T : BaseWindow => Window<T>().SceneObject.Find(path) ?? throw new InvalidOperationException(typeof(T).Name + " has no " + path);

    /// <summary>Presses and releases the pointer on a UI object, then lets a few frames pass.</summary>
    public void Tap(SceneObject obj)
    {
        Game.Tap(SavedGame.Centre(obj));
        Game.Step();
    }

    public void Tap<T>(string path)
        where T : BaseWindow => Tap(Find<T>(path));

    /// <summary>Lets open and close animations finish.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    public abstract void Dispose();
}
