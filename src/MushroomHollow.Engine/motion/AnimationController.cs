namespace MushroomHollow.Engine;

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

    // Bound on first use: the compiled definition, its channels on this object's bones, the state
    // machine over its layers and the blender that mixes them into one pose.
    private AnimationDefinition? def;
    private bool bound;
    private AnimationBinding? binding;
    private AnimationStateMachine? machine;
    private AnimationBlender? blender;
    private Action<int, string, string>? report;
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
            return binding?.Count ?? 0;
        }
    }

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return machine?.Layers.Length ?? 0;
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
            machine!.SetTrigger(i, true);
        }
    }

    public void ResetTrigger(string name)
    {
        var i = TriggerIndex(name);
        if (i >= 0)
        {
            machine!.SetTrigger(i, false);
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = BoolIndex(name);
        if (i >= 0)
        {
            machine!.SetBool(i, value);
        }
    }

    public bool GetBool(string name)
    {
        var i = BoolIndex(name);
        return i >= 0 && machine!.GetBool(i);
    }

    /// <summary>Sets a layer's weight (0 to 1); layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (machine == null || (uint)layer >= (uint)machine.Layers.Length)
        {
            def?.Warn("has no layer " + layer);
            return;
        }

        machine.Layers[layer].Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return machine != null && (uint)layer < (uint)machine.Layers.Length ? machine.Layers[layer].Weight : 0f;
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
        if (machine == null || (uint)layer >= (uint)machine.Layers.Length || machine.Layers[layer].Current < 0)
        {
            return string.Empty;
        }

        return def!.Layers[layer].States[machine.Layers[layer].Current].Name;
    }

    public bool IsInState(string state, int layer = 0) => GetCurrentState(layer) == state;

    /// <summary>Progress through the current state's clip: 0 at its start, 1 at its end (loops keep counting: 2.5 is halfway through the third pass).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureBound();
        if (machine == null || (uint)layer >= (uint)machine.Layers.Length || machine.Layers[layer].Current < 0)
        {
            return 0f;
        }

        var len = machine.ClipLength(layer, machine.Layers[layer].Current);
        return len <= 0f ? 1f : machine.Layers[layer].Time / len;
    }

    /// <summary>Jumps (or cross-fades over <paramref name="fade"/> seconds) to a state from its start.</summary>
    public void Play(string state, int layer = 0, float fade = 0f)
    {
        EnsureBound();
        if (def == null || machine == null || (uint)layer >= (uint)machine.Layers.Length)
        {
            return;
        }

        var states = def.Layers[layer].States;
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i].Name == state)
            {
                machine.Enter(layer, i, fade);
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
        if (machine == null)
        {
            return;
        }

        machine.ResetToStart();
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
        if (machine == null)
        {
            return;
        }

        machine.Step(Math.Max(0f, seconds) * Math.Max(0f, speed), EventFired != null ? report : null);
        Evaluate();
    }

    /// <summary>
    /// Binds now what is otherwise bound when the object is first shown: for a controller on an
    /// object hidden from the start, so showing it later (during play) builds nothing.
    /// </summary>
    public void Prepare() => EnsureBound();

    protected override void Awake() => EnsureBound();

    protected override void OnEnable()
    {
        EnsureBound();
        if (resetOnEnable)
        {
            machine?.RestartStates();
        }

        if (runIndex < 0)
        {
            runIndex = Engine.Animations.Running.Count;
            Engine.Animations.Running.Add(this);
        }
    }

    protected override void OnDisable()
    {
        StopRunning();
        if (resetOnEnable)
        {
            machine?.ClearTriggers(); // what was asked before it stopped is stale; what is asked while it rests still counts
        }
    }

    protected override void OnDestroy() => StopRunning();

    /// <summary>One frame of every running controller (the engine's animation step).</summary>
    internal static void TickAll(List<AnimationController?> Running, float scaled, float unscaled)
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
                c.Engine.Log.Error("Exception in the animation controller on " + c.DescribePath() + ": " + e);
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

    private void StopRunning()
    {
        if (runIndex >= 0 && runIndex < Engine.Animations.Running.Count && Engine.Animations.Running[runIndex] == this)
        {
            Engine.Animations.Running[runIndex] = null;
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
            def = AnimationDefinition.Load(Engine, controller);
        }
        else if (definition != null)
        {
            def = AnimationDefinition.FromData(Engine, DescribePath(), definition);
        }
        else
        {
            Log.Warning("Animation controller on " + DescribePath() + " names no controller and has no definition");
            def = null;
        }

        if (def == null)
        {
            return;
        }

        binding = AnimationBinding.Bind(def, Transform, bones, DescribePath());
        machine = new AnimationStateMachine(def, Freeze);
        blender = new AnimationBlender(def, binding, machine);
        report ??= Report;
    }

    private void Freeze(int layer) => blender!.Freeze(layer);

    /// <summary>Puts the bones back in their rest pose and forgets the definition.</summary>
    private void Unbind()
    {
        if (bound && binding != null && blender != null)
        {
            binding.FillNeutral(blender.Pose);
            binding.Write(blender.Pose, Transform);
        }

        bound = false;
        def = null;
        binding = null;
        machine = null;
        blender = null;
    }

    /// <summary>Mixes the layers and writes the pose to the bones.</summary>
    private void Evaluate()
    {
        blender!.Evaluate();
        binding!.Write(blender.Pose, Transform);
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
            Log.Error("Exception in an animation event handler (" + state + "." + name + ") on " + DescribePath() + ": " + e);
        }
    }
}
