namespace MushroomHollow.Desktop.Render;

/// <summary>What makes two primitive meshes the same: the shape, its segments, its top radius and (capsules) its height per width.</summary>
public readonly record struct ShapeKey(PrimitiveShape Shape, int Slices, int TopRadiusPercent, int AspectTenths);
