namespace MushroomHollow;

/// <summary>Gives a window class a static accessor to its one window.</summary>
public class BaseWindowWrapper<T> : BaseWindow
    where T : BaseWindow
{
    public static T? instance_;

    static BaseWindowWrapper()
    {
        ISingleton.RegisterResetter(() => instance_ = null);
    }

    /// <summary>The window of class T, created hidden (not opened) when needed; null when its template is missing.</summary>
    public static T? Instance
    {
        get
        {
            if (instance_ == null || instance_.IsDestroyed)
            {
                instance_ = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            }

            return instance_;
        }
    }
}
