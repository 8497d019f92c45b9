/*
 * Checks the batcher that turns shape renderers into flat arrays of corner positions and colours.
 * The Shape helper puts a renderer into a headless engine; a test then calls Build and reads
 * Positions, Colors and the counters. A corner takes three floats in Positions and four bytes in
 * Colors, and three corners make a triangle, so the loops step by three. Where exact output
 * matters, a second batcher built from scratch is the reference.
 */
using MushroomHollow.App;
using MushroomHollow.Desktop.Render;

namespace MushroomHollow.Tests.Desktop;

public sealed class ShapeBatcherTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    private ShapeRenderer Shape(PrimitiveShape shape, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(host.Engine, shape.ToString());
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.slices = 8;
        return r;
    }

    /// <summary>
    /// Negating z on the way to drawing space reverses a triangle's winding, and a negative x scale
    /// reverses it once more. The batcher has to account for both, so the same checks run with
    /// scale 1 and -1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // a mirrored object must not turn its faces inside out
    public void CornersAreMirroredInZAndTrianglesFaceOutwardsInTheDrawingSpace(float scaleX)
    {
        var shapes = new List<ShapeRenderer>
        {
            Shape(PrimitiveShape.Box, new Vector3(3, 0, 5), new Vector3(scaleX, 1, 1)),
            Shape(PrimitiveShape.Sphere, new Vector3(-2, 1, -4), new Vector3(scaleX, 1, 1)),
        };
        using var batcher = new ShapeBatcher(new Lighting());
        batcher.Build(shapes);

        // Count is in corners, not triangles, and must be the sum of the two unit meshes.
        Assert.Equal(ShapeMeshes.Build(ShapeMeshes.KeyFor(shapes[0], out _)).Corners.Length
            + ShapeMeshes.Build(ShapeMeshes.KeyFor(shapes[1], out _)).Corners.Length, batcher.Count);

        var p = batcher.Positions;
        for (var i = 0; i < batcher.Count; i += 3)
        {
            var a = new Vector3(p[i * 3], p[(i * 3) + 1], p[(i * 3) + 2]);
            var b = new Vector3(p[(i * 3) + 3], p[(i * 3) + 4], p[(i * 3) + 5]);
            var c = new Vector3(p[(i * 3) + 6], p[(i * 3) + 7], p[(i * 3) + 8]);
            var centroid = (a + b + c) / 3f;

            // the box at game (3, 0, 5) is drawn at (3, 0, -5); the sphere at (-2, 1, -4) at (-2, 1, 4)
            var centre = centroid.X > 0 ? new Vector3(3, 0, -5) : new Vector3(-2, 1, 4);
            // A unit box's corners lie 0.87 from its middle, so 0.9 lets the right triangles
            // through; with z not negated they would be 8 or 10 away.
            Assert.True(Vector3.Distance(centroid, centre) < 0.9f);

            // Raylib culls clockwise triangles: every outside face must wind anticlockwise round its outward normal
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, centroid - centre) > 0, "triangle " + (i / 3) + " faces inwards");
        }
    }

    [Fact]
    public void LightingShadesTheSunnySideBrighterAndUnlitShapesKeepTheirColour()
    {
        var lit = Shape(PrimitiveShape.Box, Vector3.Zero, Vector3.One);
        var flat = Shape(PrimitiveShape.Box, new Vector3(5, 0, 0), Vector3.One);
        lit.color = flat.color = new Color(0.8f, 0.8f, 0.8f);
        flat.lit = false;
        var light = new Lighting { Direction = -Vector3.UnitY }; // straight down
        using var batcher = new ShapeBatcher(light);
        batcher.Build(new List<ShapeRenderer> { lit, flat });

        var p = batcher.Positions;
        var c = batcher.Colors;
        int top = 0, bottom = 0;
        var unlit = new HashSet<byte>();
        for (var i = 0; i < batcher.Count; i += 3)
        {
            var y = (p[(i * 3) + 1] + p[(i * 3) + 4] + p[(i * 3) + 7]) / 3f;
            var x = p[i * 3];
            // The unlit box spans x 4.5 to 5.5 and the lit one -0.5 to 0.5, so x tells them apart.
            // On the lit box only the top and bottom faces have a mean height of 0.5 or -0.5; the
            // sides fall between the thresholds.
            if (x > 2)
            {
                unlit.Add(c[i * 4]);
            }
            else if (y > 0.49f)
            {
                top = c[i * 4];
            }
            else if (y < -0.49f)
            {
                bottom = c[i * 4];
            }
        }

        Assert.True(top > bottom + 40, "top " + top + " bottom " + bottom);
        // 0.8 * 255 = 204, and a set holding just this value shows that no triangle of the unlit
        // box was shaded.
        Assert.Equal(new HashSet<byte> { 204 }, unlit);
    }

    /// <summary>
    /// The number is how many shapes the second Build takes over from the first. Changing one of
    /// three leaves 2, inserting one in front leaves 3 although their places in the list shift, and
    /// turning the light leaves 0 because the stored colours depend on it.
    /// </summary>
    [Theory]
    [InlineData("nothing", 3)]
    [InlineData("moved", 2)]
    [InlineData("recoloured", 2)]
    [InlineData("resized", 2)]
    [InlineData("one more in front", 3)]
    [InlineData("the first hidden", 2)]
    [InlineData("the light turned", 0)]
    public void ABuildAfterAChangeDrawsWhatAFreshBuildDrawsReusingOnlyShapesThatStayedAsTheyWere(string change, int reused)
    {
        var shapes = new List<ShapeRenderer>
        {
            Shape(PrimitiveShape.Box, new Vector3(0, 0, 0), Vector3.One),
            Shape(PrimitiveShape.Sphere, new Vector3(2, 0, 1), Vector3.One),
            Shape(PrimitiveShape.Cylinder, new Vector3(-2, 1, 0), Vector3.One),
        };
        var light = new Lighting();
        using var batcher = new ShapeBatcher(light);
        batcher.Build(shapes);
        switch (change)
        {
            case "moved":
                shapes[1].Transform.Position += new Vector3(0, 0.5f, 0);
                break;
            case "recoloured":
                shapes[2].SetColor(new Color(1f, 0.2f, 0.2f));
                break;
            case "resized":
                shapes[0].size = new Vector3(2, 1, 1);
                break;
            case "one more in front":
                shapes.Insert(0, Shape(PrimitiveShape.Cone, new Vector3(0, 2, 0), Vector3.One));
                break;
            case "the first hidden":
                shapes.RemoveAt(0);
                break;
            case "the light turned":
                light.Direction = Vector3.Normalize(new Vector3(1, -1, 0));
                break;
        }

        batcher.Build(shapes);
        // It shares the light but has no earlier build to reuse, so its output is what the reusing
        // batcher must match.
        using var fresh = new ShapeBatcher(light);
        fresh.Build(shapes);

        Assert.Equal(reused, batcher.Reused);
        Assert.Equal(fresh.Count, batcher.Count);
        Assert.Equal(fresh.Positions.AsSpan(0, fresh.Count * 3).ToArray(), batcher.Positions.AsSpan(0, batcher.Count * 3).ToArray());
        Assert.Equal(fresh.Colors.AsSpan(0, fresh.Count * 4).ToArray(), batcher.Colors.AsSpan(0, batcher.Count * 4).ToArray());
    }

    /// <summary>
    /// The long box reaches from x 2 to 22 with its middle at 12, so a test of the middle alone
    /// would drop it. Only the sphere behind the camera may be culled, and the boxes must keep
    /// their order and numbers.
    /// </summary>
    [Fact]
    public void ShapesOutOfViewAreLeftOutAndTheRestDrawnAsWithoutAView()
    {
        var ahead = Shape(PrimitiveShape.Box, new Vector3(0, 0, 10), Vector3.One);
        var behind = Shape(PrimitiveShape.Sphere, new Vector3(0, 0, -10), Vector3.One);
        var big = Shape(PrimitiveShape.Box, new Vector3(12, 0, 10), new Vector3(20, 1, 1)); // its middle out of view, its end in it
        var view = ViewVolume.Of(DrawCamera.LookingAt(Vector3.Zero, Vector3.UnitZ, 30f), 540f / 960f);
        using var culled = new ShapeBatcher(new Lighting());
        culled.Build(new List<ShapeRenderer> { ahead, behind, big }, view);
        using var plain = new ShapeBatcher(new Lighting());
        plain.Build(new List<ShapeRenderer> { ahead, big });

        Assert.Equal(1, culled.Culled);
        Assert.Equal(plain.Positions.AsSpan(0, plain.Count * 3).ToArray(), culled.Positions.AsSpan(0, culled.Count * 3).ToArray());
    }
}
