namespace MushroomHollow.Engine;

/// <summary>
/// The particle effects of one engine that are shown and enabled (so a renderer need not search
/// the scene for them), simulated once a frame after animation, and the seeds new effects take.
/// </summary>
public sealed class Particles
{
    private const uint FirstSeed = 0x9E3779B9u;

    private readonly EngineRuntime engine;
    private uint seedCounter = FirstSeed;

    internal Particles(EngineRuntime engine)
    {
        this.engine = engine;
    }

    /// <summary>Every effect that is shown and enabled.</summary>
    public IReadOnlyList<ParticleEffect> Shown => ShownList;

    internal List<ParticleEffect> ShownList { get; } = new();

    internal void Tick()
    {
        var scaled = engine.Time.DeltaTime;
        var unscaled = engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < ShownList.Count; i++)
        {
            ShownList[i].TickShown(scaled, unscaled);
        }
    }

    internal uint NextSeed()
    {
        seedCounter = (seedCounter * 1664525u) + 1013904223u;
        return seedCounter | 1u;
    }
}
