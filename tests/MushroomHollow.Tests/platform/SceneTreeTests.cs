/*
 * Tests the scene tree from poses to templates: parenting, world matrices, lookup by path,
 * component lifecycle, routines and nested templates. Poses are set on transforms and read back at
 * once, while ticks and routines advance only as the test calls Step with a fixed time. Counter
 * and the small nested components record which lifecycle calls reached them. AssertClose absorbs
 * rounding, except in the matrix test, which compares exactly.
 */
using System.Collections;
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class SceneTreeTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void ReparentingKeepsWorldPoseOrLocalValuesOnRequest()
    {
        var a = new SceneObject(host.Engine, "a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(host.Engine, "child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.EulerAngles = new Vector3(0, 30, 0);
        var forward = child.Transform.Forward;

        child.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        // The parent is scaled by 2, so the child's local scale has to become 0.5 for its world
        // scale to stay 1.
        AssertClose(Vector3.One, child.Transform.LossyScale);
        AssertClose(forward, child.Transform.Forward);
        AssertClose(new Vector3(0, 300, 0), child.Transform.LocalEulerAngles, 0.01f); // 30° in the world under a parent turned 90°

        // Moving the parent now carries the child along.
        a.Transform.Position += new Vector3(0, 0, 4);
        AssertClose(new Vector3(1, 2, 7), child.Transform.Position);

        var b = new SceneObject(host.Engine, "b");
        child.Transform.SetParent(b.Transform, worldPositionStays: false);
        // b sits at the origin without turn or scale, so keeping the local values makes local and
        // world position equal.
        AssertClose(child.Transform.LocalPosition, child.Transform.Position);
    }

    [Fact]
    public void WorldMatricesAndVersionKeyedCachesFollowEveryMoveOfAParent()
    {
        // A skeleton-like tree moved, read and re-parented at random: every matrix read equals the
        // product of the local matrices up the chain, and a cache kept on a version (what the
        // renderers keep) is never stale when its version says it is current.
        var rng = new Random(5);
        var nodes = new List<Transform> { new SceneObject(host.Engine, "root").Transform };
        for (var i = 1; i < 40; i++)
        {
            var t = new SceneObject(host.Engine, "n" + i).Transform;
            // The parent is drawn from the nodes made so far, so the result is one tree under the
            // root with no cycles.
            t.SetParent(nodes[rng.Next(nodes.Count)], worldPositionStays: false);
            nodes.Add(t);
        }

        // The reference result, worked out without any cache. The local matrix stands on the left
        // because the row-vector convention of System.Numerics applies the left factor first.
        static Matrix4x4 FromScratch(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * FromScratch(t.Parent);
        // Keeps the matrix together with the version read at the same moment, as a user of Version
        // would.
        var cached = new Dictionary<Transform, (int Version, Matrix4x4 World)>();
        for (var step = 0; step < 5000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(5))
            {
                case 0:
                    t.LocalPosition = new Vector3(rng.Next(-5, 6), rng.Next(-5, 6), rng.Next(-5, 6));
                    break;
                case 1:
                    t.LocalEulerAngles = new Vector3(0, rng.Next(360), rng.Next(360));
                    break;
                case 2:
                    // Scales run from 1 to 3 and never reach zero, so parent matrices stay
                    // invertible for moves that keep the world pose.
                    t.LocalScale = new Vector3(1 + rng.Next(3));
                    break;
                case 3:
                    var parent = nodes[rng.Next(nodes.Count)];
                    var up = parent;
                    // Walks from the chosen parent towards the root. Meeting t means that the
                    // parent is t itself or lies below it; attaching t there would close a loop,
                    // so that step does nothing.
                    while (up != null && up != t)
                    {
                        up = up.Parent;
                    }

                    if (up == null)
                    {
                        t.SetParent(parent, worldPositionStays: rng.Next(2) == 0);
                    }

                    break;
                default:
                    // There is no tolerance here: the cached matrix must match the recomputed
                    // product to the last bit.
                    Assert.Equal(FromScratch(t), t.LocalToWorld);
                    break;
            }

            // Checked after every step and for every cached node, because moving one node affects
            // all those below it. An unchanged version must mean an unchanged matrix; a changed
            // version promises nothing.
            foreach (var c in cached)
            {
                if (c.Key.Version == c.Value.Version)
                {
                    Assert.Equal(FromScratch(c.Key), c.Value.World);
                }
            }

            var read = nodes[rng.Next(nodes.Count)];
            // One random node is read again per step, so the entries are of very different ages.
            cached[read] = (read.Version, read.LocalToWorld);
        }
    }

    [Fact]
    public void PositiveYawCarriesForwardTowardsRight()
    {
        var o = new SceneObject(host.Engine, "o");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Forward is +z at rest and right is +x, so a quarter turn about y has to end on +x.
        AssertClose(Vector3.UnitX, o.Transform.Forward);
        o.Transform.LocalEulerAngles = new Vector3(30, 45, 10);
        AssertClose(new Vector3(30, 45, 10), o.Transform.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void FindsDescendantsBySlashPathAndKeepsSiblingOrder()
    {
        var root = new SceneObject(host.Engine, "root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        _ = new SceneObject("leaf", b.Transform);
        // The path starts below root and does not include its name.
        Assert.Equal("leaf", root.Find("b/leaf")?.Name);
        Assert.Null(root.Find("a/leaf"));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.Name));
        // a was first, and moving b to the front pushes it to index 1.
        Assert.Equal(1, a.Transform.SiblingIndex);
    }

    [Fact]
    public void LifecycleRunsAwakeOnFirstShowAndTicksOnlyWhileShown()
    {
        var holder = new SceneObject(host.Engine, "host");
        // Hidden before the component is added, so that adding it does not wake it.
        holder.SetActive(false);
        var c = holder.AddComponent<Counter>();
        Assert.False(c.IsAwake);
        host.Engine.Step(0.1f);
        Assert.Equal(0, c.Ticks);
        holder.SetActive(true);
        // Awake runs inside SetActive, before the next step.
        Assert.True(c.IsAwake);
        host.Engine.Step(0.1f);
        host.Engine.Step(0.1f);
        // Two steps while shown make two ticks; the earlier hidden step is not made up for.
        Assert.Equal(2, c.Ticks);
        Assert.Equal(1, c.Starts);
        holder.Destroy();
        // OnDestroy has run by the time Destroy returns.
        Assert.True(c.Destroyed);
        host.Engine.Step(0.1f);
        Assert.Equal(2, c.Ticks);

        // A component with a first-activation step and no tick still gets that step, once, when shown;
        // a subclass inherits its parent's tick.
        var other = new SceneObject(host.Engine, "other");
        other.SetActive(false);
        var starter = other.AddComponent<StartOnly>();
        var inherited = other.AddComponent<InheritedCounter>();
        host.Engine.Step(0.1f);
        Assert.Equal(0, starter.Starts);
        other.SetActive(true);
        host.Engine.Step(0.1f);
        host.Engine.Step(0.1f);
        Assert.Equal(1, starter.Starts);
        Assert.Equal(2, inherited.Ticks);
    }

    /// <summary>
    /// Overrides Start but not Update, so it shows that the first-activation step does not depend
    /// on having a tick.
    /// </summary>
    private sealed class StartOnly : Component
    {
        public int Starts { get; private set; }

        protected override void Start() => Starts++;
    }

    private class TickingBase : Component
    {
        public int Ticks { get; private set; }

        protected override void Update() => Ticks++;
    }

    /// <summary>
    /// Declares nothing itself. An engine that looked for Update on the exact type alone would miss
    /// the one it inherits.
    /// </summary>
    private sealed class InheritedCounter : TickingBase
    {
    }

    [Fact]
    public void RoutinesWaitTheRightFramesAndStop()
    {
        var holder = new SceneObject(host.Engine, "host").AddComponent<Counter>();
        var trace = new List<string>();
        IEnumerator Run()
        {
            trace.Add("start@" + host.Engine.Time.FrameCount);
            yield return null;
            trace.Add("next@" + host.Engine.Time.FrameCount);
            yield return new WaitForSeconds(0.25f);
            trace.Add("quarter@" + host.Engine.Time.FrameCount);
            yield return Inner();
            trace.Add("after-inner@" + host.Engine.Time.FrameCount);
        }

        IEnumerator Inner()
        {
            yield return null;
            trace.Add("inner@" + host.Engine.Time.FrameCount);
        }

        // The routine runs up to its first yield inside this call, which is why the trace begins
        // at frame 0.
        var h = holder.StartRoutine(Run());
        Assert.Contains("Run", h.Name, StringComparison.Ordinal);
        for (var i = 0; i < 6; i++)
        {
            host.Engine.Step(0.1f);
        }

        // "next" runs at time 0.1, so the quarter second is over at 0.35 and the first frame past
        // that is 4, at 0.4. Inner starts in frame 4 and ends in frame 5, and the outer routine
        // goes on in that same frame.
        Assert.Equal(new[] { "start@0", "next@1", "quarter@4", "inner@5", "after-inner@5" }, trace);
        Assert.True(h.IsDone);

        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var f = holder.StartRoutine(Forever());
        host.Engine.Step(0.1f);
        holder.StopRoutine(f);
        host.Engine.Step(0.1f);
        // One pass when the routine is started and one in the first step; the step after the stop
        // adds none.
        Assert.Equal(2, ticks);
        Assert.True(f.IsDone);
    }

    [Fact]
    public void TemplatesNestAndSetFieldsAndReferences()
    {
        // A unique folder stands in for the asset root, so parallel or broken-off runs do not
        // meet.
        var dir = Path.Combine(Path.GetTempPath(), "mh-tpl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "templates", "T"));
        File.WriteAllText(Path.Combine(dir, "templates", "T", "Leaf.json"), """
            { "name": "Leaf", "components": [ { "$type": "ShapeRenderer", "shape": "Sphere", "color": "#FF0000" } ] }
            """);
        // The child takes in the Leaf template and overrides parts of it. Its ShapeRenderer entry
        // changes the size of Leaf's own renderer, whose shape and colour stay. Target is a path
        // from the tree's root and becomes a reference to that object.
        File.WriteAllText(Path.Combine(dir, "templates", "T", "Tree.json"), """
            { "name": "Tree", "position": [1, 2, 3],
              "components": [ { "$type": "Counter", "Target": "top/leaf" } ],
              "children": [ { "name": "top", "children": [ { "template": "templates/T/Leaf", "name": "leaf", "position": [0, 5, 0],
                               "components": [ { "$type": "ShapeRenderer", "size": [2, 2, 2] } ] } ] } ] }
            """);
        var oldRoot = host.Engine.Assets.Root;
        try
        {
            host.Engine.Assets.Root = dir;
            // Templates cached under the usual root must not answer for this one; the finally
            // block clears again, so these do not linger either.
            host.Engine.TemplateLoader.ClearCache();
            var t = host.Engine.TemplateLoader.Load("templates/T/Tree")!;
            var tree = t.Instantiate(host.Engine);
            var leaf = tree.Find("top/leaf")!;
            var shape = leaf.GetComponent<ShapeRenderer>()!;
            Assert.Equal(PrimitiveShape.Sphere, shape.shape);
            Assert.Equal(new Vector3(2, 2, 2), shape.size);
            Assert.Equal(1f, shape.color.R);
            // The tree is at (1, 2, 3), "top" adds nothing and the leaf adds (0, 5, 0).
            Assert.Equal(new Vector3(1, 7, 3), leaf.Transform.Position);
            Assert.Same(leaf, tree.GetComponent<Counter>()!.Target);
            Assert.True(tree.GetComponent<Counter>()!.IsAwake);
            Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            host.Engine.Assets.Root = oldRoot;
            host.Engine.TemplateLoader.ClearCache();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Compares by plain distance, also for Euler angles, where 0 and 360 would therefore count as
    /// far apart.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected} got {actual}");
    }
}

/// <summary>
/// Counts the lifecycle calls it receives. The Tree template creates it by the name "Counter" and
/// fills Target, so a new name for either must be carried into that JSON.
/// </summary>
public sealed class Counter : Component
{
    public SceneObject? Target;

    public int Ticks { get; private set; }

    public int Starts { get; private set; }

    public bool Destroyed { get; private set; }

    protected override void Start() => Starts++;

    protected override void Update() => Ticks++;

    protected override void OnDestroy() => Destroyed = true;
}
