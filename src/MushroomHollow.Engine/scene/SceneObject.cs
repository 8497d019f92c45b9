using System.Buffers;

namespace MushroomHollow.Engine;

/// <summary>
/// A node of the scene: a name, a transform, shown/hidden state, a layer and a tag, and the
/// components attached to it. New objects are scene roots until they are given a parent.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    // Itself and every parent shown: kept up to date where either changes (the own flag, the
    // parent), so that asking whether an object is shown does not climb the tree every time.
    private bool shownInTree = true;

    /// <summary>A new root object of an engine's scene (under <paramref name="parent"/> when one is given).</summary>
    public SceneObject(EngineRuntime engine, string name = "SceneObject", Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Scene.AddRoot(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
    }

    /// <summary>A new object under <paramref name="parent"/>, in the parent's engine.</summary>
    public SceneObject(string name, Transform parent)
        : this(parent.SceneObject.Engine, name, parent)
    {
    }

    /// <summary>The engine whose scene this object belongs to.</summary>
    public EngineRuntime Engine { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Layer name used by ray casts and cameras ("Default" unless set).</summary>
    public string Layer { get; set; } = "Default";

    public string Tag { get; set; } = "Untagged";

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when the scene is unloaded.</summary>
    public bool SurvivesSceneChange { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list as it is (the engine's per-frame lookups walk it without an interface call per item).</summary>
    internal List<Component> ComponentList => components;

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown itself and all its parents shown.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && shownInTree;

    /// <summary>
    /// Brings <see cref="shownInTree"/> up to date after this object's own flag or its parent
    /// changed, and below it as far as anything changed (callers do it before any callback runs).
    /// </summary>
    internal void RefreshShown()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.SceneObject.shownInTree);
        if (now == shownInTree)
        {
            return; // nothing below changes either
        }

        shownInTree = now;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.RefreshShown();
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = value;
        RefreshShown();
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.Name + " is not a component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component created by the caller and runs its creation step.</summary>
    public Component AddComponent(Component component) => AddComponent(component, runAwake: true);

    /// <summary>
    /// Attaches a component; with <paramref name="runAwake"/> false the creation step waits for
    /// <see cref="Component.RunAwake"/> (templates set fields first).
    /// </summary>
    internal Component AddComponent(Component component, bool runAwake)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to the destroyed object " + Name);
        }

        component.Attach(this);
        components.Add(component);
        Engine.Scene.NoteTreeChanged();
        Engine.Scene.Register(component);
        if (runAwake && ActiveInHierarchy)
        {
            component.RunAwake();
        }

        return component;
    }

    public T? GetComponent<T>()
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

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>First component T on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Descendant by slash path, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Destroys the object, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.Destroy();
        }

        foreach (var c in components.ToArray())
        {
            c.RunDestroy(wasActive);
        }

        Transform.DetachForDestroy();
        IsDestroyed = true;
    }

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    /// <summary>Removes one component (its destroy step runs).</summary>
    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c))
        {
            Engine.Scene.NoteTreeChanged();
            c.RunDestroy(ActiveInHierarchy);
        }
    }

    public override string ToString() => Name;

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        Propagate(this, now, isChangedObject: true);
    }

    private static void Propagate(SceneObject obj, bool nowActive, bool isChangedObject = false)
    {
        // Children whose own flag is off do not change state with their parent (the object that
        // was itself hidden has its flag off already, and still changes).
        if (!isChangedObject && !obj.activeSelf)
        {
            return;
        }

        // Callbacks may add or remove components and children: walk snapshots, taken from a
        // shared pool so showing and hiding (the object pool does it all the time) allocates nothing.
        var comps = obj.components;
        var n = comps.Count;
        if (n > 0)
        {
            var compSnapshot = ArrayPool<Component>.Shared.Rent(n);
            comps.CopyTo(compSnapshot);
            try
            {
                for (var i = 0; i < n; i++)
                {
                    if (nowActive)
                    {
                        compSnapshot[i].OnBecameActive();
                    }
                    else
                    {
                        compSnapshot[i].OnBecameInactive();
                    }
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(compSnapshot, clearArray: true);
            }
        }

        var children = obj.Transform.Children;
        var m = children.Count;
        if (m == 0)
        {
            return;
        }

        var childSnapshot = ArrayPool<Transform>.Shared.Rent(m);
        for (var i = 0; i < m; i++)
        {
            childSnapshot[i] = children[i];
        }

        try
        {
            for (var i = 0; i < m; i++)
            {
                Propagate(childSnapshot[i].SceneObject, nowActive);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(childSnapshot, clearArray: true);
        }
    }

    private static void Collect<T>(SceneObject obj, List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, list, includeInactive);
        }
    }
}
