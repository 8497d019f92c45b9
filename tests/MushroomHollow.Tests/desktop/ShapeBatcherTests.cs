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
        Assert.Equal(new HashSet<byte> { 204 }, unlit);
    }
}
