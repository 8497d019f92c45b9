/*
 * Checks the unit meshes behind the primitive shapes. KeyFor splits a renderer into a key, which
 * picks the mesh, and a scale, which stretches it to the wanted size; Build makes a mesh from a
 * key and Get hands out a shared one. The tests measure volume, extent and resting height, then
 * that renderers differing only in size share a mesh.
 */
using MushroomHollow.Desktop.Render;

namespace MushroomHollow.Tests.Desktop;

public class ShapeMeshTests
{
    public static TheoryData<PrimitiveShape, float, bool> Shapes => new()
    {
        { PrimitiveShape.Box, 1f, false },
        { PrimitiveShape.Sphere, 1f, false },
        { PrimitiveShape.Hemisphere, 1f, false },
        { PrimitiveShape.Cylinder, 1f, false },
        { PrimitiveShape.Cylinder, 0.4f, true },
        { PrimitiveShape.Cone, 0f, false },
        { PrimitiveShape.Capsule, 1f, false },
        { PrimitiveShape.Capsule, 1f, true },
        { PrimitiveShape.Torus, 1f, false },
    };

    /// <summary>A closed mesh whose faces all point outwards encloses a positive volume (divergence theorem).</summary>
    private static float SignedVolume(UnitMesh m)
    {
        var v = 0f;
        for (var i = 0; i < m.Corners.Length; i += 3)
        {
            // The triangle and the origin span a tetrahedron with this signed volume. Parts
            // outside a closed mesh cancel out in the sum, so the origin need not lie inside it.
            v += Vector3.Dot(m.Corners[i], Vector3.Cross(m.Corners[i + 1], m.Corners[i + 2])) / 6f;
        }

        return v;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesFaceOutwardsAndFillTheirUnitExtent(PrimitiveShape shape, float top, bool centered)
    {
        using var engine = new EngineRuntime();
        var r = new SceneObject(engine, "s").AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.topRadius = top;
        r.centered = centered;
        r.slices = 10;
        // The capsule is made taller than wide, so its height of 2.5 is checked apart from its
        // width of 1.
        r.size = shape == PrimitiveShape.Capsule ? new Vector3(1, 2.5f, 1) : Vector3.One;
        var mesh = ShapeMeshes.Build(ShapeMeshes.KeyFor(r, out var scale));

        Assert.True(SignedVolume(mesh) > 0, shape + " has faces turned inwards");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in mesh.Corners)
        {
            min = Vector3.Min(min, c * scale);
            max = Vector3.Max(max, c * scale);
        }

        var height = max.Y - min.Y;
        var expectedHeight = shape switch
        {
            PrimitiveShape.Hemisphere => 0.5f,
            PrimitiveShape.Torus => 0.25f,
            PrimitiveShape.Capsule => 2.5f,
            _ => 1f,
        };
        Assert.InRange(height, expectedHeight * 0.9f, expectedHeight + 0.001f); // polygonal: a little short of round
        Assert.InRange(max.X - min.X, 0.9f, 1.001f);
        // The && applies to the whole pattern, so a centred cylinder or capsule is expected to
        // reach half its height below zero, as a box, sphere or torus does.
        var standsOnBase = shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Capsule or PrimitiveShape.Hemisphere && !centered;
        Assert.Equal(standsOnBase ? 0f : -expectedHeight / 2f, min.Y, 1);
    }

    [Fact]
    public void MeshesAreSharedPerShapeAndAConeLeftAtTheDefaultIsPointed()
    {
        using var engine = new EngineRuntime();
        var a = new SceneObject(engine, "a").AddComponent<ShapeRenderer>();
        var b = new SceneObject(engine, "b").AddComponent<ShapeRenderer>();
        a.shape = b.shape = PrimitiveShape.Cone;
        b.size = new Vector3(3, 2, 3);

        // Size goes into the scale and not into the key, so a cone of 3 by 2 by 3 has the same key
        // as one of default size.
        Assert.Equal(ShapeMeshes.KeyFor(a, out _), ShapeMeshes.KeyFor(b, out _));
        var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(a, out _));
        Assert.Same(mesh, ShapeMeshes.Get(ShapeMeshes.KeyFor(b, out _)));
        // The unit cone is 1 high, so these are its tip corners; lying on the axis means the top
        // radius is zero.
        var top = mesh.Corners.Where(c => c.Y > 0.99f).ToList();
        Assert.All(top, c => Assert.True(MathF.Abs(c.X) < 1e-4f && MathF.Abs(c.Z) < 1e-4f));
    }
}
