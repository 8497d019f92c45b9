/*
 * Turns JSON templates into live object trees in three passes: Build creates the objects and
 * components, ApplyFields fills the component fields that Build queued, and AwakeTree wakes the
 * active part. The order matters because a field may refer by path to an object created later in
 * the tree, and awake code should find its fields set. Load supplies the parsed templates from a
 * cache kept per engine, while the reflection tables are static and shared. Convert turns each
 * JSON value into the member's type and calls itself for elements and nested values.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace MushroomHollow.Engine;

/// <summary>Loads <see cref="Template"/>s by asset path (cached) and creates objects from them.</summary>
public sealed class TemplateLoader
{
    /// <summary>
    /// Counts templates inside templates, not the depth of children. It ends the recursion of a
    /// template that includes itself, directly or through others.
    /// </summary>
    private const int MaxNesting = 32;

    // The settable members of each component type and every component type by name: reflection,
    // the same for every engine, so kept once for the process.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> members = new();
    /// <summary>
    /// Replaced whole by a finished map and not edited in place, so a reader on another thread sees
    /// either the old or the new one.
    /// </summary>
    private static volatile Dictionary<string, Type>? componentTypes;

    private readonly EngineRuntime engine;

    // This engine's loaded templates by path (null: missing or broken, reported once).
    private readonly Dictionary<string, Template?> cache = new(StringComparer.Ordinal);

    internal TemplateLoader(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private Log Log => engine.Log;

    /// <summary>Loads a template (path relative to assets, without ".json"); null when missing or broken.</summary>
    public Template? Load(string path)
    {
        // Normalised before the lookup so that different spellings of one path share a cache
        // entry.
        path = Normalise(path);
        if (cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var text = engine.Assets.ReadText(path + ".json");
        if (text == null)
        {
            return null; // callers report missing assets in their own words; a later call tries again
        }

        Template? t = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone outlives the document, which is disposed at the end of this block; the
            // template keeps reading its elements long after.
            t = new Template(path, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            Log.Error("Template " + path + " is not valid JSON: " + e.Message);
        }

        // Broken JSON is cached as null too, so its error is logged once and later loads return
        // null until ClearCache.
        cache[path] = t;
        return t;
    }

    /// <summary>
    /// Templates already handed out keep working, since each holds its own JSON; only the next Load
    /// reads the asset again.
    /// </summary>
    public void ClearCache() => cache.Clear();

    /// <summary>Every component type the templates can name, by type name.</summary>
    public static Type? FindComponentType(string name)
    {
        componentTypes ??= ScanTypes();
        if (componentTypes.TryGetValue(name, out var t))
        {
            return t;
        }

        // A miss scans again, because an assembly loaded since the last scan may hold the type.
        // Each lookup of an unknown name therefore costs a full scan.
        componentTypes = ScanTypes();
        return componentTypes.GetValueOrDefault(name);
    }

    internal SceneObject Instantiate(Template template, Transform? parent)
    {
        var pending = new List<PendingFields>();
        var root = Build(template.Root, parent, pending, template.Path, 0, null);
        // Fields are applied in queue order, and a nested template queues its own before the node
        // that includes it. If the nested root sets a field to 1 and the including node sets it to
        // 2, the result is 2.
        foreach (var p in pending)
        {
            ApplyFields(p.Component, p.Json, p.RefRoot, p.Source);
        }

        AwakeTree(root);
        return root;
    }

    /// <summary>
    /// Creates one node and, recursively, its children; component fields are only queued. A null
    /// refRoot makes the node's own object the root for reference paths, which is the case for the
    /// top node and for the root of each nested template.
    /// </summary>
    private SceneObject Build(JsonElement node, Transform? parent, List<PendingFields> pending, string source, int depth, SceneObject? refRoot)
    {
        if (depth > MaxNesting)
        {
            throw new InvalidOperationException("Templates nest deeper than " + MaxNesting + " levels at " + source);
        }

        SceneObject obj;
        if (node.TryGetProperty("template", out var nestedPath) && nestedPath.ValueKind == JsonValueKind.String)
        {
            var nested = Load(nestedPath.GetString()!);
            if (nested == null)
            {
                Log.Error("Template " + source + ": nested template " + nestedPath.GetString() + " is missing");
                // The node still gets a plain object, so its own values, components and children
                // are kept when the nested template cannot be loaded.
                obj = NewObject(node, parent);
            }
            else
            {
                // The nested template resolves its references within itself and reports problems
                // under its own path, hence the null refRoot and nested.Path.
                obj = Build(nested.Root, parent, pending, nested.Path, depth + 1, null);
            }
        }
        else
        {
            obj = NewObject(node, parent);
        }

        // Runs after the nested root has received its own values, so what this node states wins
        // and what it leaves out stays.
        ApplyNodeValues(obj, node);
        var myRoot = refRoot ?? obj;

        if (node.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in comps.EnumerateArray())
            {
                var typeName = c.TryGetProperty("$type", out var tn) ? tn.GetString() : null;
                if (string.IsNullOrEmpty(typeName))
                {
                    Log.Warning("Template " + source + ": a component on " + obj.Name + " has no $type");
                    continue;
                }

                var type = FindComponentType(typeName);
                if (type == null)
                {
                    Log.Warning("Template " + source + ": unknown component type " + typeName + " on " + obj.Name);
                    continue;
                }

                var existing = obj.GetComponent(type);
                // Only a component of exactly this type is reused, which lets an including node
                // set fields on the nested root's component; a derived type does not count. Awake
                // is held back until the fields are in.
                var comp = existing != null && existing.GetType() == type ? existing : obj.AddComponent((Component)Activator.CreateInstance(type)!, runAwake: false);
                pending.Add(new PendingFields(comp, c, myRoot, source));
            }
        }

        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                // Children keep the depth, source and reference root of this node, so their paths
                // start at the template's root and not at their parent.
                Build(child, obj.Transform, pending, source, depth, myRoot);
            }
        }

        return obj;
    }

    private SceneObject NewObject(JsonElement node, Transform? parent)
    {
        var name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "Object" : "Object";
        var obj = new SceneObject(engine, name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }

        return obj;
    }

    /// <summary>
    /// Touches only what the node states. A name, layer, tag or active flag of the wrong JSON kind
    /// is ignored, but a position or rotation that is neither number nor array resets to zero, and
    /// such a scale to one.
    /// </summary>
    private void ApplyNodeValues(SceneObject obj, JsonElement node)
    {
        if (node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
        {
            obj.Name = n.GetString()!;
        }

        if (node.TryGetProperty("layer", out var layer) && layer.ValueKind == JsonValueKind.String)
        {
            obj.Layer = layer.GetString()!;
        }

        if (node.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String)
        {
            obj.Tag = tag.GetString()!;
        }

        if (node.TryGetProperty("position", out var p))
        {
            obj.Transform.LocalPosition = ReadVector3(p, Vector3.Zero);
        }

        if (node.TryGetProperty("rotation", out var r))
        {
            obj.Transform.LocalEulerAngles = ReadVector3(r, Vector3.Zero);
        }

        if (node.TryGetProperty("scale", out var s))
        {
            obj.Transform.LocalScale = s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle()) : ReadVector3(s, Vector3.One);
        }

        if (node.TryGetProperty("active", out var a) && (a.ValueKind == JsonValueKind.True || a.ValueKind == JsonValueKind.False))
        {
            obj.SetActive(a.GetBoolean());
        }
    }

    /// <summary>
    /// Wakes an object's components before its children's. The active check is repeated at each
    /// level, so a hidden branch is skipped while its siblings are woken.
    /// </summary>
    internal static void AwakeTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return; // woken when first shown
        }

        // Loops over a copy, because awake code may add or remove components; the children below
        // are copied for the same reason.
        foreach (var c in obj.Components.ToArray())
        {
            c.RunAwake();
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            AwakeTree(child.SceneObject);
        }
    }

    /// <summary>
    /// Sets the members in JSON order. An unknown name or a value that cannot be converted costs
    /// only that field, which keeps what it had, and the remaining fields are still applied.
    /// </summary>
    private void ApplyFields(Component comp, JsonElement json, SceneObject refRoot, string source)
    {
        var map = MembersOf(comp.GetType());
        foreach (var prop in json.EnumerateObject())
        {
            if (prop.Name == "$type")
            {
                continue;
            }

            if (!map.TryGetValue(prop.Name, out var member))
            {
                Log.Warning("Template " + source + ": " + comp.GetType().Name + " has no field " + prop.Name);
                continue;
            }

            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            try
            {
                var value = Convert(prop.Value, type, refRoot, source, Log);
                if (member is FieldInfo fi)
                {
                    fi.SetValue(comp, value);
                }
                else
                {
                    ((PropertyInfo)member).SetValue(comp, value);
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or JsonException or OverflowException or KeyNotFoundException)
            {
                Log.Warning("Template " + source + ": bad value for " + comp.GetType().Name + "." + prop.Name + ": " + e.Message);
            }
        }
    }

    /// <summary>
    /// Turns a JSON value into a value of the given type (used for component fields); problems go to
    /// <paramref name="log"/> (default: the log of <paramref name="refRoot"/>'s engine).
    /// </summary>
    public static object? Convert(JsonElement v, Type type, SceneObject? refRoot, string source, Log? log = null)
    {
        // With neither a log nor a refRoot, warnings about unknown fields are dropped.
        log ??= refRoot?.Engine.Log;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, nullable, refRoot, source, log);
        }

        if (type == typeof(string))
        {
            // Other JSON kinds are kept as their raw text: 12 becomes "12" and true becomes
            // "true".
            return v.ValueKind == JsonValueKind.Null ? null : v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }

        if (type == typeof(float))
        {
            return v.GetSingle();
        }

        if (type == typeof(double))
        {
            return v.GetDouble();
        }

        if (type == typeof(int))
        {
            // A fraction such as 1.5 or a number outside the int range throws FormatException;
            // nothing is rounded or clamped.
            return v.GetInt32();
        }

        if (type == typeof(long))
        {
            return v.GetInt64();
        }

        if (type == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (type.IsEnum)
        {
            // Numbers are not checked against the declared values, and names must match case. For
            // Text3DAlign, 1 and "Center" both give Center, while "center" throws.
            return v.ValueKind == JsonValueKind.Number
                ? Enum.ToObject(type, v.GetInt32())
                : Enum.Parse(type, v.GetString() ?? throw new FormatException("empty enumeration value"), ignoreCase: false);
        }

        if (type == typeof(Vector2))
        {
            var a = ReadFloats(v);
            return new Vector2(At(a, 0), At(a, 1));
        }

        if (type == typeof(Vector3))
        {
            return ReadVector3(v, Vector3.Zero);
        }

        if (type == typeof(Vector4))
        {
            var a = ReadFloats(v);
            return new Vector4(At(a, 0), At(a, 1), At(a, 2), At(a, 3));
        }

        if (type == typeof(Quaternion))
        {
            // Read as three Euler angles, like a node's rotation, not as four quaternion
            // components; a fourth number would be ignored.
            return Euler.ToQuaternion(ReadVector3(v, Vector3.Zero));
        }

        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                return Color.TryParseHex(v.GetString(), out var c) ? c : throw new FormatException("not a colour: " + v.GetString());
            }

            var a = ReadFloats(v);
            // A missing fourth number counts as 1, while the first three fall back to 0.
            return new Color(At(a, 0), At(a, 1), At(a, 2), a.Length > 3 ? a[3] : 1f);
        }

        // Must come before the general object case below, so that a component field points to one
        // already in the tree and does not get a new instance.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ResolveReference(v, type, refRoot, source);
        }

        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            // One bad element throws out of the whole conversion, so ApplyFields leaves the entire
            // array field as it was.
            var items = v.EnumerateArray().Select(e => Convert(e, elem, refRoot, source, log)).ToArray();
            var arr = Array.CreateInstance(elem, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                arr.SetValue(items[i], i);
            }

            return arr;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            // A new list replaces the field's default contents; nothing is appended to them.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var e in v.EnumerateArray())
            {
                list.Add(Convert(e, elem, refRoot, source, log));
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var elem = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var p in v.EnumerateObject())
            {
                // The indexer lets the last of duplicate keys win: {"a": 1, "a": 2} gives 2.
                dict[p.Name] = Convert(p.Value, elem, refRoot, source, log);
            }

            return dict;
        }

        // The && binds tighter than the ||. A class needs a JSON object and a public parameterless
        // constructor; a value type passes regardless, because reflection finds no such
        // constructor on a struct that declares none. Given anything but an object, the struct
        // then fails in EnumerateObject.
        if (v.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
        {
            // Held as object, so a struct stays in one box that the SetValue calls below write
            // into. Members the JSON leaves out keep their initial values.
            var inst = Activator.CreateInstance(type)!;
            var map = MembersOf(type);
            foreach (var p in v.EnumerateObject())
            {
                if (!map.TryGetValue(p.Name, out var m))
                {
                    log?.Warning("Template " + source + ": " + type.Name + " has no field " + p.Name);
                    continue;
                }

                var mt = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
                var val = Convert(p.Value, mt, refRoot, source, log);
                if (m is FieldInfo fi)
                {
                    fi.SetValue(inst, val);
                }
                else
                {
                    ((PropertyInfo)m).SetValue(inst, val);
                }
            }

            return inst;
        }

        // Reached, for example, by an interface field, or by a plain class field whose JSON is not
        // an object, null included.
        throw new FormatException("unsupported field type " + type.Name);
    }

    /// <summary>
    /// Finds the target by path from refRoot. A path or component that is not found logs a warning
    /// and gives null, which the caller then assigns; a JSON null or a missing refRoot gives null
    /// silently.
    /// </summary>
    private static object? ResolveReference(JsonElement v, Type type, SceneObject? refRoot, string source)
    {
        if (v.ValueKind == JsonValueKind.Null || refRoot == null)
        {
            return null;
        }

        var path = v.GetString() ?? string.Empty;
        var target = refRoot.Find(path);
        if (target == null)
        {
            refRoot.Engine.Log.Warning("Template " + source + ": no object at path '" + path + "' for a " + type.Name + " reference");
            return null;
        }

        if (type == typeof(SceneObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        var comp = target.GetComponent(type);
        if (comp == null)
        {
            refRoot.Engine.Log.Warning("Template " + source + ": object '" + path + "' has no " + type.Name);
        }

        return comp;
    }

    private static Vector3 ReadVector3(JsonElement v, Vector3 fallback)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // One number fills all three axes: 2 gives (2, 2, 2).
            return new Vector3(v.GetSingle());
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            return fallback;
        }

        var a = ReadFloats(v);
        return new Vector3(At(a, 0), At(a, 1), At(a, 2));
    }

    /// <summary>
    /// Unlike ReadVector3, this accepts no bare number, so Vector2, Vector4 and Color fields need
    /// an array (or a string for a colour).
    /// </summary>
    private static float[] ReadFloats(JsonElement v) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(e => e.GetSingle()).ToArray() : throw new FormatException("expected an array of numbers");

    /// <summary>
    /// Short arrays are padded with 0 and extra numbers ignored: [1, 2] read as a Vector3 gives (1,
    /// 2, 0).
    /// </summary>
    private static float At(float[] a, int i) => i < a.Length ? a[i] : 0f;

    /// <summary>
    /// Walks from the type up to its bases, and TryAdd keeps the first entry, so a member that
    /// hides a base member wins. Names are case-sensitive: Text3D's text and Text are separate
    /// entries.
    /// </summary>
    private static Dictionary<string, MemberInfo> MembersOf(Type type)
    {
        if (members.TryGetValue(type, out var map))
        {
            return map;
        }

        map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly)
                {
                    map.TryAdd(f.Name, f);
                }
            }

            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // Leaves out indexers and properties without a public setter, just as read-only
                // fields are left out above.
                if (p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                {
                    map.TryAdd(p.Name, p);
                }
            }
        }

        // Stored only once filled. Two threads may both build the map for a type, but the results
        // are equivalent, so it does not matter which one stays.
        members[type] = map;
        return map;
    }

    private static Dictionary<string, Type> ScanTypes()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception carries the others,
                // with nulls in the gaps; those others remain usable.
                types = e.Types.Where(t => t != null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
                {
                    // Keyed by the simple name without its namespace; if two component types share
                    // one, the first found is kept.
                    map.TryAdd(t.Name, t);
                }
            }
        }

        return map;
    }

    private static string Normalise(string path)
    {
        // For example, "\templates\Props\Lamp.json" becomes "templates/Props/Lamp"; Load adds the
        // extension back when reading.
        path = path.Replace('\\', '/').Trim('/');
        return path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path;
    }

    /// <summary>
    /// One component's JSON, held until the whole tree exists, with the root its paths start from
    /// and the template path for warnings.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonElement Json, SceneObject RefRoot, string Source);
}
