namespace MushroomHollow.App;

/// <summary>
/// A component of which a session has one (the launch object, the routine host, the sound): the
/// session finds it in the scene, or makes a scene object named after the type carrying one. A
/// second component of the type destroys itself (and its object) when it is created.
/// </summary>
public abstract class UniqueComponent<T> : GameComponent
    where T : GameComponent, new()
{
    protected override void Awake()
    {
        if (Session.Unique<T>() != this)
        {
            Log.Warning("A second " + typeof(T).Name + " destroys itself");
            SceneObject.Destroy();
        }
    }
}
