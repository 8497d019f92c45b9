namespace MushroomHollow;

/// <summary>
/// A scene-component singleton: the first component of type T found in the scene, or a new
/// scene object named after the type carrying a new T. A second component of the type
/// destroys itself (and its object) when it is created.
/// </summary>
public class SingletonComponent<T> : Component
    where T : Component, new()
{
    private static T? _Instance;

    static SingletonComponent()
    {
        ISingleton.RegisterResetter(() => _Instance = null);
    }

    public static T Instance
    {
        get
        {
            if (_Instance == null || _Instance.IsDestroyed || _Instance.SceneObject.IsDestroyed)
            {
                _Instance = Scene.FindComponent<T>();
                if (_Instance == null)
                {
                    var go = new SceneObject(typeof(T).Name);
                    _Instance = go.AddComponent<T>();
                }
            }

            return _Instance;
        }
    }

    protected override void Awake()
    {
        if (Instance != this)
        {
            Log.Warning("has instance destory " + typeof(T).Name);
            SceneObject.Destroy();
        }
    }
}
