namespace MushroomHollow.Engine;

/// <summary>One layer of an animation controller: its states, its transitions, its weight and how it mixes.</summary>
public sealed class AnimationLayerData
{
    public string name = "Base";

    /// <summary>Start weight (layer 0 always counts fully).</summary>
    public float weight = 1f;

    /// <summary>"override": the layer's pose replaces the layers below on the channels it animates, by its weight; "additive": it adds its offsets.</summary>
    public string blend = "override";

    /// <summary>The state the layer starts in (default: the first state listed).</summary>
    public string entry = string.Empty;

    public Dictionary<string, AnimationStateData> states = new();

    public List<AnimationTransitionData> transitions = new();
}
