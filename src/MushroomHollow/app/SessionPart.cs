namespace MushroomHollow.App;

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

    /// <summary>The engine of the game.</summary>
    protected EngineRuntime Engine => Session.Engine;

    // The engine's parts under their own names, as a component has them.
    protected Scene Scene => Engine.Scene;

    protected Time Time => Engine.Time;

    protected Log Log => Engine.Log;

    protected Tweens Tweens => Engine.Tweens;

    protected Screen Screen => Engine.Screen;

    protected PointerInput PointerInput => Engine.PointerInput;

    protected Keyboard Keyboard => Engine.Keyboard;

    protected GameRandom GameRandom => Engine.GameRandom;

    protected WallClock WallClock => Engine.WallClock;

    protected PreferenceStore PreferenceStore => Engine.PreferenceStore;

    protected Physics Physics => Engine.Physics;

    protected UIRaycaster UIRaycaster => Engine.UIRaycaster;

    protected TemplateLoader TemplateLoader => Engine.TemplateLoader;

    protected AdService AdService => Engine.AdService;

    protected Analytics Analytics => Engine.Analytics;
}
