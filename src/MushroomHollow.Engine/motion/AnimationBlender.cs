namespace MushroomHollow.Engine;

/// <summary>
/// Mixes the layers of one animation controller into a single pose: each layer samples its
/// state's clip (cross-faded from the state before, or from a frozen pose), then layer 0 sets the
/// pose and every higher layer replaces it by its weight ("override") or adds its offsets scaled by
/// its weight ("additive"), on the channels its clips animate only.
/// </summary>
internal sealed class AnimationBlender
{
    private readonly AnimationDefinition def;
    private readonly AnimationBinding binding;
    private readonly AnimationStateMachine machine;
    private readonly Vector3[] from;
    private readonly Vector3[] to;
    private readonly Vector3[][] frozen;

    public AnimationBlender(AnimationDefinition def, AnimationBinding binding, AnimationStateMachine machine)
    {
        this.def = def;
        this.binding = binding;
        this.machine = machine;
        var n = binding.Count;
        Pose = new Vector3[n];
        from = new Vector3[n];
        to = new Vector3[n];
        frozen = new Vector3[def.Layers.Length][];
        for (var i = 0; i < frozen.Length; i++)
        {
            frozen[i] = new Vector3[n];
        }
    }

    /// <summary>The mixed pose, one value per bound channel (valid after <see cref="Evaluate"/>).</summary>
    public Vector3[] Pose { get; }

    /// <summary>Keeps the layer's pose as it stands, for a fade cut into a fade to start from.</summary>
    public void Freeze(int layer) => LayerPose(layer, frozen[layer]);

    /// <summary>Mixes the layers into <see cref="Pose"/>.</summary>
    public void Evaluate()
    {
        var layers = machine.Layers;
        var pose = Pose;
        binding.FillNeutral(pose);
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = def.Layers[li];
            ref var l = ref layers[li];
            var weight = li == 0 ? 1f : l.Weight;
            if (l.Current < 0 || weight <= 0f || layer.Touched.Length == 0)
            {
                continue;
            }

            var touched = layer.Touched;
            if (li == 0 && !Fading(in l))
            {
                // The first layer, not fading, sets its channels to its clip's values: the pose
                // holds neutral values so far, so the clip is sampled straight into it.
                Sample(layer.States[l.Current], l.Time, pose);
                continue;
            }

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
                    var n = binding.Neutral(c);
                    pose[c] = binding.Kind(c) == AnimationDefinition.ChannelKind.Scale && !binding.Absolute(c)
                        ? pose[c] * Vector3.Lerp(Vector3.One, to[c], weight)
                        : pose[c] + ((to[c] - n) * weight);
                }
            }
        }
    }

    /// <summary>The layer's own pose on the channels it animates (its state, faded from the one before), into <paramref name="into"/>.</summary>
    private void LayerPose(int li, Vector3[] into)
    {
        var layer = def.Layers[li];
        ref var l = ref machine.Layers[li];
        var touched = layer.Touched;
        var fading = l.Current >= 0 && Fading(in l);
        if (fading && l.Previous == AnimationStateMachine.FrozenPrevious)
        {
            Array.Copy(frozen[li], from, from.Length); // first: the frozen pose may be what is rewritten
        }

        foreach (var c in touched)
        {
            into[c] = binding.Neutral(c);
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

        if (l.Previous != AnimationStateMachine.FrozenPrevious)
        {
            foreach (var c in touched)
            {
                from[c] = binding.Neutral(c);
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

    private static bool Fading(in AnimationStateMachine.LayerState l) => l.Previous != AnimationStateMachine.NoPrevious && l.FadeLength > 0f;

    private void Sample(AnimationDefinition.State state, float time, Vector3[] into)
    {
        if (state.Clip < 0)
        {
            return;
        }

        var clip = def.Clips[state.Clip];
        var t = clip.Length <= 0f ? 0f : clip.Loop ? time % clip.Length : Math.Min(time, clip.Length);
        foreach (var curve in clip.Curves)
        {
            into[curve.Channel] = curve.Sample(t);
        }
    }
}
