namespace MushroomHollow.App;

/// <summary>
/// Hands out scene objects made from named templates and takes them back for reuse, so the
/// objects shown again and again (mushrooms, coins, labels, characters) are created once.
/// An object made from template N is named "N(Clone)" and is pooled under that name; objects
/// come back out in the order they were recycled. The pool never destroys anything.
/// </summary>
public sealed class ObjectPool : SessionPart
{
    public ObjectPool(GameSession session)
        : base(session)
    {
    }

    public const string CloneSuffix = "(Clone)";
    public const string PoolRootName = "Pool";

    /// <summary>Object name → recycled objects waiting for reuse, first in first out.</summary>
    public readonly Dictionary<string, Queue<SceneObject>> poolDic = new(StringComparer.Ordinal);

    /// <summary>Template name → the loaded template (each template is loaded once).</summary>
    public readonly Dictionary<string, Template> GODic = new(StringComparer.Ordinal);

    /// <summary>Plain objects by type, for <see cref="GetObj{T}"/> and <see cref="RecycleObj{T}"/>.</summary>
    public readonly Dictionary<Type, Queue<object>> allPoolDic = new();

    // Objects currently waiting in poolDic: an object recycled twice would be handed out twice.
    private readonly HashSet<SceneObject> waiting = new(ReferenceEqualityComparer.Instance);

    // Template name → its object name, made once: taking an object builds no new string.
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    // Object name → how many objects of it were ever built (in use or waiting).
    private readonly Dictionary<string, int> made = new(StringComparer.Ordinal);

    private Transform? poolTrans;

    /// <summary>The pool's root object "Pool", where recycled objects may be parked.</summary>
    public Transform PoolTrans => GetTrans();

    /// <summary>Creates the pool's root object (once; again if it was destroyed).</summary>
    public void Init()
    {
        GetTrans();
    }

    public Transform GetTrans()
    {
        if (poolTrans == null || poolTrans.SceneObject.IsDestroyed)
        {
            var go = new SceneObject(Engine, PoolRootName) { SurvivesSceneChange = true };
            poolTrans = go.Transform;
        }

        return poolTrans;
    }

    /// <summary>
    /// An object of the template <paramref name="templateName"/> (its text form) from the folder
    /// <paramref name="path"/> of the scene templates ("" for none), under <paramref name="parentTrans"/>.
    /// A reused object keeps its world pose unless <paramref name="isResetPos"/> zeroes its local
    /// position and rotation. Null when the template is missing.
    /// </summary>
    public SceneObject? GetGO(string? path, object templateName, Transform? parentTrans, bool isResetPos)
    {
        var name = templateName?.ToString() ?? string.Empty;
        var key = KeyOf(name);
        var go = TakeWaiting(key);
        if (go != null)
        {
            go.Transform.SetParent(parentTrans, worldPositionStays: true);
        }
        else
        {
            go = Build(path, name, key, parentTrans);
            if (go == null)
            {
                return null;
            }
        }

        go.Name = key;
        if (isResetPos)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
        }

        go.SetActive(true);
        return go;
    }

    public SceneObject? Get(string templateName, Transform? parentTrans, bool isResetPos) => GetGO(string.Empty, templateName, parentTrans, isResetPos);

    /// <summary>Under the pool's root object.</summary>
    public SceneObject? Get(string templateName, bool isResetPos) => GetGO(string.Empty, templateName, GetTrans(), isResetPos);

    public SceneObject? Get(string path, string templateName, Transform? parentTrans, bool isResetPos) => GetGO(path, templateName, parentTrans, isResetPos);

    /// <summary>From a folder, under the pool's root object.</summary>
    public SceneObject? Get(string path, string templateName, bool isResetPos) => GetGO(path, templateName, GetTrans(), isResetPos);

    /// <summary>A template named by an enumeration value (its name).</summary>
    public SceneObject? Get(string path, Enum templateName, Transform? parentTrans, bool isResetPos) => GetGO(path, templateName, parentTrans, isResetPos);

    public SceneObject? Get(string path, Enum templateName, bool isResetPos) => GetGO(path, templateName, GetTrans(), isResetPos);

    /// <summary>
    /// Takes an object back under its current name and hides it; with <paramref name="isResetParent"/>
    /// it moves under the pool's root (world pose kept). An object already waiting is not added again.
    /// </summary>
    /// <summary>How many objects have come back to the pool so far (a book of claims sweeps only after one has).</summary>
    public long Returns { get; private set; }

    public SceneObject? Recycle(SceneObject? o, bool isResetParent)
    {
        if (o == null || o.IsDestroyed)
        {
            return o;
        }

        Returns++;
        if (waiting.Add(o))
        {
            if (!poolDic.TryGetValue(o.Name, out var list))
            {
                list = new Queue<SceneObject>();
                poolDic[o.Name] = list;
            }

            list.Enqueue(o);
        }
        else
        {
            Log.Warning("ObjectPool: " + o.Name + " was recycled twice; it is kept once");
        }

        if (isResetParent)
        {
            o.Transform.SetParent(GetTrans(), worldPositionStays: true);
        }

        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Builds objects of a template, parked hidden in the pool, until <paramref name="count"/> of
    /// them exist (in use or waiting). Called while a world is set up, so that play finds them
    /// waiting instead of building them mid-frame; an object is the same whether it was built
    /// here or on first use. <paramref name="prepare"/>, when given, readies each new object as its
    /// first user would (looking up its parts) before it is parked. False when the template is missing.
    /// </summary>
    public bool Prewarm(string? path, string templateName, int count, Action<SceneObject>? prepare = null)
    {
        var key = KeyOf(templateName);
        while (made.GetValueOrDefault(key) < count)
        {
            var go = Build(path, templateName, key, GetTrans());
            if (go == null)
            {
                return false;
            }

            go.Name = key;
            prepare?.Invoke(go);
            Recycle(go, false);
        }

        return true;
    }

    /// <summary>How many objects of an object name ("N(Clone)") were ever built, in use or waiting.</summary>
    public int MadeCount(string objectName) => made.GetValueOrDefault(objectName);

    /// <summary>Number of objects waiting under an object name ("N(Clone)").</summary>
    public int WaitingCount(string objectName) => poolDic.TryGetValue(objectName, out var list) ? list.Count : 0;

    /// <summary>A pooled plain object of type T (a new one when none waits).</summary>
    public T GetObj<T>()
        where T : class, new()
    {
        if (allPoolDic.TryGetValue(typeof(T), out var list) && list.Count > 0)
        {
            return (T)list.Dequeue();
        }

        return new T();
    }

    public void RecycleObj<T>(T obj)
        where T : class
    {
        if (!allPoolDic.TryGetValue(typeof(T), out var list))
        {
            list = new Queue<object>();
            allPoolDic[typeof(T)] = list;
        }

        list.Enqueue(obj);
    }

    /// <summary>Forgets the waiting objects and the loaded templates (the objects stay as they are).</summary>
    public void Clear()
    {
        poolDic.Clear();
        GODic.Clear();
        allPoolDic.Clear();
        waiting.Clear();
        made.Clear();
    }

    private string KeyOf(string name)
    {
        if (!keys.TryGetValue(name, out var key))
        {
            key = name + CloneSuffix;
            keys[name] = key;
        }

        return key;
    }

    private SceneObject? Build(string? path, string name, string key, Transform? parentTrans)
    {
        if (!GODic.TryGetValue(name, out var template))
        {
            var loaded = Session.Assets.LoadTemplate(string.IsNullOrEmpty(path) ? name : path + "/" + name);
            if (loaded == null)
            {
                return null; // reported by the asset manager; a later call tries again
            }

            template = loaded;
            GODic[name] = template;
        }

        made[key] = made.GetValueOrDefault(key) + 1;
        return template.Instantiate(Engine, parentTrans);
    }

    private SceneObject? TakeWaiting(string key)
    {
        if (!poolDic.TryGetValue(key, out var list))
        {
            return null;
        }

        while (list.Count > 0)
        {
            var go = list.Dequeue();
            waiting.Remove(go);
            if (!go.IsDestroyed)
            {
                return go;
            }
        }

        return null;
    }
}
