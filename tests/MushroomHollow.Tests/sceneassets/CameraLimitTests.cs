/*
 * Works out by plain geometry, without rendering, whether a camera held inside a world's limits
 * can show its points of interest. The angle and height come from the start scene's JSON, the
 * limits and points from the instantiated world template. For each point the test places the
 * camera, clamps it and projects the point into view coordinates. Points that fall outside are
 * gathered first, so one failure names them all.
 */
using System.Text.Json;
using MushroomHollow.App;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Tests.SceneAssets;

/// <summary>
/// The world's camera limits ("Min", "Max") let the player pan every area into view, seen from
/// the start camera's angle with the world's field of view on the portrait window.
/// </summary>
public sealed class CameraLimitTests : IDisposable
{
    private const float Aspect = 540f / 960f;

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public CameraLimitTests()
    {
        host.Engine.TemplateLoader.ClearCache();
    }

    public void Dispose() => host.Dispose();

    public static IEnumerable<object[]> Worlds() => new[] { new object[] { "World_100", 26f }, new object[] { "World_101", 28f }, new object[] { "World_102", 30f } };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryAreaCanBePannedIntoView(string template, float fieldOfView)
    {
        var (camPos, camEuler) = StartCamera();
        var rotation = Euler.ToQuaternion(camEuler);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Scales the view direction so that its y equals the camera height, which gives the offset
        // from a ground point back to the camera. With forward (0, -0.6, 0.8) and height 12 the
        // factor is -20 and the offset (0, 12, -16).
        var cameraDir = forward * (camPos.Y / forward.Y);
        var world = host.Engine.TemplateLoader.Load("templates/World/" + template)!.Instantiate(host.Engine);
        var min = world.Find("Min")!.Transform.LocalPosition;
        var max = world.Find("Max")!.Transform.LocalPosition;
        // Checked first because Math.Clamp below throws when a lower limit exceeds the upper one.
        Assert.True(min.X < max.X && min.Z < max.Z, template + ": Min is not below Max");

        var targets = new List<(string, Vector3)>();
        foreach (var p in new[] { "Point/CustomerArea/points", "Point/SalePoint", "Point/houseUpgradePoint/EnterPos", "Point/IncubationRoomPoint", "Point/SoupPoint", "Point/PotionPoint" })
        {
            // A world without one of these points is not a failure; the point is left out.
            if (world.Find(p) is { } o)
            {
                targets.Add((p, o.Transform.Position));
            }
        }

        targets.AddRange(world.GetComponentsInChildren<MushroomCreatePoint>(includeInactive: true).Select(z => (z.Name, z.Transform.Position)));

        var tanV = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var tanH = tanV * Aspect;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var unseen = new List<string>();
        foreach (var (what, point) in targets)
        {
            // the camera glides to look at the point, stopped by the limits
            var want = point with { Y = 0 } + cameraDir;
            var cam = new Vector3(Math.Clamp(want.X, min.X, max.X), want.Y, Math.Clamp(want.Z, min.Z, max.Z));
            var d = point - cam;
            var depth = Vector3.Dot(d, forward);
            // Divided by half the view's width at that depth, so -1 and 1 are the screen edges;
            // the 0.9 below keeps a margin of a tenth.
            var sx = Vector3.Dot(d, right) / (depth * tanH);
            var sy = Vector3.Dot(d, up) / (depth * tanV);
            // Depth is tested too, because behind the camera the divisions flip sign and could
            // still give small values.
            if (depth <= 0 || MathF.Abs(sx) > 0.9f || MathF.Abs(sy) > 0.9f)
            {
                unseen.Add($"{what} ({sx:0.00}, {sy:0.00})");
            }
        }

        Assert.True(unseen.Count == 0, template + ": out of view at the camera limits:\n" + string.Join("\n", unseen));
    }

    private (Vector3 Position, Vector3 Euler) StartCamera()
    {
        using var doc = JsonDocument.Parse(MushroomHollow.Tests.App.ShippedAssets.ReadText("templates/Scene/Start.json")!);
        // Only direct children of the scene root are searched, and the first match wins.
        foreach (var child in doc.RootElement.GetProperty("children").EnumerateArray())
        {
            if (child.TryGetProperty("name", out var n) && n.GetString() == "Main Camera")
            {
                return (Read(child.GetProperty("position")), Read(child.GetProperty("rotation")));
            }
        }

        throw new InvalidOperationException("the start scene has no Main Camera");
    }

    private static Vector3 Read(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
}
