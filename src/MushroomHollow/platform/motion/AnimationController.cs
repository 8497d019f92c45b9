using System.Linq.Expressions;
using System.Reflection;

namespace MushroomHollow.Platform;

/// <summary>
/// Plays procedural clips on the bones (descendants) of its object, driven by triggers, bools,
/// layer weights and a playback speed, like a character's animation state machine.
///
/// <para><b>Template use.</b> Either name a shared controller asset or give the data inline:</para>
/// <code>
/// { "$type": "AnimationController", "controller": "Dwarf" }                 // assets/anim/Dwarf.json
/// { "$type": "AnimationController", "controller": "Dwarf", "speed": 1.2,
///   "bones": { "Hat": "Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 Neck/Bip001 Head/Hat" } }
/// { "$type": "AnimationController", "definition": { …same format as an asset… } }
/// </code>
/// Fields: <c>controller</c> (asset name under assets/anim/), <c>definition</c> (inline data, used
/// when no <c>controller</c> is named), <c>bones</c> (extra or replacing bone names → paths),
/// <c>speed</c> (playback speed, 1), <c>unscaledTime</c> (follow real time instead of game time),
/// <c>resetOnEnable</c> (true: every time the object is shown or the controller enabled, each layer
/// starts again in its entry state; triggers set before it was hidden or disabled are dropped,
/// those set while it was hidden count; bools and layer weights are kept).
///
/// <para><b>Controller asset</b> (<c>assets/anim/&lt;Name&gt;.json</c>):</para>
/// <code>
/// {
///   "libraries": [ "Humanoid" ],                     // assets/anim/clips/Humanoid.json: { "clips": { … } }
///   "bones": { "RUpperArm": "Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Spine1/Bip001 R Clavicle/Bip001 R UpperArm" },
///   "clips": { "Wave": { … } },                      // more clips, or replacements of library clips
///   "bools": { "IsHold": false },                    // bools and their start values
///   "layers": [
///     { "name": "Base", "entry": "Idle",
///       "states": {
///         "Idle": { },                                // plays the clip of the same name
///         "Walk": { "clip": "Walk", "speed": 1 },
///         "Pick": { "next": "Idle", "nextFade": 0.15 } // one-shot: back to Idle when the clip ends
///       },
///       "transitions": [
///         { "from": "*", "to": "Walk", "trigger": "Walk", "fade": 0.15 },
///         { "from": "Hold", "to": "HoldIdle", "bool": "IsHold", "value": true, "atEnd": true }
///       ] },
///     { "name": "Carry", "weight": 0, "blend": "override", "states": { "Carry": { } } }
///   ]
/// }
/// </code>
/// Triggers are the names the transitions use; a set trigger stays set until a transition uses it
/// (or <see cref="ResetTrigger"/>). A trigger naming the current state restarts it when that state
/// is a one-shot and leaves a looping one running (a transition's <c>"restart"</c> overrides).
/// Transitions are checked in order, "*" ones and those from the current state alike.
///
/// <para><b>Clip</b>:</para>
/// <code>
/// "Walk": { "length": 0.8, "loop": true,
///   "curves": [
///     { "bone": "LThigh", "channel": "rotation", "times": [0, 0.4, 0.8], "values": [[25,0,0], [-25,0,0], [25,0,0]] },
///     { "bone": "", "channel": "position", "times": [0, 0.2, 0.4], "values": [[0,0,0], [0,0.04,0], [0,0,0]], "interpolation": "linear" },
///     { "bone": "Fade", "channel": "property", "property": "CanvasGroup.alpha", "times": [0, 1], "values": [0, 1] }
///   ],
///   "events": [ { "time": 0.4, "name": "Step" } ] }
/// </code>
/// A curve's <c>bone</c> is a bone name of the controller (or of this component's <c>bones</c>), or
/// else a slash path under the controller's object ("" is the object itself). Channels:
/// "position", "rotation" (Euler degrees), "scale" — by default offsets from the bone's rest pose
/// (the pose it had when the controller bound it): positions add, rotations turn about the bone's
/// own axes, scales multiply; <c>"mode": "absolute"</c> sets values as they stand — and "property"
/// (a float field or property of a component on the bone, absolute) and "active" (the bone is
/// shown while the value is above 0.5; never use it on the controller's own object). A value is
/// [x, y, z] or one number for all three axes. Interpolation: "smooth" (default), "linear",
/// "step". A clip without "length" lasts until its last key. Channels that no playing state
/// animates return to the rest pose.
///
/// <para><b>Layers</b>: layer 0 sets the pose; every higher layer then, on the channels its clips
/// animate, replaces the pose below by its weight ("override") or adds its offsets scaled by its
/// weight ("additive"). A carrying layer thus overrides only the arm bones its clip moves.</para>
///
/// <para>Controllers advance after the timed routines and the tweens of each frame (the engine's
/// <see cref="FrameStep.Animation"/> step), while shown and enabled; a disabled controller leaves
/// the bones where they are. What is parented to a bone moves with it.</para>
/// </summary>
public sealed class AnimationController : Component
{
    private const int NoPrevious = -1;
    private const int FrozenPrevious = -2;

    private static readonly List<AnimationController?> Running = new();

    /// <summary>Name of a controller asset under assets/anim/ (e.g. "Dwarf").</summary>
    public string controller = string.Empty;

    /// <summary>Inline controller data, used when <see cref="controller"/> is empty.</summary>
    public AnimationControllerData? definition;

    /// <summary>Bone names (added to or replacing the controller's) mapped to paths under this object.</summary>
    public Dictionary<string, string> bones = new();

    /// <summary>Playback speed (multiplies every state's own speed).</summary>
    public float speed = 1f;

    /// <summary>Advance on real time, unaffected by the game's time scale.</summary>
    public bool unscaledTime;

    /// <summary>Start over in the entry states whenever the controller becomes active again.</summary>
    public bool resetOnEnable = true;

    private AnimationDefinition? def;
    private bool bound;
    private Binding[] channels = Array.Empty<Binding>();
    private Vector3[] pose = Array.Empty<Vector3>();
    private Vector3[] from = Array.Empty<Vector3>();
    private Vector3[] to = Array.Empty<Vector3>();
    private Vector3[][] frozen = Array.Empty<Vector3[]>();
    private LayerState[] layers = Array.Empty<LayerState>();
    private bool[] boolValues = Array.Empty<bool>();
    private bool[] triggers = Array.Empty<bool>();
    private bool[] consumed = Array.Empty<bool>();
    private int runIndex = -1;

    /// <summary>Reported when a clip passes one of its marked times, or a one-shot clip ends (name "End").</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>Whether a controller definition was found and bound.</summary>
    public bool HasDefinition
    {
        get
        {
            EnsureBound();
            return def != null;
        }
    }

    /// <summary>How many bone values (positions, rotations, scales, properties) the controller drives.</summary>
    public int ChannelCount
    {
        get
        {
            EnsureBound();
            return channels.Length;
        }
    }

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return layers.Length;
        }
    }

    /// <summary>Uses another controller asset from now on (rebinds; the bones return to their rest pose first).</summary>
    public void SetController(string name)
    {
        Unbind();
        controller = name;
        definition = null;
        EnsureBound();
    }

    public void SetTrigger(string name)
    {
        var i = TriggerIndex(name);
        if (i >= 0)
        {
            triggers[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = TriggerIndex(name);
        if (i >= 0)
        {
            triggers[i] = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = BoolIndex(name);
        if (i >= 0)
        {
            boolValues[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = BoolIndex(name);
        return i >= 0 && boolValues[i];
    }

    /// <summary>Sets a layer's weight (0 to 1); layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length)
        {
            def?.Warn("has no layer " + layer);
            return;
        }

        layers[layer].Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f;
    }

    public int GetLayerIndex(string name)
    {
        EnsureBound();
        return def?.FindLayer(name) ?? -1;
    }

    /// <summary>The current state of a layer ("" when there is none).</summary>
    public string GetCurrentState(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length || layers[layer].Current < 0)
        {
            return string.Empty;
        }

        return def!.Layers[layer].States[layers[layer].Current].Name;
    }

    public bool IsInState(string state, int layer = 0) => GetCurrentState(layer) == state;

    /// <summary>Progress through the current state's clip: 0 at its start, 1 at its end (loops keep counting: 2.5 is halfway through the third pass).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)layers.Length || layers[layer].Current < 0)
        {
            return 0f;
        }

        var len = ClipLength(layer, layers[layer].Current);
        return len <= 0f ? 1f : layers[layer].Time / len;
    }

    /// <summary>Jumps (or cross-fades over <paramref name="fade"/> seconds) to a state from its start.</summary>
    public void Play(string state, int layer = 0, float fade = 0f)
    {
        EnsureBound();
        if (def == null || (uint)layer >= (uint)layers.Length)
        {
            return;
        }

        var states = def.Layers[layer].States;
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i].Name == state)
            {
                Enter(layer, i, fade);
                return;
            }
        }

        def.Warn("layer " + def.Layers[layer].Name + " has no state " + state);
    }

    /// <summary>
    /// Back to the start: every layer in its entry state at time 0, triggers cleared, bools and
    /// layer weights at their start values, and that first pose applied at once.
    /// </summary>
    public void ResetToStart()
    {
        EnsureBound();
        if (def == null)
        {
            return;
        }

        for (var i = 0; i < layers.Length; i++)
        {
            layers[i].Weight = def.Layers[i].Weight;
        }

        Array.Copy(def.BoolDefaults, boolValues, boolValues.Length);
        Array.Clear(triggers);
        RestartStates();
        Evaluate();
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> (times the speed) and applies the pose; 0 just applies
    /// the current pose. Does nothing while the controller is disabled or hidden.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        EnsureBound();
        if (def == null)
        {
            return;
        }

        Step(Math.Max(0f, seconds) * Math.Max(0f, speed));
        Evaluate();
    }

    protected override void Awake() => EnsureBound();

    protected override void OnEnable()
    {
        EnsureBound();
        if (resetOnEnable && def != null)
        {
            RestartStates();
        }

        if (runIndex < 0)
        {
            runIndex = Running.Count;
            Running.Add(this);
        }
    }

    protected override void OnDisable()
    {
        StopRunning();
        if (resetOnEnable)
        {
            Array.Clear(triggers); // what was asked before it stopped is stale; what is asked while it rests still counts
        }
    }

    protected override void OnDestroy() => StopRunning();

    /// <summary>One frame of every running controller (the engine's animation step).</summary>
    internal static void TickAll(float scaled, float unscaled)
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Running[i];
            if (c == null)
            {
                continue;
            }

            try
            {
                c.Advance(c.unscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Error("Exception in the animation controller on " + c.DescribePath() + ": " + e);
            }
        }

        // Drop the slots of controllers that stopped during the pass.
        var w = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var c = Running[i];
            if (c != null)
            {
                c.runIndex = w;
                Running[w++] = c;
            }
        }

        Running.RemoveRange(w, Running.Count - w);
    }

    /// <summary>Forgets every running controller (a fresh engine).</summary>
    internal static void ResetAll()
    {
        foreach (var c in Running)
        {
            if (c != null)
            {
                c.runIndex = -1;
            }
        }

        Running.Clear();
    }

    private void StopRunning()
    {
        if (runIndex >= 0 && runIndex < Running.Count && Running[runIndex] == this)
        {
            Running[runIndex] = null;
        }

        runIndex = -1;
    }

    private int TriggerIndex(string name)
    {
        EnsureBound();
        if (def == null)
        {
            return -1;
        }

        var i = def.FindTrigger(name);
        if (i < 0)
        {
            def.Warn("has no trigger " + name);
        }

        return i;
    }

    private int BoolIndex(string name)
    {
        EnsureBound();
        if (def == null)
        {
            return -1;
        }

        var i = def.FindBool(name);
        if (i < 0)
        {
            def.Warn("has no bool " + name);
        }

        return i;
    }

    private void EnsureBound()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        if (!string.IsNullOrEmpty(controller))
        {
            def = AnimationDefinition.Load(controller);
        }
        else if (definition != null)
        {
            def = AnimationDefinition.FromData(SafePath(), definition);
        }
        else
        {
            Log.Warning("Animation controller on " + SafePath() + " names no controller and has no definition");
            def = null;
        }

        if (def == null)
        {
            return;
        }

        var specs = def.Channels;
        channels = new Binding[specs.Length];
        pose = new Vector3[specs.Length];
        from = new Vector3[specs.Length];
        to = new Vector3[specs.Length];
        for (var i = 0; i < specs.Length; i++)
        {
            channels[i] = Bind(specs[i]);
        }

        layers = new LayerState[def.Layers.Length];
        frozen = new Vector3[def.Layers.Length][];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerState { Weight = def.Layers[i].Weight, Previous = NoPrevious };
            frozen[i] = new Vector3[specs.Length];
        }

        boolValues = (bool[])def.BoolDefaults.Clone();
        triggers = new bool[def.TriggerNames.Length];
        consumed = new bool[def.TriggerNames.Length];
        RestartStates();
    }

    private void Unbind()
    {
        if (bound && def != null)
        {
            for (var i = 0; i < channels.Length; i++)
            {
                pose[i] = channels[i].Neutral;
            }

            Write();
        }

        bound = false;
        def = null;
    }

    private Binding Bind(AnimationDefinition.ChannelSpec spec)
    {
        var b = new Binding { Kind = spec.Kind, Absolute = spec.Absolute };
        var path = bones.TryGetValue(spec.Bone, out var p) ? p : def!.Bones.TryGetValue(spec.Bone, out p) ? p : spec.Bone;
        var t = Transform.Find(path);
        if (t == null)
        {
            def!.Warn("on " + SafePath() + ": no bone '" + spec.Bone + "' at path '" + path + "'");
            return b;
        }

        b.Bone = t;
        b.RestPosition = t.LocalPosition;
        b.RestRotation = t.LocalRotation;
        b.RestScale = t.LocalScale;
        switch (spec.Kind)
        {
            case AnimationDefinition.ChannelKind.Position:
                b.Neutral = spec.Absolute ? b.RestPosition : Vector3.Zero;
                break;
            case AnimationDefinition.ChannelKind.Rotation:
                b.Neutral = spec.Absolute ? t.LocalEulerAngles : Vector3.Zero;
                break;
            case AnimationDefinition.ChannelKind.Scale:
                b.Neutral = spec.Absolute ? b.RestScale : Vector3.One;
                break;
            case AnimationDefinition.ChannelKind.Active:
                b.Neutral = new Vector3(t.SceneObject.ActiveSelf ? 1f : 0f);
                break;
            case AnimationDefinition.ChannelKind.Property:
                BindProperty(ref b, t, spec.Property);
                break;
        }

        return b;
    }

    private void BindProperty(ref Binding b, Transform t, string property)
    {
        var dot = property.LastIndexOf('.');
        var typeName = property[..dot];
        var member = property[(dot + 1)..];
        foreach (var c in t.SceneObject.Components)
        {
            if (c.GetType().Name != typeName)
            {
                continue;
            }

            var type = c.GetType();
            var target = Expression.Constant(c, type);
            var value = Expression.Parameter(typeof(float), "v");
            MemberExpression? access = null;
            if (type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is { FieldType: var ft } field && ft == typeof(float) && !field.IsInitOnly)
            {
                access = Expression.Field(target, field);
            }
            else if (type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt, CanWrite: true, CanRead: true } prop && pt == typeof(float))
            {
                access = Expression.Property(target, prop);
            }

            if (access == null)
            {
                break;
            }

            b.SetProperty = Expression.Lambda<Action<float>>(Expression.Assign(access, value), value).Compile();
            b.Neutral = new Vector3(Expression.Lambda<Func<float>>(access).Compile()());
            b.Bone = t;
            return;
        }

        b.Bone = null;
        def!.Warn("on " + SafePath() + ": no writable float " + property + " on '" + t.GetPath() + "'");
    }

    private void RestartStates()
    {
        for (var i = 0; i < layers.Length; i++)
        {
            ref var l = ref layers[i];
            l.Current = def!.Layers[i].Entry;
            l.Time = 0f;
            l.Previous = NoPrevious;
            l.FadeTime = 0f;
            l.FadeLength = 0f;
            l.EndReported = false;
        }
    }

    private float ClipLength(int layer, int state)
    {
        var clip = def!.Layers[layer].States[state].Clip;
        return clip < 0 ? 0f : def.Clips[clip].Length;
    }

    private void Enter(int layer, int state, float fade)
    {
        ref var l = ref layers[layer];
        if (fade > 0f && l.Current >= 0)
        {
            if (l.Previous != NoPrevious)
            {
                // Cut into a fade: fade on from the pose as it stands, so nothing jumps.
                LayerPose(layer, frozen[layer]);
                l.Previous = FrozenPrevious;
            }
            else
            {
                l.Previous = l.Current;
                l.PreviousTime = l.Time;
            }

            l.FadeTime = 0f;
            l.FadeLength = fade;
        }
        else
        {
            l.Previous = NoPrevious;
            l.FadeLength = 0f;
        }

        l.Current = state;
        l.Time = 0f;
        l.EndReported = false;
    }

    /// <summary>
    /// Per layer: takes the first transition whose conditions hold, moves the clock on by
    /// <paramref name="dt"/> (reporting events), and when a one-shot has just ended looks again for
    /// a transition (those waiting for the end) before going on to its next state.
    /// </summary>
    private void Step(float dt)
    {
        var d = def!;
        Array.Clear(consumed);
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = d.Layers[li];
            if (layers[li].Current < 0)
            {
                continue;
            }

            CheckTransitions(li, layer); // a trigger set before this step shows at once

            ref var l = ref layers[li];
            var current = l.Current;
            var state = layer.States[current];
            var len = state.Clip < 0 ? 0f : d.Clips[state.Clip].Length;
            var before = l.Time;
            l.Time += dt * state.Speed;
            if (l.Previous != NoPrevious)
            {
                if (l.Previous >= 0)
                {
                    l.PreviousTime += dt * layer.States[l.Previous].Speed;
                }

                l.FadeTime += dt;
                if (l.FadeTime >= l.FadeLength)
                {
                    l.Previous = NoPrevious;
                }
            }

            if (state.Clip >= 0)
            {
                FireEvents(li, state, d.Clips[state.Clip], before, l.Time);
            }

            var loops = state.Clip >= 0 && d.Clips[state.Clip].Loop;
            if (loops && len > 0f && l.Time > 4096f * len)
            {
                // A loop left running for hours keeps its float clock precise (still past its first pass).
                l.Time = len + (l.Time % len);
            }

            var ended = !loops && l.Time >= len;
            if (ended && !l.EndReported)
            {
                l.EndReported = true;
                Report(li, state.Name, "End");
            }

            if (layers[li].Current != current)
            {
                continue; // an event handler moved it on
            }

            if (ended && !CheckTransitions(li, layer) && state.Next >= 0)
            {
                Enter(li, state.Next, state.NextFade);
            }
        }

        for (var i = 0; i < consumed.Length; i++)
        {
            if (consumed[i])
            {
                triggers[i] = false;
            }
        }
    }

    /// <summary>Takes the first transition of the layer whose conditions hold; false when none does.</summary>
    private bool CheckTransitions(int li, AnimationDefinition.Layer layer)
    {
        ref var l = ref layers[li];
        foreach (var t in layer.Transitions)
        {
            if (t.From >= 0 && t.From != l.Current)
            {
                continue;
            }

            if (t.Trigger >= 0 && !triggers[t.Trigger])
            {
                continue;
            }

            if (t.Bool >= 0 && boolValues[t.Bool] != t.Value)
            {
                continue;
            }

            if (t.AtEnd && l.Time < ClipLength(li, l.Current))
            {
                continue; // a loop counts as ended once its first pass is over
            }

            if (t.To == l.Current && (t.Trigger < 0 || !t.Restart))
            {
                // Already there: a bool or end condition holds still; a trigger is used up without a restart.
                if (t.Trigger >= 0)
                {
                    consumed[t.Trigger] = true;
                }

                continue;
            }

            if (t.Trigger >= 0)
            {
                consumed[t.Trigger] = true; // cleared after every layer has seen it
            }

            Enter(li, t.To, t.Fade);
            return true;
        }

        return false;
    }

    private void FireEvents(int li, AnimationDefinition.State state, AnimationDefinition.Clip clip, float before, float after)
    {
        if (clip.Events.Length == 0 || after <= before || EventFired == null)
        {
            return;
        }

        var len = clip.Length;
        foreach (var e in clip.Events)
        {
            bool passed;
            if (!clip.Loop || len <= 0f)
            {
                passed = (before < e.Time || (before == 0f && e.Time == 0f)) && e.Time <= after;
            }
            else
            {
                var passes = MathF.Floor(after / len) - MathF.Floor(before / len);
                var b = before % len;
                var a = after % len;
                passed = passes >= 1f ? (e.Time > b || e.Time <= a || passes >= 2f) : b < e.Time && e.Time <= a;
            }

            if (passed)
            {
                Report(li, state.Name, e.Name);
            }
        }
    }

    private void Report(int layer, string state, string name)
    {
        if (EventFired == null)
        {
            return;
        }

        try
        {
            EventFired(new AnimationEvent(layer, state, name));
        }
        catch (Exception e)
        {
            Log.Error("Exception in an animation event handler (" + state + "." + name + ") on " + SafePath() + ": " + e);
        }
    }

    /// <summary>Mixes the layers into <see cref="pose"/> and writes it to the bones.</summary>
    private void Evaluate()
    {
        var d = def!;
        for (var i = 0; i < pose.Length; i++)
        {
            pose[i] = channels[i].Neutral;
        }

        for (var li = 0; li < layers.Length; li++)
        {
            var layer = d.Layers[li];
            ref var l = ref layers[li];
            var weight = li == 0 ? 1f : l.Weight;
            if (l.Current < 0 || weight <= 0f || layer.Touched.Length == 0)
            {
                continue;
            }

            var touched = layer.Touched;
            LayerPose(li, to);

            if (li == 0 || (!layer.Additive && weight >= 1f))
            {
                foreach (var c in touched)
                {
                    pose[c] = to[c];
                }
            }
            else if (!layer.Additive)
            {
                foreach (var c in touched)
                {
                    pose[c] = Vector3.Lerp(pose[c], to[c], weight);
                }
            }
            else
            {
                foreach (var c in touched)
                {
                    var n = channels[c].Neutral;
                    pose[c] = channels[c].Kind == AnimationDefinition.ChannelKind.Scale && !channels[c].Absolute
                        ? pose[c] * Vector3.Lerp(Vector3.One, to[c], weight)
                        : pose[c] + ((to[c] - n) * weight);
                }
            }
        }

        Write();
    }

    /// <summary>The layer's own pose on the channels it animates (its state, faded from the one before), into <paramref name="into"/>.</summary>
    private void LayerPose(int li, Vector3[] into)
    {
        var layer = def!.Layers[li];
        ref var l = ref layers[li];
        var touched = layer.Touched;
        var fading = l.Current >= 0 && l.Previous != NoPrevious && l.FadeLength > 0f;
        if (fading && l.Previous == FrozenPrevious)
        {
            Array.Copy(frozen[li], from, from.Length); // first: the frozen pose may be what is rewritten
        }

        foreach (var c in touched)
        {
            into[c] = channels[c].Neutral;
        }

        if (l.Current < 0)
        {
            return;
        }

        Sample(layer.States[l.Current], l.Time, into);
        if (!fading)
        {
            return;
        }

        if (l.Previous != FrozenPrevious)
        {
            foreach (var c in touched)
            {
                from[c] = channels[c].Neutral;
            }

            Sample(layer.States[l.Previous], l.PreviousTime, from);
        }

        var f = Math.Clamp(l.FadeTime / l.FadeLength, 0f, 1f);
        f = f * f * (3f - (2f * f));
        foreach (var c in touched)
        {
            into[c] = Vector3.Lerp(from[c], into[c], f);
        }
    }

    private void Sample(AnimationDefinition.State state, float time, Vector3[] into)
    {
        if (state.Clip < 0)
        {
            return;
        }

        var clip = def!.Clips[state.Clip];
        var t = clip.Length <= 0f ? 0f : clip.Loop ? time % clip.Length : Math.Min(time, clip.Length);
        foreach (var curve in clip.Curves)
        {
            into[curve.Channel] = curve.Sample(t);
        }
    }

    private void Write()
    {
        for (var i = 0; i < channels.Length; i++)
        {
            ref var b = ref channels[i];
            var bone = b.Bone;
            if (bone == null || bone.SceneObject.IsDestroyed)
            {
                continue;
            }

            // Unchanged values are not written, so bones at rest do not dirty their subtrees.
            var v = pose[i];
            switch (b.Kind)
            {
                case AnimationDefinition.ChannelKind.Position:
                    var p = b.Absolute ? v : b.RestPosition + v;
                    if (bone.LocalPosition != p)
                    {
                        bone.LocalPosition = p;
                    }

                    break;
                case AnimationDefinition.ChannelKind.Rotation:
                    var q = Quaternion.Normalize(b.Absolute ? Euler.ToQuaternion(v) : v == Vector3.Zero ? b.RestRotation : Quaternion.Concatenate(Euler.ToQuaternion(v), b.RestRotation));
                    if (bone.LocalRotation != q)
                    {
                        bone.LocalRotation = q;
                    }

                    break;
                case AnimationDefinition.ChannelKind.Scale:
                    var sc = b.Absolute ? v : b.RestScale * v;
                    if (bone.LocalScale != sc)
                    {
                        bone.LocalScale = sc;
                    }

                    break;
                case AnimationDefinition.ChannelKind.Property:
                    b.SetProperty?.Invoke(v.X);
                    break;
                case AnimationDefinition.ChannelKind.Active:
                    var show = v.X > 0.5f;
                    if (bone.SceneObject.ActiveSelf != show && bone != Transform)
                    {
                        bone.SceneObject.SetActive(show);
                    }

                    break;
            }
        }
    }

    private string SafePath() => DescribePath();

    /// <summary>One channel bound to its bone, with the rest pose it was found in.</summary>
    private struct Binding
    {
        public Transform? Bone;
        public AnimationDefinition.ChannelKind Kind;
        public bool Absolute;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public Vector3 Neutral;
        public Action<float>? SetProperty;
    }

    /// <summary>Where one layer is: its state and clock, and the state it is fading out of (or a frozen pose).</summary>
    private struct LayerState
    {
        public int Current;
        public float Time;
        public int Previous;
        public float PreviousTime;
        public float FadeTime;
        public float FadeLength;
        public float Weight;
        public bool EndReported;
    }
}
