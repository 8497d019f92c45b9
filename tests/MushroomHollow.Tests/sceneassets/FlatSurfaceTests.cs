using MushroomHollow.App;

namespace MushroomHollow.Tests.SceneAssets;

/// <summary>
/// Flat ground pieces (paths, plazas, mats) that overlap seen from above lie at different heights:
/// two upper faces at one height flicker against each other as the camera moves.
/// </summary>
public sealed class FlatSurfaceTests : IDisposable
{
    /// <summary>Upper faces closer than this (world units) fight over the depth buffer.</summary>
    private const float SameHeight = 0.004f;

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public FlatSurfaceTests()
    {
        host.Engine.TemplateLoader.ClearCache();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("World_100")]
    [InlineData("World_101")]
    [InlineData("World_102")]
    public void NoTwoOverlappingUpperFacesShareAHeight(string template)
    {
        var world = host.Engine.TemplateLoader.Load("templates/World/" + template)!.Instantiate(host.Engine);
        var tops = new List<(string Name, float Top, float X0, float X1, float Z0, float Z1)>();
        foreach (var shape in world.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            if (!shape.isStatic || shape.shape is not (PrimitiveShape.Box or PrimitiveShape.Cylinder) || !Upright(shape.Transform))
            {
                continue; // characters move; a tilted piece has no level upper face
            }

            // the footprint of the upper face, turned about the vertical as the piece is
            var m = shape.Transform.LocalToWorld;
            var h = shape.size / 2f;
            var (x0, x1, z0, z1, top) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, 0f);
            foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, 1f), (1f, -1f) })
            {
                var c = Vector3.Transform(shape.offset + new Vector3(sx * h.X, h.Y, sz * h.Z), m);
                (x0, x1, z0, z1, top) = (MathF.Min(x0, c.X), MathF.Max(x1, c.X), MathF.Min(z0, c.Z), MathF.Max(z1, c.Z), c.Y);
            }

            tops.Add((Path(shape.Transform), top, x0, x1, z0, z1));
        }

        var fights = new List<string>();
        for (var i = 0; i < tops.Count; i++)
        {
            for (var j = i + 1; j < tops.Count; j++)
            {
                var (a, b) = (tops[i], tops[j]);
                var overlapX = MathF.Min(a.X1, b.X1) - MathF.Max(a.X0, b.X0);
                var overlapZ = MathF.Min(a.Z1, b.Z1) - MathF.Max(a.Z0, b.Z0);
                if (MathF.Abs(a.Top - b.Top) < SameHeight && overlapX > 0.01f && overlapZ > 0.01f)
                {
                    fights.Add(a.Name + " and " + b.Name + " at " + a.Top.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }

        Assert.True(fights.Count == 0, template + ": " + string.Join("; ", fights));
    }

    private static bool Upright(Transform t)
    {
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        return up.Y > 0.9999f;
    }

    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
