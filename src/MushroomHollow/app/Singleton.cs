namespace MushroomHollow;

/// <summary>A plain singleton: one T per process, created on first access.</summary>
public class Singleton<T> : ISingleton
    where T : class, new()
{
    private static T? _instance;

    static Singleton()
    {
        RegisterResetter(() => _instance = null);
    }

    public static T Instance
    {
        get
        {
            _instance ??= new T();
            return _instance;
        }
    }

    /// <summary>True once the instance exists (does not create it).</summary>
    public static bool HasInstance => _instance != null;
}
