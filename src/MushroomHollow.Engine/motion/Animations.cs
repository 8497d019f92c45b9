namespace MushroomHollow.Engine;

/// <summary>The animation controllers of one engine that are running, advanced once a frame in their order, and the controller assets they use.</summary>
public sealed class Animations
{
    internal List<AnimationController?> Running { get; } = new();

    // The controller assets compiled so far, by name (null: missing or broken, reported once).
    internal Dictionary<string, AnimationDefinition?> Definitions { get; } = new(StringComparer.Ordinal);

    /// <summary>Controllers running now.</summary>
    public int RunningCount => Running.Count(c => c != null);

    /// <summary>Forgets the compiled controller assets (the assets folder changed).</summary>
    public void ClearDefinitions() => Definitions.Clear();

    internal void Tick(float scaled, float unscaled) => AnimationController.TickAll(Running, scaled, unscaled);
}
