/*
 * Turns the text-keyed data of an animation controller into index-linked arrays, so that playback
 * can follow integers instead of looking up names. Load reads a JSON asset through the engine's
 * cache, while FromData compiles data it is handed; both end in the private constructor. That
 * constructor works in a fixed order: clips from libraries and the controller, then bools, then
 * layers, because layers refer to clips and may add bools and triggers. Bad input is mostly warned
 * about and then skipped or replaced by a default. AnimationStateMachine walks the resulting
 * layers, states and transitions, and Curve.Sample evaluates the keys.
 */
using System.Text.Json;

namespace MushroomHollow.Engine;

/// <summary>
/// An animation controller's data compiled for playback: the channels its clips drive, clips with
/// precomputed tangents, layers with state and transition indices, and the parameter tables.
/// Shared by every controller that uses the same asset; loaded once and cached by name.
/// </summary>
public sealed class AnimationDefinition
{
    /// <summary>
    /// These three map a name to its position in BoolNames, TriggerNames and Clips. Each entry is
    /// written as its item is appended, which keeps position and index equal.
    /// </summary>
    private readonly Dictionary<string, int> boolIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> triggerIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> clipIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Messages already logged; Warn uses it to drop repeats.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    private readonly EngineRuntime engine;

    /// <summary>
    /// Compiles in dependency order: CompileLayer needs Clips assigned and the declared bools
    /// indexed, and the name arrays can only be cut once the last layer has been compiled.
    /// </summary>
    private AnimationDefinition(EngineRuntime engine, string name, AnimationControllerData data)
    {
        // Engine and name come first because Warn uses both, and the steps below may warn.
        this.engine = engine;
        Name = name;
        Bones = new Dictionary<string, string>(data.bones, StringComparer.Ordinal);
        // One channel list serves all clips of the controller, so curves in different clips that
        // drive the same thing share an index.
        var channels = new List<ChannelKey>();
        var channelIndex = new Dictionary<ChannelKey, int>();

        // Later writes win: a "Walk" in the second library replaces that of the first, and a
        // "Walk" among the controller's own clips replaces both.
        var clipData = new Dictionary<string, AnimationClipData>(StringComparer.Ordinal);
        foreach (var lib in data.libraries)
        {
            foreach (var (clipName, clip) in LoadLibrary(engine, lib, name))
            {
                clipData[clipName] = clip;
            }
        }

        foreach (var (clipName, clip) in data.clips)
        {
            clipData[clipName] = clip;
        }

        var clips = new List<Clip>();
        foreach (var (clipName, clip) in clipData)
        {
            clipIndex[clipName] = clips.Count;
            clips.Add(CompileClip(clipName, clip, channels, channelIndex));
        }

        // Must be set before the layers are compiled: CompileLayer reads Clips for the loop flag
        // and for the channels each state touches.
        Clips = clips.ToArray();

        var boolNames = new List<string>();
        var boolDefaults = new List<bool>();
        // Declared bools take the first indices; bools that appear only in transitions are
        // appended after them by CompileLayer.
        foreach (var (b, v) in data.bools)
        {
            boolIndex[b] = boolNames.Count;
            boolNames.Add(b);
            boolDefaults.Add(v);
        }

        var triggerNames = new List<string>();
        var layers = new List<Layer>();
        if (data.layers.Count == 0)
        {
            Warn("has no layers");
        }

        foreach (var l in data.layers)
        {
            layers.Add(CompileLayer(l, boolNames, boolDefaults, triggerNames));
        }

        Layers = layers.ToArray();
        // Copied only now, since each compiled layer may have lengthened the bool and trigger
        // lists.
        BoolNames = boolNames.ToArray();
        BoolDefaults = boolDefaults.ToArray();
        TriggerNames = triggerNames.ToArray();
        Channels = channels.ToArray();
    }

    public string Name { get; }

    public Dictionary<string, string> Bones { get; }

    /// <summary>
    /// Curve.Channel and Layer.Touched are indices into this array.
    /// </summary>
    internal ChannelKey[] Channels { get; }

    internal Clip[] Clips { get; }

    internal Layer[] Layers { get; }

    /// <summary>Layer names in layer order (layer 0 first).</summary>
    public IReadOnlyList<string> LayerNames => Array.ConvertAll(Layers, l => l.Name);

    public string[] BoolNames { get; }

    public bool[] BoolDefaults { get; }

    public string[] TriggerNames { get; }

    /// <summary>The controller asset <c>assets/anim/&lt;name&gt;.json</c> of an engine, compiled once per engine; null (reported) when missing or broken.</summary>
    public static AnimationDefinition? Load(EngineRuntime engine, string name)
    {
        // Brings different spellings to one cache key: "anim/Fox.json", "/Fox" and "Fox" all
        // become "Fox". The prefix and suffix tests are case-sensitive.
        name = name.Replace('\\', '/').Trim('/');
        if (name.StartsWith("anim/", StringComparison.Ordinal))
        {
            name = name[5..];
        }

        if (name.EndsWith(".json", StringComparison.Ordinal))
        {
            name = name[..^5];
        }

        var cache = engine.Animations.Definitions;
        if (cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        AnimationDefinition? def = null;
        var data = ReadAsset<AnimationControllerData>(engine, "anim/" + name + ".json", "Animation controller " + name);
        if (data != null)
        {
            def = new AnimationDefinition(engine, name, data);
        }

        // A failed load is stored as null too, so later calls return null from the cache without
        // reading the asset or logging the error again.
        cache[name] = def;
        return def;
    }

    /// <summary>Compiles inline data for an engine (not cached: each template node has its own).</summary>
    public static AnimationDefinition FromData(EngineRuntime engine, string name, AnimationControllerData data) => new(engine, name, data);

    /// <summary>
    /// Returns -1 for an unknown name, as do the three lookups below; check for it before using the
    /// result as an index.
    /// </summary>
    public int FindBool(string name) => boolIndex.TryGetValue(name, out var i) ? i : -1;

    public int FindTrigger(string name) => triggerIndex.TryGetValue(name, out var i) ? i : -1;

    public int FindClip(string name) => clipIndex.TryGetValue(name, out var i) ? i : -1;

    public int FindLayer(string name)
    {
        // Layer names are not checked for duplicates; the lowest layer with the name is returned.
        for (var i = 0; i < Layers.Length; i++)
        {
            if (Layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Logs a problem with this definition once (bad names asked for every frame must not flood the log).</summary>
    internal void Warn(string message)
    {
        // Add returns false for a message already in the set, so only identical text is
        // suppressed.
        if (warned.Add(message))
        {
            engine.Log.Warning("Animation controller " + Name + " " + message);
        }
    }

    private static T? ReadAsset<T>(EngineRuntime engine, string path, string what)
        where T : class
    {
        var text = engine.Assets.ReadText(path);
        if (text == null)
        {
            engine.Log.Error(what + ": asset " + path + " is missing");
            return null;
        }

        try
        {
            // Hand-written assets may contain comments and trailing commas, which the parser
            // rejects by default.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return (T?)TemplateLoader.Convert(doc.RootElement, typeof(T), null, path, engine.Log);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            engine.Log.Error(what + ": asset " + path + " cannot be read: " + e.Message);
            return null;
        }
    }

    private static Dictionary<string, AnimationClipData> LoadLibrary(EngineRuntime engine, string lib, string user)
    {
        var data = ReadAsset<ClipLibraryData>(engine, "anim/clips/" + lib + ".json", "Clip library " + lib + " (used by " + user + ")");
        // A library that is missing or unreadable counts as empty, after ReadAsset has logged the
        // error, so the controller still compiles with its other clips.
        return data?.clips ?? new Dictionary<string, AnimationClipData>();
    }

    /// <summary>
    /// Matching is exact and case-sensitive; "Position" gives Invalid, and CompileClip then skips
    /// the curve.
    /// </summary>
    private static ChannelKind ParseKind(string channel) => channel switch
    {
        "position" => ChannelKind.Position,
        "rotation" => ChannelKind.Rotation,
        "scale" => ChannelKind.Scale,
        "property" => ChannelKind.Property,
        "active" => ChannelKind.Active,
        _ => ChannelKind.Invalid,
    };

    /// <summary>
    /// Compiles the curves of one clip, adding channels not seen before to the shared list. Faulty
    /// curves are dropped one by one, so a clip may end up with no curves and still keep its place
    /// in Clips.
    /// </summary>
    private Clip CompileClip(string clipName, AnimationClipData data, List<ChannelKey> channels, Dictionary<ChannelKey, int> channelIndex)
    {
        var curves = new List<Curve>();
        var lastKey = 0f;
        foreach (var c in data.curves)
        {
            var kind = ParseKind(c.channel);
            if (kind == ChannelKind.Invalid)
            {
                Warn("clip " + clipName + ": unknown channel '" + c.channel + "' (position, rotation, scale, property, active)");
                continue;
            }

            // With unequal counts the surplus is ignored: 3 times and 2 values give a curve of 2
            // keys and a warning. A curve without a usable pair is skipped, so a Curve has at
            // least one key.
            var n = Math.Min(c.times.Count, c.values.Count);
            if (n == 0 || c.times.Count != c.values.Count)
            {
                Warn("clip " + clipName + ": a curve of '" + c.bone + "' has " + c.times.Count + " times and " + c.values.Count + " values");
                if (n == 0)
                {
                    continue;
                }
            }

            // The dot must follow at least one character: "alpha" gives -1 and ".alpha" gives 0,
            // and both are refused.
            if (kind == ChannelKind.Property && c.property.IndexOf('.') <= 0)
            {
                Warn("clip " + clipName + ": property curve of '" + c.bone + "' needs \"property\": \"Type.member\"");
                continue;
            }

            var absolute = kind is ChannelKind.Property or ChannelKind.Active || c.mode == "absolute";
            // The mode is part of the key, so offset and absolute curves on the same bone and kind
            // get separate channels. The property text is blanked for other kinds, so a stray
            // value there cannot split a channel.
            var key = new ChannelKey(c.bone ?? string.Empty, kind, kind == ChannelKind.Property ? c.property : string.Empty, absolute);
            if (!channelIndex.TryGetValue(key, out var ch))
            {
                ch = channels.Count;
                channelIndex[key] = ch;
                channels.Add(key);
            }

            var times = new float[n];
            var values = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                // Negative times become 0, and a time that runs backwards is raised to the one
                // before: 0, 0.5, 0.3 is stored as 0, 0.5, 0.5. Sampling relies on this ascending
                // order.
                times[i] = Math.Max(0f, c.times[i]);
                values[i] = c.values[i];
                if (i > 0 && times[i] < times[i - 1])
                {
                    Warn("clip " + clipName + ": key times of '" + c.bone + "' are not ascending");
                    times[i] = times[i - 1];
                }
            }

            lastKey = Math.Max(lastKey, times[^1]);
            var interp = c.interpolation switch
            {
                "linear" => Interpolation.Linear,
                "step" => Interpolation.Step,
                _ => Interpolation.Smooth,
            };
            curves.Add(new Curve(ch, times, values, interp));
        }

        // Without a positive length the clip ends at its latest key over all curves: curves ending
        // at 0.8 and 1.2 give 1.2.
        var length = data.length > 0 ? data.length : lastKey;
        // A separate pass, because the seam test needs the final length, which may depend on the
        // last curve read.
        foreach (var curve in curves)
        {
            curve.ComputeTangents(data.loop, length);
        }

        // Nameless events are dropped. Clamping after the sort keeps the order, and a mark beyond
        // the end moves onto it: time 3 in a clip of length 2 becomes 2, where playback can still
        // pass it.
        var events = data.events.Where(e => !string.IsNullOrEmpty(e.name)).OrderBy(e => e.time).Select(e => new ClipEvent(Math.Clamp(e.time, 0f, length), e.name)).ToArray();
        return new Clip(clipName, length, data.loop, curves.ToArray(), events);
    }

    /// <summary>
    /// Resolves the names in one layer to indices. States come first because transitions read their
    /// clips; triggers and bools are entered in tables shared by all layers, so the same name in
    /// two layers means the same parameter.
    /// </summary>
    private Layer CompileLayer(AnimationLayerData data, List<string> boolNames, List<bool> boolDefaults, List<string> triggerNames)
    {
        var names = data.states.Keys.ToArray();
        var stateIdx = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            stateIdx[names[i]] = i;
        }

        var states = new State[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var s = data.states[names[i]];
            // A state without a clip name plays the clip named like itself. If that is unknown,
            // the state keeps clip -1, which the state machine treats as length 0.
            var clipName = string.IsNullOrEmpty(s.clip) ? names[i] : s.clip;
            var clip = FindClip(clipName);
            if (clip < 0)
            {
                Warn("layer " + data.name + ": state " + names[i] + " plays the unknown clip " + clipName);
            }

            var next = -1;
            if (!string.IsNullOrEmpty(s.next) && !stateIdx.TryGetValue(s.next, out next))
            {
                Warn("layer " + data.name + ": state " + names[i] + " goes on to the unknown state " + s.next);
                // The failed lookup has set next to 0, which would mean the first state; -1
                // restores "no next state".
                next = -1;
            }

            states[i] = new State(names[i], clip, s.speed, next, Math.Max(0f, s.nextFade));
        }

        var transitions = new List<Transition>();
        foreach (var t in data.transitions)
        {
            // -1 lets the transition start from any state; "*" and an empty name both leave it so.
            var from = -1;
            if (t.from != "*" && !string.IsNullOrEmpty(t.from) && !stateIdx.TryGetValue(t.from, out from))
            {
                Warn("layer " + data.name + ": a transition starts from the unknown state " + t.from);
                continue;
            }

            if (!stateIdx.TryGetValue(t.to ?? string.Empty, out var to))
            {
                Warn("layer " + data.name + ": a transition leads to the unknown state " + t.to);
                continue;
            }

            var trigger = -1;
            if (!string.IsNullOrEmpty(t.trigger))
            {
                // Triggers are not declared anywhere: the first transition that names one creates
                // it.
                if (!triggerIndex.TryGetValue(t.trigger, out trigger))
                {
                    trigger = triggerNames.Count;
                    triggerIndex[t.trigger] = trigger;
                    triggerNames.Add(t.trigger);
                }
            }

            var boolI = -1;
            if (!string.IsNullOrEmpty(t.@bool))
            {
                // A bool missing from the declared ones is added with start value false, keeping
                // names and defaults the same length.
                if (!boolIndex.TryGetValue(t.@bool, out boolI))
                {
                    boolI = boolNames.Count;
                    boolIndex[t.@bool] = boolI;
                    boolNames.Add(t.@bool);
                    boolDefaults.Add(false);
                }
            }

            // With nothing to wait for, the transition would be taken at the first check in its
            // start state, so it is dropped.
            if (trigger < 0 && boolI < 0 && !t.atEnd)
            {
                Warn("layer " + data.name + ": a transition to " + t.to + " has no trigger, bool or end condition");
                continue;
            }

            // Unless the data says otherwise, a trigger that leads to the state already playing
            // restarts a one-shot or clipless state but lets a loop run on. The state machine asks
            // for this flag only in that case.
            var restart = t.restart ?? (states[to].Clip < 0 || !Clips[states[to].Clip].Loop);
            transitions.Add(new Transition(from, to, trigger, boolI, t.value, t.atEnd, Math.Max(0f, t.fade), restart));
        }

        var entry = 0;
        if (!string.IsNullOrEmpty(data.entry) && !stateIdx.TryGetValue(data.entry, out entry))
        {
            Warn("layer " + data.name + ": unknown entry state " + data.entry);
            entry = 0;
        }

        // Collects the distinct channels, in ascending order, that the clips of this layer's
        // states drive.
        var touched = new SortedSet<int>();
        foreach (var s in states)
        {
            if (s.Clip >= 0)
            {
                foreach (var c in Clips[s.Clip].Curves)
                {
                    touched.Add(c.Channel);
                }
            }
        }

        // A layer without states gets entry -1, and the state machine passes over it. A blend text
        // other than "additive" counts as override.
        return new Layer(data.name, Math.Clamp(data.weight, 0f, 1f), data.blend == "additive", states.Length == 0 ? -1 : entry, states, transitions.ToArray(), touched.ToArray());
    }

    internal enum ChannelKind
    {
        Invalid,
        Position,
        Rotation,
        Scale,
        Property,
        Active,
    }

    internal enum Interpolation
    {
        Smooth,
        Linear,
        Step,
    }

    /// <summary>One animated value: a bone (name or path), what of it, and whether keys are absolute.</summary>
    internal readonly record struct ChannelKey(string Bone, ChannelKind Kind, string Property, bool Absolute);

    internal readonly record struct ClipEvent(float Time, string Name);

    /// <summary>
    /// Clip and Next are indices, -1 for none; Next points into the States of the same layer.
    /// </summary>
    internal sealed record State(string Name, int Clip, float Speed, int Next, float NextFade);

    /// <summary>
    /// From, Trigger and Bool are -1 when that condition does not apply. The conditions present
    /// must all hold, and the order in the layer decides which transition wins.
    /// </summary>
    internal sealed record Transition(int From, int To, int Trigger, int Bool, bool Value, bool AtEnd, float Fade, bool Restart);

    internal sealed record Layer(string Name, float Weight, bool Additive, int Entry, State[] States, Transition[] Transitions, int[] Touched);

    internal sealed record Clip(string Name, float Length, bool Loop, Curve[] Curves, ClipEvent[] Events);

    /// <summary>Keys of one channel, sampled with cubic Hermite segments (smooth), straight lines or steps.</summary>
    internal sealed class Curve
    {
        /// <summary>
        /// Times and values run in parallel, one entry per key, with tangents of the same length in
        /// units per second.
        /// </summary>
        private readonly float[] times;
        private readonly Vector3[] values;
        private readonly Vector3[] tangents;
        private readonly Interpolation interpolation;

        public Curve(int channel, float[] times, Vector3[] values, Interpolation interpolation)
        {
            Channel = channel;
            this.times = times;
            this.values = values;
            this.interpolation = interpolation;
            // Starts as zeros, which ComputeTangents leaves at the end keys except for a closed
            // loop; zero slope there makes the motion ease in and out.
            tangents = new Vector3[values.Length];
        }

        public int Channel { get; }

        /// <summary>
        /// Gives each inner key the slope between its two neighbours: times 0, 1, 2 with values 0,
        /// 1, 4 give the middle key (4 - 0) / 2 = 2. Neighbours at the same time would divide by
        /// zero, so they give a zero tangent.
        /// </summary>
        public void ComputeTangents(bool loop, float length)
        {
            var n = values.Length;
            for (var i = 1; i < n - 1; i++)
            {
                var dt = times[i + 1] - times[i - 1];
                tangents[i] = dt > 0 ? (values[i + 1] - values[i - 1]) / dt : Vector3.Zero;
            }

            // A loop whose first and last keys meet at the seam gets one tangent across it; other ends stop gently.
            if (loop && n > 2 && times[0] <= 1e-5f && MathF.Abs(times[^1] - length) <= 1e-4f && Vector3.DistanceSquared(values[0], values[^1]) < 1e-8f)
            {
                // The neighbours of the seam are the second key and the last but one. With times
                // 0, 0.5, 1.5, 2 and length 2 the span is 0.5 + 0.5 = 1; values 1 and -1 there
                // give the slope (1 - -1) / 1 = 2 for both end keys.
                var dt = times[1] + (length - times[n - 2]);
                var m = dt > 0 ? (values[1] - values[n - 2]) / dt : Vector3.Zero;
                tangents[0] = m;
                tangents[n - 1] = m;
            }
        }

        /// <summary>
        /// Holds the first value before the first key and the last value after the last one. It
        /// does not wrap, so t must already be a time within the clip.
        /// </summary>
        public Vector3 Sample(float t)
        {
            var n = times.Length;
            if (n == 1 || t <= times[0])
            {
                return values[0];
            }

            if (t >= times[n - 1])
            {
                return values[n - 1];
            }

            // lo is the key at the start of the segment and s the fraction of the way to the next
            // one; the early returns above leave t strictly between the first and last keys.
            var (lo, s) = SpaceMath.Locate(times, t);
            var hi = lo + 1;
            var h = times[hi] - times[lo];
            // A segment without duration has no slope to follow, so it yields its start value, as
            // a step curve does.
            if (h <= 0f || interpolation == Interpolation.Step)
            {
                return values[lo];
            }

            if (interpolation == Interpolation.Linear)
            {
                return Vector3.Lerp(values[lo], values[hi], s);
            }

            // The four weights blend the end values (h00, h01) and the end tangents (h10, h11).
            // With zero tangents and values 0 and 10, s = 0.25 gives h01 = 0.15625 and so 1.5625,
            // where a straight line would give 2.5.
            var s2 = s * s;
            var s3 = s2 * s;
            var h00 = (2 * s3) - (3 * s2) + 1;
            var h10 = s3 - (2 * s2) + s;
            var h01 = (-2 * s3) + (3 * s2);
            var h11 = s3 - s2;
            // Tangents are per second while s runs from 0 to 1, so they are scaled by the
            // segment's duration h; otherwise the slopes would not match between segments of
            // different length.
            return (h00 * values[lo]) + (h10 * h * tangents[lo]) + (h01 * values[hi]) + (h11 * h * tangents[hi]);
        }
    }

    /// <summary>The file format of a clip library.</summary>
    private sealed class ClipLibraryData
    {
        public Dictionary<string, AnimationClipData> clips = new();
    }
}
