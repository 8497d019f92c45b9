namespace MushroomHollow;

/// <summary>
/// Base of the managers of features this game does not show (grades, score, shop, tasks,
/// sign-in, settings, player): they keep their place in the start-up order and have no behaviour.
/// </summary>
public abstract class TemplateFeatureMgr<T> : Singleton<T>
    where T : class, new()
{
    public void Init()
    {
        InitMsg();
    }

    public void Clear()
    {
        ClearMsg();
    }

    /// <summary>Subscribes to the bus (these features listen to nothing).</summary>
    public virtual void InitMsg()
    {
    }

    public virtual void ClearMsg()
    {
    }
}
