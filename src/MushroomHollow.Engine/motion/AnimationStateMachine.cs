namespace MushroomHollow.Engine;

/// <summary>
/// The state machine of one animation controller: per layer its state, clock, weight and the
/// state it is cross-fading out of; the bool and trigger parameters; the transitions taken as
/// the clock moves on, and the clip events passed on the way.
/// </summary>
internal sealed class AnimationStateMachine
{
    /// <summary><see cref="LayerState.Previous"/> when the layer is not fading.</summary>
    public const int NoPrevious = -1;

    /// <summary><see cref="LayerState.Previous"/> when the layer fades from a frozen pose (a fade cut into a fade).</summary>
    public const int FrozenPrevious = -2;

    private readonly AnimationDefinition def;
    private readonly bool[] boolValues;
    private readonly bool[] triggers;
    private readonly bool[] consumed;

    // Whether a trigger was used up in this step (the used-up marks are then cleared with the triggers).
    private bool anyConsumed;

    // Called with a layer index before a fade is cut into: the pose it shows then is frozen to fade from.
    private readonly Action<int> freezeLayer;

    public AnimationStateMachine(AnimationDefinition def, Action<int> freezeLayer)
    {
        this.def = def;
        this.freezeLayer = freezeLayer;
        Layers = new LayerState[def.Layers.Length];
        for (var i = 0; i < Layers.Length; i++)
        {
            Layers[i] = new LayerState { Weight = def.Layers[i].Weight, Previous = NoPrevious };
        }

        boolValues = (bool[])def.BoolDefaults.Clone();
        triggers = new bool[def.TriggerNames.Length];
        consumed = new bool[def.TriggerNames.Length];
        RestartStates();
    }

    /// <summary>Where each layer is (read by the blender).</summary>
    public LayerState[] Layers { get; }

    public void SetTrigger(int trigger, bool value) => triggers[trigger] = value;

    public void SetBool(int index, bool value) => boolValues[index] = value;

    public bool GetBool(int index) => boolValues[index];

    /// <summary>Drops every set trigger (what was asked before the controller stopped is stale).</summary>
    public void ClearTriggers() => Array.Clear(triggers);

    /// <summary>Layer weights and bools at their start values, triggers cleared, every layer in its entry state.</summary>
    public void ResetToStart()
    {
        for (var i = 0; i < Layers.Length; i++)
        {
            Layers[i].Weight = def.Layers[i].Weight;
        }

        Array.Copy(def.BoolDefaults, boolValues, boolValues.Length);
        Array.Clear(triggers);
        RestartStates();
    }

    /// <summary>Every layer in its entry state at time 0, not fading.</summary>
    public void RestartStates()
    {
        for (var i = 0; i < Layers.Length; i++)
        {
            ref var l = ref Layers[i];
            l.Current = def.Layers[i].Entry;
            l.Time = 0f;
            l.Previous = NoPrevious;
            l.FadeTime = 0f;
            l.FadeLength = 0f;
            l.EndReported = false;
        }
    }

    public float ClipLength(int layer, int state)
    {
        var clip = def.Layers[layer].States[state].Clip;
        return clip < 0 ? 0f : def.Clips[clip].Length;
    }

    /// <summary>Goes to a state from its start, cross-fading over <paramref name="fade"/> seconds (0: at once).</summary>
    public void Enter(int layer, int state, float fade)
    {
        ref var l = ref Layers[layer];
        if (fade > 0f && l.Current >= 0)
        {
            if (l.Previous != NoPrevious)
            {
                // Cut into a fade: fade on from the pose as it stands, so nothing jumps.
                freezeLayer(layer);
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
    /// <paramref name="dt"/> (reporting events to <paramref name="report"/>, none when it is null),
    /// and when a one-shot has just ended looks again for a transition (those waiting for the end)
    /// before going on to its next state.
    /// </summary>
    public void Step(float dt, Action<int, string, string>? report)
    {
        var d = def;
        if (anyConsumed)
        {
            // Left by a step that did not finish: its marks do not count now.
            Array.Clear(consumed);
            anyConsumed = false;
        }

        for (var li = 0; li < Layers.Length; li++)
        {
            var layer = d.Layers[li];
            if (Layers[li].Current < 0)
            {
                continue;
            }

            CheckTransitions(li, layer); // a trigger set before this step shows at once

            ref var l = ref Layers[li];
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

            if (state.Clip >= 0 && report != null)
            {
                FireEvents(li, state, d.Clips[state.Clip], before, l.Time, report);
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
                report?.Invoke(li, state.Name, "End");
            }

            if (Layers[li].Current != current)
            {
                continue; // an event handler moved it on
            }

            if (ended && !CheckTransitions(li, layer) && state.Next >= 0)
            {
                Enter(li, state.Next, state.NextFade);
            }
        }

        if (!anyConsumed)
        {
            return;
        }

        // Left all clear for the next step.
        for (var i = 0; i < consumed.Length; i++)
        {
            if (consumed[i])
            {
                triggers[i] = false;
                consumed[i] = false;
            }
        }

        anyConsumed = false;
    }

    private static void FireEvents(int li, AnimationDefinition.State state, AnimationDefinition.Clip clip, float before, float after, Action<int, string, string> report)
    {
        if (clip.Events.Length == 0 || after <= before)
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
                report(li, state.Name, e.Name);
            }
        }
    }

    /// <summary>Takes the first transition of the layer whose conditions hold; false when none does.</summary>
    private bool CheckTransitions(int li, AnimationDefinition.Layer layer)
    {
        ref var l = ref Layers[li];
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
                    anyConsumed = true;
                }

                continue;
            }

            if (t.Trigger >= 0)
            {
                consumed[t.Trigger] = true; // cleared after every layer has seen it
                anyConsumed = true;
            }

            Enter(li, t.To, t.Fade);
            return true;
        }

        return false;
    }

    /// <summary>Where one layer is: its state and clock, and the state it is fading out of (or a frozen pose).</summary>
    public struct LayerState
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
