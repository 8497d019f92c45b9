namespace MushroomHollow.Desktop.Render;

/// <summary>
/// Builds the low-poly primitive meshes once per <see cref="ShapeKey"/> and keeps them.
/// Unit shapes (before the renderer's size, offset and transform):
/// box — 1×1×1 centred; sphere — diameter 1 centred; hemisphere — the upper half of a sphere of
/// diameter 1, flat side down at y = 0 (0.5 high); cylinder and cone — 1 wide and 1 high standing
/// on their base at y = 0 (centred: from −0.5 to 0.5), the top radius scaled by topRadius (a cone
/// left at the default topRadius 1 is pointed); capsule — as wide as size.x, as high as size.y,
/// with round ends of half the width; plane — 1×1 in the xz plane facing up; torus — a ring in
/// the xz plane, 1 across on the outside, its tube 0.25 thick, centred at y = 0.
/// The meshes are the same for every game, so the cache is process-wide (documented as such):
/// games on several threads share it, and a mesh two of them ask for at once is built twice and
/// one copy kept.
/// </summary>
public static class ShapeMeshes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ShapeKey, UnitMesh> cache = new();

    public static int CachedCount => cache.Count;

    /// <summary>The key of a renderer's mesh and the scale that maps the unit mesh onto its size.</summary>
    public static ShapeKey KeyFor(ShapeRenderer r, out Vector3 scale)
    {
        // Three slices are the fewest that enclose a volume. The bounds also keep the divisions by
        // the slice count in the shape routines away from zero.
        var slices = Math.Clamp(r.slices, 3, 48);
        var top = r.shape switch
        {
            PrimitiveShape.Cylinder => Math.Clamp((int)MathF.Round(r.topRadius * 100f), 0, 1000),
            PrimitiveShape.Cone => r.topRadius >= 1f ? 0 : Math.Clamp((int)MathF.Round(r.topRadius * 100f), 0, 1000),
            _ => 100,
        };
        // Ten tenths, a height equal to the width. It must not be zero, because the sign is used
        // further down to mark centred shapes.
        var aspect = 10;
        scale = r.size;
        if (r.shape == PrimitiveShape.Capsule)
        {
            // The wider of the two horizontal sizes counts as the width; the small floor avoids
            // dividing by zero for a flat size.
            var width = MathF.Max(1e-4f, MathF.Max(MathF.Abs(r.size.X), MathF.Abs(r.size.Z)));
            aspect = Math.Clamp((int)MathF.Round(MathF.Abs(r.size.Y) / width * 10f), 10, 200);
            // Dividing by the rounded aspect keeps the full height exact: size 1 × 2.53 × 1 gives
            // aspect 25 and a y scale of 1.012, and 2.5 × 1.012 is 2.53 again. A capsule lower
            // than it is wide stays at aspect 10, a plain sphere that the scale then flattens.
            scale = new Vector3(r.size.X, r.size.Y / (aspect / 10f), r.size.Z);
        }

        if (r.centered && r.shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Capsule)
        {
            aspect = -aspect; // centred variants are their own meshes
        }

        // Cones share the cylinder's keys, since the top radius alone tells them apart; a cone and
        // a cylinder both at 50 percent use one mesh.
        var shape = r.shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? PrimitiveShape.Cylinder : r.shape;
        return new ShapeKey(shape, slices, top, aspect);
    }

    public static UnitMesh Get(ShapeKey key)
    {
        return cache.TryGetValue(key, out var mesh) ? mesh : cache.GetOrAdd(key, Build(key));
    }

    /// <summary>
    /// Makes a new mesh on each call and leaves the cache alone. A negative AspectTenths means
    /// centred, and its absolute value is the height in tenths of the width.
    /// </summary>
    public static UnitMesh Build(ShapeKey key)
    {
        var b = new Builder();
        var n = key.Slices;
        var centered = key.AspectTenths < 0;
        var aspect = Math.Abs(key.AspectTenths) / 10f;
        switch (key.Shape)
        {
            case PrimitiveShape.Box:
                Box(b);
                break;
            case PrimitiveShape.Sphere:
                Sphere(b, n, Math.Max(3, n / 2), 0f, 0f, Vector3.Zero);
                break;
            case PrimitiveShape.Hemisphere:
                Hemisphere(b, n);
                break;
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Cone:
                Cylinder(b, n, key.TopRadiusPercent / 100f, centered ? -0.5f : 0f);
                break;
            case PrimitiveShape.Capsule:
                // Only the part beyond the two round ends is stretched: aspect 25 gives 1.5, so
                // the lower half is centred 0.5 above the base, the upper half 2.0 above it, and
                // the top lands at 2.5.
                var stretch = aspect - 1f;
                var baseY = centered ? -aspect / 2f : 0f;
                Sphere(b, n, Math.Max(4, (n / 2) + 1), stretch, baseY + 0.5f, Vector3.Zero);
                break;
            case PrimitiveShape.Plane:
                var p0 = new Vector3(-0.5f, 0, -0.5f);
                var p1 = new Vector3(0.5f, 0, -0.5f);
                var p2 = new Vector3(0.5f, 0, 0.5f);
                var p3 = new Vector3(-0.5f, 0, 0.5f);
                // In this order the corners wind downwards; the upward hint makes the Builder swap
                // them.
                b.Quad(p0, p1, p2, p3, Vector3.UnitY);
                break;
            case PrimitiveShape.Torus:
                Torus(b, n, Math.Max(4, n / 2), 0.375f, 0.125f);
                break;
            default:
                Box(b);
                break;
        }

        return new UnitMesh(b.ToArray());
    }

    private static void Box(Builder b)
    {
        const float h = 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the side in x, y and z, so corner 5 is (h, -h,
            // h).
            c[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        }

        // Corners go round the face's edge (0, 1, 3, 2), not in index order, because Quad splits
        // along its first and third corners and would otherwise make overlapping triangles.
        b.Quad(c[0], c[1], c[3], c[2], -Vector3.UnitZ);
        b.Quad(c[4], c[5], c[7], c[6], Vector3.UnitZ);
        b.Quad(c[0], c[2], c[6], c[4], -Vector3.UnitX);
        b.Quad(c[1], c[3], c[7], c[5], Vector3.UnitX);
        b.Quad(c[0], c[1], c[5], c[4], -Vector3.UnitY);
        b.Quad(c[2], c[3], c[7], c[6], Vector3.UnitY);
    }

    /// <summary>
    /// A lat-long sphere of radius 0.5 whose upper half is lifted by <paramref name="stretch"/>
    /// (a capsule when above zero), centred at y = <paramref name="centreY"/>.
    /// </summary>
    private static void Sphere(Builder b, int slices, int stacks, float stretch, float centreY, Vector3 shift)
    {
        if (stretch > 0 && stacks % 2 == 1)
        {
            stacks++; // an even number of bands puts a ring on the equator, where the halves part
        }

        for (var st = 0; st < stacks; st++)
        {
            // Bands above the equator are lifted as a whole: with 10 stacks, bands 0 to 4 move up
            // and 5 to 9 stay.
            var lift = stretch > 0 && st * 2 < stacks ? stretch : 0f;
            for (var sl = 0; sl < slices; sl++)
            {
                var up = new Vector3(0, lift, 0) + shift;
                var a = PointAt(st, sl, slices, stacks, centreY) + up;
                var c = PointAt(st, sl + 1, slices, stacks, centreY) + up;
                var d = PointAt(st + 1, sl + 1, slices, stacks, centreY) + up;
                var e = PointAt(st + 1, sl, slices, stacks, centreY) + up;
                // Points from the centre of this band's own half to the middle of the patch;
                // without taking off the lift, a long capsule's upper half would be measured from
                // the wrong centre.
                var hint = ((a + c + d + e) / 4f) - new Vector3(0, centreY + lift, 0) - shift;
                // At the top pole a and c coincide, and in the last band d and e do, so one
                // triangle fills the patch.
                if (st == 0)
                {
                    b.Tri(a, d, e, hint);
                }
                else if (st == stacks - 1)
                {
                    b.Tri(a, c, d, hint);
                }
                else
                {
                    b.Quad(a, c, d, e, hint);
                }
            }
        }

        if (stretch > 0)
        {
            // the straight band between the two halves
            var eq = stacks / 2;
            // Joins the unlifted equator ring to its copy raised by the stretch. The wall is
            // vertical, so its hint has no y part.
            var up = new Vector3(0, stretch, 0);
            for (var sl = 0; sl < slices; sl++)
            {
                var lowA = PointAt(eq, sl, slices, stacks, centreY) + shift;
                var lowB = PointAt(eq, sl + 1, slices, stacks, centreY) + shift;
                var mid = (lowA + lowB) / 2f;
                b.Quad(lowA, lowB, lowB + up, lowA + up, new Vector3(mid.X - shift.X, 0, mid.Z - shift.Z));
            }
        }
    }

    /// <summary>
    /// Stack 0 is the top pole and the last stack the bottom one; slice 0 lies on +z and turns
    /// towards +x.
    /// </summary>
    private static Vector3 PointAt(int stack, int slice, int slices, int stacks, float centreY)
    {
        var phi = MathF.PI * stack / stacks;
        var theta = 2f * MathF.PI * slice / slices;
        var r = 0.5f * MathF.Sin(phi);
        return new Vector3(r * MathF.Sin(theta), (0.5f * MathF.Cos(phi)) + centreY, r * MathF.Cos(theta));
    }

    private static void Hemisphere(Builder b, int slices)
    {
        var stacks = Math.Max(2, slices / 4);
        Vector3 Point(int stack, int slice)
        {
            // Runs only a quarter turn, from the pole to the rim at y = 0, so there is no lower
            // pole to treat and the disc closes the underside.
            var phi = MathF.PI * 0.5f * stack / stacks;
            var theta = 2f * MathF.PI * slice / slices;
            var r = 0.5f * MathF.Sin(phi);
            return new Vector3(r * MathF.Sin(theta), 0.5f * MathF.Cos(phi), r * MathF.Cos(theta));
        }

        for (var st = 0; st < stacks; st++)
        {
            for (var sl = 0; sl < slices; sl++)
            {
                var a = Point(st, sl);
                var c = Point(st, sl + 1);
                var d = Point(st + 1, sl + 1);
                var e = Point(st + 1, sl);
                var hint = (a + c + d + e) / 4f;
                if (st == 0)
                {
                    b.Tri(a, d, e, hint);
                }
                else
                {
                    b.Quad(a, c, d, e, hint);
                }
            }
        }

        Disc(b, slices, 0.5f, 0f, -Vector3.UnitY);
    }

    private static void Cylinder(Builder b, int slices, float top, float baseY)
    {
        var rb = 0.5f;
        var rt = 0.5f * top;
        for (var sl = 0; sl < slices; sl++)
        {
            var t0 = 2f * MathF.PI * sl / slices;
            var t1 = 2f * MathF.PI * (sl + 1) / slices;
            var b0 = new Vector3(rb * MathF.Sin(t0), baseY, rb * MathF.Cos(t0));
            var b1 = new Vector3(rb * MathF.Sin(t1), baseY, rb * MathF.Cos(t1));
            var u0 = new Vector3(rt * MathF.Sin(t0), baseY + 1f, rt * MathF.Cos(t0));
            var u1 = new Vector3(rt * MathF.Sin(t1), baseY + 1f, rt * MathF.Cos(t1));
            var mid = (b0 + b1 + u0 + u1) / 4f;
            // The y part follows the slope: a narrowing side faces slightly up, a widening one
            // slightly down. It leaves out baseY, so centring does not change the facing.
            var hint = new Vector3(mid.X, (rb - rt) * 0.5f, mid.Z);
            // With whole percents this is met only by 0, as 1 percent already gives 0.005. The
            // upper points then coincide, so one triangle per slice is enough and the top disc is
            // left out.
            if (rt <= 1e-5f)
            {
                b.Tri(b0, b1, u0, hint);
            }
            else
            {
                b.Quad(b0, b1, u1, u0, hint);
            }
        }

        Disc(b, slices, rb, baseY, -Vector3.UnitY);
        if (rt > 1e-5f)
        {
            Disc(b, slices, rt, baseY + 1f, Vector3.UnitY);
        }
    }

    private static void Disc(Builder b, int slices, float radius, float y, Vector3 facing)
    {
        var centre = new Vector3(0, y, 0);
        for (var sl = 0; sl < slices; sl++)
        {
            var t0 = 2f * MathF.PI * sl / slices;
            var t1 = 2f * MathF.PI * (sl + 1) / slices;
            b.Tri(centre, new Vector3(radius * MathF.Sin(t0), y, radius * MathF.Cos(t0)), new Vector3(radius * MathF.Sin(t1), y, radius * MathF.Cos(t1)), facing);
        }
    }

    private static void Torus(Builder b, int slices, int sides, float major, float minor)
    {
        Vector3 Point(int i, int j)
        {
            var u = 2f * MathF.PI * i / slices;
            var v = 2f * MathF.PI * j / sides;
            var r = major + (minor * MathF.Cos(v));
            return new Vector3(r * MathF.Sin(u), minor * MathF.Sin(v), r * MathF.Cos(u));
        }

        for (var i = 0; i < slices; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = Point(i, j);
                var c = Point(i + 1, j);
                var d = Point(i + 1, j + 1);
                var e = Point(i, j + 1);
                var mid = (a + c + d + e) / 4f;
                var flat = new Vector3(mid.X, 0, mid.Z);
                var ring = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) * major : Vector3.Zero;
                // Measured from the tube's centre circle, not from the middle of the ring, so the
                // inner wall can face the axis: a patch 0.25 from the axis, against a circle at
                // 0.375, gets a hint of 0.125 inwards.
                b.Quad(a, c, d, e, mid - ring);
            }
        }
    }

    /// <summary>Collects triangles, turning each so that its winding faces the given outward hint.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> corners = new();

        /// <summary>
        /// Expects a hint that needs no unit length, since only the sign of the dot product counts.
        /// ShapeBatcher derives the lighting normal from this winding, so a wrong hint also lights
        /// the face from the wrong side.
        /// </summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
            {
                return; // degenerate (a pole of a sphere)
            }

            corners.Add(a);
            if (Vector3.Dot(n, outward) >= 0)
            {
                corners.Add(b);
                corners.Add(c);
            }
            else
            {
                corners.Add(c);
                corners.Add(b);
            }
        }

        /// <summary>
        /// Corners must run round the edge in either direction. Each half is checked by itself, so
        /// a quad with two coinciding corners still yields its one real triangle.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public Vector3[] ToArray() => corners.ToArray();
    }
}
