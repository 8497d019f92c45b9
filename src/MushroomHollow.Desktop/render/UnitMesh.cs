namespace MushroomHollow.Desktop.Render;

/// <summary>
/// A primitive in its own unit space, as a flat list of triangles (three corners each). Every
/// triangle is wound so that cross(b − a, c − a) points out of the shape; the renderer takes
/// the face normal from the transformed corners, which gives the flat-shaded look.
/// </summary>
public sealed class UnitMesh
{
    public UnitMesh(Vector3[] corners)
    {
        Corners = corners;
    }

    /// <summary>Three corners per triangle.</summary>
    public Vector3[] Corners { get; }

    public int TriangleCount => Corners.Length / 3;
}
