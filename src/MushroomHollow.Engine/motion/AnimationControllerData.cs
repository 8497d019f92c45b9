namespace MushroomHollow.Engine;

/// <summary>
/// The data of an animation controller: bone names, clips, parameters and layers of states.
/// Stored as <c>assets/anim/&lt;Name&gt;.json</c> (shared by every template that names it) or
/// inline in a template's <see cref="AnimationController.definition"/>. The format is described
/// on <see cref="AnimationController"/>.
/// </summary>
public sealed class AnimationControllerData
{
    /// <summary>Clip libraries merged in first: <c>assets/anim/clips/&lt;name&gt;.json</c>, each <c>{ "clips": { … } }</c>.</summary>
    public List<string> libraries = new();

    /// <summary>Bone names used by the clips, mapped to slash paths under the controller's object.</summary>
    public Dictionary<string, string> bones = new();

    /// <summary>Clips by name (added to, or replacing, the libraries' clips).</summary>
    public Dictionary<string, AnimationClipData> clips = new();

    /// <summary>The bool parameters with their start values.</summary>
    public Dictionary<string, bool> bools = new();

    /// <summary>Layer 0 is the base; higher layers lie over it with their weight.</summary>
    public List<AnimationLayerData> layers = new();
}
