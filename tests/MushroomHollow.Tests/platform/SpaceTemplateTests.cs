/*
 * Builds a small world from one JSON template and checks that its spatial components work
 * together. The ground and the house feed the navigation scan, the camera turns a point on the
 * coin into a tap, and the dwarf walks round the house. The order matters: the world is
 * instantiated first, then scanned, and only then can the agent be sent off. The expected numbers
 * all follow from the JSON in World.
 */
using System.Text.Json;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class SpaceTemplateTests : IDisposable
{
    /// <summary>
    /// The house is 2 wide and 10 deep around the origin, squarely between the dwarf at x=-5 and
    /// its goal at x=5. Changing its size, the ground or the agent radius changes the numbers
    /// expected below.
    /// </summary>
    private const string World = """
    {
      "name": "World",
      "children": [
        { "name": "Ground", "components": [ { "$type": "NavSurface", "size": [20, 0, 20], "cellSize": 0.25, "agentRadius": 0.4 } ] },
        { "name": "House", "position": [0, 0, 0], "layer": "Click", "tag": "Upgrade",
          "components": [ { "$type": "BoxCollider", "size": [2, 3, 10], "center": [0, 1.5, 0], "obstacle": true } ] },
        { "name": "Coin", "position": [6, 0.5, 0], "layer": "Click",
          "components": [ { "$type": "SphereCollider", "radius": 0.6 } ] },
        { "name": "SlidePath", "position": [0, 0, -8],
          "components": [ { "$type": "BezierPath", "points": [[0, 3, 0], [4, 0, 0]], "closed": false } ] },
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 20, -20], "rotation": [45, 0, 0],
          "components": [ { "$type": "Camera", "fieldOfView": 26, "orthographicSize": 8 } ] },
        { "name": "Counter", "position": [0, 2, 3],
          "components": [ { "$type": "Text3D", "text": "x3", "color": "#FFD24A", "fontSize": 0.8, "alignment": "Left", "faceCamera": true } ] },
        { "name": "Dwarf", "position": [-5, 0, 0],
          "components": [ { "$type": "PathAgent", "maxSpeed": 5, "maxAcceleration": 6, "endReachedDistance": 0.1 },
                          { "$type": "AvoidanceAgent", "radius": 0.3, "priority": 0.7 } ] }
      ]
    }
    """;

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void WorldTemplatesDescribeGroundObstaclesPathsCameraAndText()
    {
        using var doc = JsonDocument.Parse(World);
        // Clone detaches the element from doc, so the template does not depend on the document's
        // lifetime.
        var world = new Template("test/World", doc.RootElement.Clone()).Instantiate(host.Engine);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);

        var cam = host.Engine.Cameras.Main!;
        Assert.Equal(26f, cam.fieldOfView);
        Assert.Equal(8f, cam.orthographicSize);

        host.Engine.Navigation.Scan();
        Assert.Equal(0.25f, host.Engine.Navigation.Active.CellSize);
        Assert.Equal(0.4f, host.Engine.Navigation.Active.AgentRadius);
        // The wall is at x=1 and the agent radius adds 0.4, so cells are blocked up to 1.4: 1.2
        // lies inside and 1.6 outside.
        Assert.False(host.Engine.Navigation.Active.IsWalkable(new Vector3(1.2f, 0, 0))); // inside the 0.4 margin
        Assert.True(host.Engine.Navigation.Active.IsWalkable(new Vector3(1.6f, 0, 0)));

        var slide = world.Find("SlidePath")!.GetComponent<BezierPath>()!;
        // Two points make a straight line, 4 across and 3 down, so its length is 5.
        Assert.Equal(5f, slide.Length, 2);
        // A distance beyond the end is held at the last point, (4, 0, 0), and comes back in world
        // space with the object's z of -8 added.
        Assert.Equal(new Vector3(4, 0, -8), slide.GetPointAtDistance(99f));

        var text = world.Find("Counter")!.GetComponent<Text3D>()!;
        Assert.Equal(("x3", Text3DAlign.Left, true), (text.Text, text.alignment, text.faceCamera));
        // Text that faces the camera takes over the camera's rotation.
        Assert.Equal(cam.Rotation, text.GetDrawRotation(cam));

        // A tap on the coin through the camera finds it on the layer "Click".
        var coinOnScreen = cam.WorldToScreenPoint(new Vector3(6, 0.5f, 0));
        Assert.True(host.Engine.Physics.RaycastFromScreen(new Vector2(coinOnScreen.X, coinOnScreen.Y), out var hit, "Click"));
        Assert.Equal("Coin", hit.SceneObject.Name);

        var agent = world.Find("Dwarf")!.GetComponent<PathAgent>()!;
        Assert.Equal((5f, 6f, 0.1f), (agent.maxSpeed, agent.maxAcceleration, agent.endReachedDistance));
        agent.Destination = new Vector3(5, 0, 0);
        // Up to ten seconds of play. The way round the house is about 16 units, a little over
        // three seconds at speed 5 plus the time to speed up and slow down.
        for (var i = 0; i < 600 && !agent.ReachedEndOfPath; i++)
        {
            host.Engine.Step(1f / 60f);
        }

        Assert.True(agent.ReachedEndOfPath);
        // A straight walk would need just a start and an end; a third point proves the detour.
        Assert.True(agent.Path.Count >= 3);
    }
}
