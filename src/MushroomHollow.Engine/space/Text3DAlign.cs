namespace MushroomHollow.Engine;

/// <summary>Where a <see cref="Text3D"/> sits against its object's position, along the line.</summary>
public enum Text3DAlign
{
    Left,
    Center,
    Right,
}
