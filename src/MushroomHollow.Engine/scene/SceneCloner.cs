/*
 * Clones a scene object tree in three passes. CopyTree first builds all the objects with blank
 * components, recording each source and its twin in a map and the component pairs in a list.
 * CopyMembers then fills the twins by reflection, with Remap redirecting references through that
 * map. Creation steps run last. The order matters: a reference may point to an object later in the
 * tree, so the map must be complete before values are copied, and Awake must see the copied
 * values.
 */
using System.Collections;
using System.Reflection;

namespace MushroomHollow.Engine;

/// <summary>
/// Copies a live scene object tree (a hidden row template of a list, say): names, flags, local
/// transforms and every component with its public fields and settable properties, the same values
/// a template can set. References to objects, transforms or components inside the copied tree
/// point at their copies; other references are kept. Runtime state (private fields, listeners
/// added by code) is not copied, so the copy starts as if freshly created.
/// </summary>
public static class SceneCloner
{
    // The copied members of each component type: process-wide, shared by every engine.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MemberInfo[]> membersByType = new();

    /// <summary>Creates the copy under <paramref name="parent"/> (local values kept) and runs its creation steps.</summary>
    public static SceneObject Clone(SceneObject source, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Keys are compared by identity, so a component type that overrides Equals cannot be
        // mistaken for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(source, parent, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyMembers(from, to, map);
        }

        TemplateLoader.AwakeTree(copy);
        return copy;
    }

    /// <summary>
    /// Builds one object and then its children recursively, adding to the shared map and pairs;
    /// member values are left for the later pass.
    /// </summary>
    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var obj = new SceneObject(src.Engine, src.Name)
        {
            Layer = src.Layer,
            Tag = src.Tag,
        };
        // Hidden before any component is attached, so no enable or disable hook runs for this.
        if (!src.ActiveSelf)
        {
            obj.SetActive(false);
        }

        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor on the component type; without one this
            // throws and the clone is abandoned.
            var twin = (Component)Activator.CreateInstance(c.GetType())!;
            obj.AddComponent(twin, runAwake: false);
            // Set by hand because MembersOf stops short of Component, where Enabled is declared.
            // The twin is not awake yet, so the setter calls no hook.
            twin.Enabled = c.Enabled;
            map[c] = twin;
            pairs.Add((c, twin));
        }

        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.SceneObject, obj.Transform, map, pairs);
        }

        return obj;
    }

    /// <summary>
    /// Setters run here on a twin that is attached but not yet awake.
    /// </summary>
    private static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var m in MembersOf(from.GetType()))
        {
            try
            {
                if (m is FieldInfo f)
                {
                    f.SetValue(to, Remap(f.GetValue(from), map));
                }
                else if (m is PropertyInfo p)
                {
                    p.SetValue(to, Remap(p.GetValue(from), map));
                }
            }
            catch (TargetInvocationException e)
            {
                from.Engine.Log.Warning("Copy of " + from.GetType().Name + "." + m.Name + " failed: " + e.InnerException?.Message);
            }
        }
    }

    /// <summary>
    /// Gives the value the twin should hold: scene references go through the map, arrays and lists
    /// are rebuilt item by item, and anything else is returned unchanged.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // A miss means the target lies outside the copied tree, so the original reference
                // stays.
                return map.TryGetValue(value, out var twin) ? twin : value;
            case string:
                return value;
            // A fresh array keeps later changes to the copy out of the source. Items are remapped
            // recursively, so nested arrays and lists are rebuilt too.
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++)
                {
                    copy.SetValue(Remap(arr.GetValue(i), map), i);
                }

                return copy;
            }

            // Matches List<T> itself only; a class derived from it, or another collection, falls
            // to the default and is shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Component, and caches the result so
    /// reflection runs once for later clones of the type.
    /// </summary>
    private static MemberInfo[] MembersOf(Type type)
    {
        if (membersByType.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var list = new List<MemberInfo>();
        // Derived types are visited first, so an overridden or hidden base member of the same name
        // is not listed twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && seen.Add(f.Name))
                {
                    list.Add(f);
                }
            }

            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // Indexers are left out because they cannot be read without arguments.
                if (p.CanRead && p.CanWrite && p.SetMethod!.IsPublic && p.GetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && seen.Add(p.Name))
                {
                    list.Add(p);
                }
            }
        }

        cached = list.ToArray();
        membersByType[type] = cached;
        return cached;
    }
}
