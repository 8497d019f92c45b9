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

    // The same in the same order, less those the frame loop passes over for good: started
    // components without a tick (images, texts, settings) are most of the scene.
    private readonly List<Component> ticking = new();
    private int destroyedSinceCompact;
    private int idleSinceCompact;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live component, in creation order.</summary>
    internal List<Component> AllComponents => components;

    /// <summary>
    /// The live components the frame loop may tick, in creation order: those not started yet and
    /// those with a tick. A component joins with its creation and leaves at the frame's clean-up
    /// once destroyed, or once started without a tick.
    /// </summary>
    internal List<Component> TickingComponents => ticking;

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
        ticking.Clear();
        destroyedSinceCompact = 0;
        idleSinceCompact = 0;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void Register(Component c)
    {
        components.Add(c);
        ticking.Add(c);
    }

    internal void NoteDestroyed() => destroyedSinceCompact++;

    /// <summary>
    /// Counts the changes of the tree and of what sits on it (a parent set, a component added or
    /// removed, a canvas come or gone): whoever keeps something worked out from the tree (the
    /// root canvases) looks again when it moved on.
    /// </summary>
    internal int TreeChanges { get; private set; }

    internal void NoteTreeChanged() => TreeChanges++;

    /// <summary>A component without a tick has run its start: the frame loop has nothing more for it.</summary>
    internal void NoteStartedIdle() => idleSinceCompact++;

    /// <summary>Drops destroyed components from the registry, and idle ones from the ticking list (once per frame, after the ticks).</summary>
    internal void Compact()
    {
        if (destroyedSinceCompact == 0 && idleSinceCompact == 0)
        {
            return;
        }

        if (destroyedSinceCompact != 0)
        {
            components.RemoveAll(c => c.IsDestroyed);
        }

        ticking.RemoveAll(c => c.IsDestroyed || (c.IsStarted && !c.HasUpdate));
        destroyedSinceCompact = 0;
        idleSinceCompact = 0;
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
