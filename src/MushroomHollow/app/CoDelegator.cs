using System.Collections;

namespace MushroomHollow;

/// <summary>
/// The one host of the game's timed routines. Managers, areas, dwarves and windows all start
/// their routines here, so a routine lives as long as the launch object (which carries this
/// component) until it ends or is stopped, whatever happens to the object that started it.
/// </summary>
public sealed class CoDelegator : SingletonComponent<CoDelegator>
{
    /// <summary>Starts a routine on the host and returns its handle (wait on it or stop it later).</summary>
    public static new RoutineHandle StartRoutine(IEnumerator routine, string? name = null) => Routines.Start(Instance, routine, name);

    public static new void StopRoutine(IEnumerator? routine) => Routines.Stop(Instance, routine);

    public static new void StopRoutine(RoutineHandle? handle) => Routines.Stop(handle);

    public static new void StopRoutine(string name) => Routines.Stop(Instance, name);

    protected override void Awake()
    {
        base.Awake();
        if (!IsDestroyed)
        {
            SceneObject.SurvivesSceneChange = true;
        }
    }
}
