namespace MushroomHollow.Engine;

/// <summary>
/// The loaded scene: its root objects and the registry of live components that the engine
/// ticks and that "find a component of a type" searches.
/// </summary>
public static class Scene
{
    private static readonly List<SceneObject> roots = new();
    private static readonly List<Component> components = new();
    private static int destroyedSinceCompact;

    public static IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live component, in creation order.</summary>
    internal static List<Component> AllComponents => components;

    /// <summary>Number of live scene objects reachable from the roots.</summary>
    public static int ObjectCount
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
    public static T? FindComponent<T>()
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

    public static List<T> FindComponents<T>(bool includeInactive = false)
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
    public static SceneObject? Find(string path)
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
    public static void Unload()
    {
        foreach (var r in roots.ToArray())
        {
            if (!r.SurvivesSceneChange)
            {
                r.Destroy();
            }
        }
    }

    /// <summary>Destroys everything (a fresh engine for tests and tools).</summary>
    internal static void Reset()
    {
        foreach (var r in roots.ToArray())
        {
            r.Destroy();
        }

        roots.Clear();
        components.Clear();
        destroyedSinceCompact = 0;
    }

    internal static void AddRoot(SceneObject obj) => roots.Add(obj);

    internal static void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal static int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal static void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal static void Register(Component c) => components.Add(c);

    internal static void NoteDestroyed() => destroyedSinceCompact++;

    /// <summary>Drops destroyed components from the registry (once per frame, after the ticks).</summary>
    internal static void Compact()
    {
        if (destroyedSinceCompact == 0)
        {
            return;
        }

        components.RemoveAll(c => c.IsDestroyed);
        destroyedSinceCompact = 0;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        foreach (var c in t.Children)
        {
            n += Count(c);
        }

        return n;
    }
}
