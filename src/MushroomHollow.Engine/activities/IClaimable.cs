namespace MushroomHollow.Engine;

/// <summary>A thing that is no scene object but can still leave the scene (a barrel stand of a station that is taken down).</summary>
public interface IClaimable
{
    /// <summary>False once the thing has left the scene: its claims end at the next sweep.</summary>
    bool InScene { get; }
}
