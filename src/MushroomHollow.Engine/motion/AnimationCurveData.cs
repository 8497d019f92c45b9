namespace MushroomHollow.Engine;

/// <summary>
/// Keys of one channel of one bone. <see cref="channel"/>: "position", "rotation" (Euler degrees),
/// "scale", "property" (a float member of a component on the bone, named "Type.member") or
/// "active" (shown while the value is above 0.5). In "offset" mode (the default) positions add
/// to the bone's rest position, rotations turn it from its rest rotation about its own axes,
/// scales multiply its rest scale; "absolute" sets the values as they stand (properties and
/// "active" are always absolute).
/// </summary>
public sealed class AnimationCurveData
{
    /// <summary>A bone name of the controller's bone list, or a slash path under the controller's object ("" is the object itself).</summary>
    public string bone = string.Empty;

    public string channel = "rotation";

    /// <summary>For the "property" channel: component type name and member, e.g. "CanvasGroup.alpha".</summary>
    public string property = string.Empty;

    public string mode = "offset";

    /// <summary>"smooth" (default), "linear" or "step".</summary>
    public string interpolation = "smooth";

    /// <summary>Key times in seconds, ascending.</summary>
    public List<float> times = new();

    /// <summary>One value per key: [x, y, z], or a number for all three axes (or the property's value).</summary>
    public List<Vector3> values = new();
}
