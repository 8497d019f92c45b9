namespace MushroomHollow.Engine;

/// <summary>A named sprite of an atlas, with its native size in canvas units.</summary>
public sealed record UISprite(string Atlas, string Name, float Width, float Height);
