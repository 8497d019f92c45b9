namespace MushroomHollow;

/// <summary>
/// A part of one game session that is not a scene object (a manager, the pool, the tables): it
/// is made by its <see cref="GameSession"/> and reaches the other parts through it.
/// </summary>
public abstract class SessionPart
{
    protected SessionPart(GameSession session)
    {
        Session = session;
    }

    /// <summary>The game this part belongs to.</summary>
    public GameSession Session { get; }
}
