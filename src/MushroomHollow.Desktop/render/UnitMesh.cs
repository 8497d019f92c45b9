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
        var r = 0f;
        foreach (var c in corners)
        {
            r = MathF.Max(r, c.Length());
        }

        Radius = r;
    }

    /// <summary>The radius of a ball round the origin that holds every corner (for culling what is out of view).</summary>
    public float Radius { get; }

    /// <summary>Three corners per triangle.</summary>
    public Vector3[] Corners { get; }

    public int TriangleCount => Corners.Length / 3;
}
