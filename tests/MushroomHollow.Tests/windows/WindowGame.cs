using MushroomHollow.App;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.Windows;

/// <summary>
/// A running game seen through its windows: finds a window and the objects below it, tells
/// whether it is open, and presses buttons at their screen positions through the headless host.
/// </summary>
internal abstract class WindowGame : IDisposable
{
    public abstract HeadlessHost Host { get; }

    /// <summary>The game the host runs.</summary>
    public GameSession Session => Host.Session;

    public double Coin => Session.Currency.Coin;

    public T Window<T>()
        where T : BaseWindow => (T)Session.Windows.GetWindow(typeof(T).Name)!;

    public bool IsOpen<T>()
        where T : BaseWindow => Session.Windows.IsOpen(typeof(T).Name);

    /// <summary>The object at a path below a window.</summary>
    public SceneObject Find<T>(string path)
        where T : BaseWindow => Window<T>().SceneObject.Find(path) ?? throw new InvalidOperationException(typeof(T).Name + " has no " + path);

    /// <summary>Presses and releases the pointer on a UI object, then lets a few frames pass.</summary>
    public void Tap(SceneObject obj)
    {
        Host.Tap(SavedGame.Centre(obj));
        Host.Step(2);
    }

    public void Tap<T>(string path)
        where T : BaseWindow => Tap(Find<T>(path));

    /// <summary>Lets open and close animations finish.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    public abstract void Dispose();
}
