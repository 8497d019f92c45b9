namespace MushroomHollow.App;

/// <summary>
/// The one host of the game's own timed routines (<see cref="GameSession.RoutineHost"/>).
/// Managers, areas, dwarves and windows all start their routines here, so a routine lives as long as the launch object (which carries this
/// component) until it ends or is stopped, whatever happens to the object that started it.
/// </summary>
public sealed class RoutineHost : UniqueComponent<RoutineHost>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsDestroyed)
        {
            SceneObject.SurvivesSceneChange = true;
        }
    }
}
