namespace MushroomHollow.App;

/// <summary>
/// A component of the game: it reaches the other parts of its game (the managers, the windows,
/// the pool) through <see cref="Session"/>, the session its scene object belongs to.
/// </summary>
public abstract class GameComponent : Component
{
    /// <summary>The game this component's scene object belongs to.</summary>
    public GameSession Session => (GameSession)(Engine.Game ?? throw new InvalidOperationException(GetType().Name + " is on an engine that runs no game"));
}
