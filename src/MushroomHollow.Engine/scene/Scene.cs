namespace MushroomHollow.Engine;

/// <summary>
/// The loaded scene of one engine: its root objects and the registry of live components that
/// the engine ticks and that "find a component of a type" searches.
/// </summary>
public sealed class Scene
{
    internal Scene(EngineRuntime engine)
    {
        Engine = engine;
    }

    /// <summary>The engine this scene belongs to.</summary>
    public EngineRuntime Engine { get; }

    /// <summary>How many shapes were ever put on objects of this scene: a renderer that prepares what shapes need (their meshes) does it again when this changes.</summary>
    public int ShapesMade { get; internal set; }

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private int destroyedSinceCompact;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live component, in creation order.</summary>
    internal List<Component> AllComponents => components;

    /// <summary>Number of live scene objects reachable from the roots.</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var r in roots)
            {
                n += Count(r.Transform);
            }

            return n;
        }
    }

    /// <summary>The first live component of type T (shown or not), or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>A root object by name, or a descendant by "Root/child/..." path.</summary>
    public SceneObject? Find(string path)
    {
        var span = path.AsSpan();
        var slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        foreach (var r in roots)
        {
            if (!r.IsDestroyed && rootName.SequenceEqual(r.Name))
            {
                return slash < 0 ? r : r.Transform.Find(span[(slash + 1)..])?.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Destroys every root that does not survive a scene change.</summary>
    public void Unload()
    {
        foreach (var r in roots.ToArray())
        {
            if (!r.SurvivesSceneChange)
            {
                r.Destroy();
            }
        }
    }

    /// <summary>Destroys everything (the engine shuts down).</summary>
    internal void DestroyAll()
    {
        foreach (var r in roots.ToArray())
        {
            r.Destroy();
        }

        roots.Clear();
        components.Clear();
        destroyedSinceCompact = 0;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void Register(Component c) => components.Add(c);

    internal void NoteDestroyed() => destroyedSinceCompact++;

    /// <summary>Drops destroyed components from the registry (once per frame, after the ticks).</summary>
    internal void Compact()
    {
        if (destroyedSinceCompact == 0)
        {
            return;
        }

        components.RemoveAll(c => c.IsDestroyed);
        destroyedSinceCompact = 0;
    }

    private int Count(Transform t)
    {
        var n = 1;
        foreach (var c in t.Children)
        {
            n += Count(c);
        }

        return n;
    }
}
