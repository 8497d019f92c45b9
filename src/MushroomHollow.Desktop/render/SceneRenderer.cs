using MushroomHollow.Desktop.UI;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Transform = MushroomHollow.Engine.Transform;
namespace MushroomHollow.Desktop.Render;

/// <summary>
/// Draws the 3-D scene: walks the scene tree, turns every shown <see cref="ShapeRenderer"/> into
/// lit, flat-shaded triangles and sends them in a few large buffers. Static shapes are merged
/// once into their own buffers and rebuilt only when the set of them changes.
/// The game's space is y-up with +z forward and +x to the right when looking along +z; Raylib's
/// is mirrored against it, so every corner is written with z negated and every triangle with its
/// winding reversed (which keeps the outside faces front-facing for Raylib's culling).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int ChunkVertices = 3 * 16384;

    private readonly List<VertexChunk> dynamicChunks = new();
    private readonly List<VertexChunk> transparentChunks = new();
    // The static shapes merged by the square of the ground they stand on, each with a ball round
    // what it holds, so a square out of view is not sent at all.
    private readonly List<(VertexChunk Chunk, Vector3 Centre, float Radius)> staticChunks = new();
    private readonly SortedDictionary<(int X, int Z), List<ShapeRenderer>> staticSquares = new();

    /// <summary>The side of a square of static shapes, in metres; a shape larger than it is kept in a group of its own.</summary>
    public const float StaticSquare = 12f;
    private readonly List<ShapeRenderer> dynamicShapes = new();
    private readonly List<ShapeRenderer> transparentShapes = new();
    private readonly List<ShapeRenderer> staticShapes = new();
    private readonly List<(ShapeRenderer Renderer, int Revision, int Version)> builtStatics = new();
    private readonly List<VertexChunk> particleChunks = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<ShapeRenderer, System.Runtime.CompilerServices.StrongBox<int>> staticMoves = new();
    private readonly List<Text3D> texts = new();
    private readonly ShapeBatcher batcher;

    // the transparent shapes, and the static ones when their buffers are merged anew: batchers
    // of their own, so each finds its last build's triangles in its own
    private readonly ShapeBatcher transparentBatcher;
    private readonly ShapeBatcher staticBatcher;
    private Material material;
    private bool materialLoaded;
    private int meshesReadyFor = -1;

    private readonly EngineRuntime engine;

    /// <summary>A renderer of one engine's 3-D scene.</summary>
    public SceneRenderer(EngineRuntime engine)
    {
        this.engine = engine;
        batcher = new ShapeBatcher(Light, ChunkVertices);
        transparentBatcher = new ShapeBatcher(Light);
        staticBatcher = new ShapeBatcher(Light);
    }

    public Lighting Light { get; } = new();

    /// <summary>Triangles drawn last frame (for the stress report).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>The ground of the static scene, which tells whether any sky can show.</summary>
    public SkyCover Ground { get; } = new();

    /// <summary>Moving shapes whose triangles last frame were those of the frame before.</summary>
    public int ShapesReused { get; private set; }

    /// <summary>Moving shapes left out last frame because the camera could not see them.</summary>
    public int ShapesCulled { get; private set; }

    /// <summary>Shapes drawn last frame.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>The shown 3-D texts found by the last walk (the host draws them over the scene).</summary>
    public IReadOnlyList<Text3D> Texts => texts;

    /// <summary>Milliseconds spent writing and sending the moving shapes last frame.</summary>
    public double FillMs { get; private set; }

    /// <summary>Milliseconds of those spent sending them to the GPU.</summary>
    public double UploadMs { get; private set; }

    /// <summary>Particles drawn last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>How often the static buffers were rebuilt.</summary>
    public int StaticRebuilds { get; private set; }

    public void Draw(in DrawCamera cam)
    {
        if (!materialLoaded)
        {
            material = FlatShader.LoadMaterial(engine.Log);
            materialLoaded = true;
            Take(particleChunks, 0).Reserve(); // made now, not when the first sparkle flies mid-play
        }

        if (meshesReadyFor != engine.Scene.ShapesMade)
        {
            meshesReadyFor = engine.Scene.ShapesMade;
            PrepareMeshes();
        }

        Collect();
        if (!SameStatics())
        {
            RebuildStatics();
        }


        var camera = new Camera3D
        {
            Position = ToRaylib(cam.Position),
            Target = ToRaylib(cam.Position + cam.Forward),
            Up = ToRaylib(cam.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        TrianglesDrawn = 0;
        ShapesDrawn = dynamicShapes.Count + transparentShapes.Count + staticShapes.Count;

        // The camera's own near and far planes (the window library's defaults are 0.01 and 1000):
        // with a near plane that close, the depth buffer cannot tell a pond from the shore 0.02
        // under it when seen from the world camera's distance, and flat layers flicker through
        // each other.
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(camera);

        var tf0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var view = ViewVolume.Of(cam, Raylib.GetScreenHeight() > 0 ? Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight() : 1f);
        batcher.Build(dynamicShapes, view);
        ShapesCulled = batcher.Culled;
        var u0 = System.Diagnostics.Stopwatch.GetTimestamp();
        TrianglesDrawn += DrawBatch(dynamicChunks, batcher);
        ShapesReused = batcher.Reused;
        Rlgl.DrawRenderBatchActive();
        UploadMs = (System.Diagnostics.Stopwatch.GetTimestamp() - u0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        // the ground and buildings after the characters: what they hide is then never shaded (cheaper for software GL)
        foreach (var (chunk, centre, radius) in staticChunks)
        {
            if (view.MaySee(centre, radius))
            {
                chunk.Draw(material);
                TrianglesDrawn += chunk.Count / 3;
            }
        }
        FillMs = (System.Diagnostics.Stopwatch.GetTimestamp() - tf0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        if (transparentShapes.Count > 0)
        {
            SortBackToFront(cam.Position);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            transparentBatcher.Build(transparentShapes, view); // kept in their far-to-near order
            TrianglesDrawn += DrawBatch(transparentChunks, transparentBatcher);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        DrawParticles(cam);
        Raylib.EndMode3D();
    }

    /// <summary>Game space to Raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    // The unit mesh of every shape in the scene, shown or hidden (objects waiting in the pools
    // too), built now: new shapes come in groups (a world set up, a pool filled ahead), and a
    // shape shown for the first time later in play then finds its mesh made.
    private void PrepareMeshes()
    {
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            PrepareMeshes(roots[i].Transform);
        }
    }

    private static void PrepareMeshes(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ShapeRenderer sr && !sr.IsDestroyed)
            {
                ShapeMeshes.Get(ShapeMeshes.KeyFor(sr, out _));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            PrepareMeshes(t.GetChild(i));
        }
    }

    private void Collect()
    {
        dynamicShapes.Clear();
        transparentShapes.Clear();
        staticShapes.Clear();
        texts.Clear();
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i].Transform);
        }
    }

    private void Walk(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Text3D t3 && t3.Enabled && !t3.IsDestroyed && t3.text.Length > 0)
            {
                texts.Add(t3);
                continue;
            }

            if (comps[i] is ShapeRenderer sr && sr.Enabled && !sr.IsDestroyed)
            {
                var alpha = sr.DrawColor.A;
                if (alpha < 0.999f)
                {
                    if (alpha > 0.004f)
                    {
                        transparentShapes.Add(sr);
                    }
                }
                else if (sr.isStatic && !(staticMoves.TryGetValue(sr, out var moves) && moves.Value >= 2))
                {
                    staticShapes.Add(sr);
                }
                else
                {
                    dynamicShapes.Add(sr);
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i));
        }
    }

    private bool SameStatics()
    {
        var same = builtStatics.Count == staticShapes.Count;
        for (var i = staticShapes.Count - 1; i >= 0; i--)
        {
            var s = staticShapes[i];
            var built = i < builtStatics.Count ? builtStatics[i] : default;
            if (!ReferenceEquals(s, built.Renderer) || s.Revision != built.Revision)
            {
                same = false;
                continue;
            }

            if (s.Transform.Version != built.Version)
            {
                // "static" but it moved: placed once, the buffers are merged again; moving again, it is
                // drawn with the moving shapes from now on, so the merged buffers stay put
                same = false;
                var moves = staticMoves.GetValue(s, static _ => new System.Runtime.CompilerServices.StrongBox<int>());
                if (++moves.Value >= 2)
                {
                    staticShapes.RemoveAt(i);
                    dynamicShapes.Add(s);
                }
            }
        }

        return same;
    }

    private void RebuildStatics()
    {
        foreach (var c in staticChunks)
        {
            c.Chunk.Dispose();
        }

        staticChunks.Clear();
        builtStatics.Clear();
        foreach (var square in staticSquares.Values)
        {
            square.Clear();
        }

        Ground.Clear();
        foreach (var s in staticShapes)
        {
            builtStatics.Add((s, s.Revision, s.Transform.Version));
            var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(s, out var scale));
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(s.offset) * s.Transform.LocalToWorld;
            Ground.Consider(s.shape, m, mesh.Corners);
            var at = m.Translation;
            var key = mesh.Radius * ShapeBatcher.LargestScale(m) > StaticSquare
                ? (int.MinValue, 0)
                : ((int)MathF.Floor(at.X / StaticSquare), (int)MathF.Floor(at.Z / StaticSquare));
            if (!staticSquares.TryGetValue(key, out var list))
            {
                staticSquares[key] = list = new List<ShapeRenderer>();
            }

            list.Add(s);
        }

        // written like the moving shapes, then kept in buffers of their own, a square at a time
        foreach (var square in staticSquares.Values)
        {
            if (square.Count == 0)
            {
                continue;
            }

            var (centre, radius) = BallRound(square);
            staticBatcher.Build(square);
            for (var start = 0; start < staticBatcher.Count; start += ChunkVertices)
            {
                var chunk = new VertexChunk(Math.Min(ChunkVertices, staticBatcher.Count - start), dynamic: false);
                chunk.AddFrom(staticBatcher.Positions, staticBatcher.Colors, start, staticBatcher.Count - start);
                staticChunks.Add((chunk, centre, radius));
            }
        }

        staticBatcher.Release(); // the chunks hold the static triangles now
        StaticRebuilds++;
    }

    /// <summary>A ball that holds every shape of a list (each by its mesh's ball).</summary>
    private static (Vector3 Centre, float Radius) BallRound(List<ShapeRenderer> shapes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in shapes)
        {
            var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(s, out var scale));
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(s.offset) * s.Transform.LocalToWorld;
            var r = new Vector3(mesh.Radius * ShapeBatcher.LargestScale(m));
            min = Vector3.Min(min, m.Translation - r);
            max = Vector3.Max(max, m.Translation + r);
        }

        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f);
    }

    /// <summary>Sends what the batcher wrote last through the chunks of a list, one after the other; returns the triangles.</summary>
    private int DrawBatch(List<VertexChunk> chunks, ShapeBatcher batcher)
    {
        // one chunk more than needed once more are needed: a little more in view later makes none mid-play
        if (chunks.Count * ChunkVertices < batcher.Count)
        {
            Take(chunks, (batcher.Count / ChunkVertices) + 1);
        }

        for (int start = 0, k = 0; start < batcher.Count; start += ChunkVertices, k++)
        {
            Take(chunks, k).DrawFrom(batcher.Positions, batcher.Colors, start, Math.Min(ChunkVertices, batcher.Count - start), material);
        }

        return batcher.Count / 3;
    }

    private static VertexChunk Take(List<VertexChunk> chunks, int index)
    {
        while (chunks.Count <= index)
        {
            chunks.Add(new VertexChunk(ChunkVertices, dynamic: true));
        }

        var c = chunks[index];
        c.Clear();
        return c;
    }

    /// <summary>Every live particle of the shown effects: squares or round blobs facing the camera, or small cubes; unlit unless the effect says so.</summary>
    private void DrawParticles(in DrawCamera cam)
    {
        ParticlesDrawn = 0;
        var effects = engine.Particles.Shown;
        if (effects.Count == 0)
        {
            return;
        }

        var forward = Vector3.Normalize(cam.Forward);
        var right = Vector3.Normalize(Vector3.Cross(cam.Up, forward)); // game space: up × forward points right
        var up = Vector3.Cross(forward, right);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var used = 0;
        var chunk = Take(particleChunks, used++);
        var box = ShapeMeshes.Get(new ShapeKey(PrimitiveShape.Box, 4, 100, 10));
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (UiRenderer.OnScreenCanvas(fx))
            {
                continue; // drawn with its canvas, over the scene
            }

            var particles = fx.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Color.A <= 0.004f || p.Size <= 0f)
                {
                    continue;
                }

                var need = fx.renderMode == ParticleRenderMode.Cube ? box.Corners.Length : 18;
                if (chunk.Count + need > chunk.Capacity)
                {
                    chunk.Draw(material);
                    chunk = Take(particleChunks, used++);
                }

                var c = p.Color;
                var r = Engine.Color.ToByte(c.R);
                var g = Engine.Color.ToByte(c.G);
                var b = Engine.Color.ToByte(c.B);
                var a = Engine.Color.ToByte(c.A);
                var half = p.Size * 0.5f;
                var turn = p.Rotation * MathF.PI / 180f;
                if (fx.renderMode == ParticleRenderMode.Cube)
                {
                    var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromYawPitchRoll(turn, turn * 0.7f, 0) * Matrix4x4.CreateTranslation(p.WorldPosition);
                    for (var t = 0; t < box.TriangleCount; t++)
                    {
                        var v0 = Vector3.Transform(box.Corners[t * 3], m);
                        var v1 = Vector3.Transform(box.Corners[(t * 3) + 1], m);
                        var v2 = Vector3.Transform(box.Corners[(t * 3) + 2], m);
                        var shade = fx.lit ? Light.At(Vector3.Normalize(Vector3.Cross(v1 - v0, v2 - v0))) : Vector3.One;
                        var sr = Engine.Color.ToByte(c.R * shade.X);
                        var sg = Engine.Color.ToByte(c.G * shade.Y);
                        var sb = Engine.Color.ToByte(c.B * shade.Z);
                        chunk.Add(v0.X, v0.Y, -v0.Z, sr, sg, sb, a);
                        chunk.Add(v2.X, v2.Y, -v2.Z, sr, sg, sb, a);
                        chunk.Add(v1.X, v1.Y, -v1.Z, sr, sg, sb, a);
                    }
                }
                else
                {
                    var cs = MathF.Cos(turn);
                    var sn = MathF.Sin(turn);
                    var ax = ((right * cs) + (up * sn)) * half;
                    var ay = ((up * cs) - (right * sn)) * half;
                    var centre = p.WorldPosition;
                    var corners = fx.renderMode == ParticleRenderMode.Round ? 6 : 4;
                    for (var k = 0; k < corners; k++)
                    {
                        var a0 = (k * 2f * MathF.PI / corners) + (corners == 4 ? MathF.PI / 4f : 0f);
                        var a1 = ((k + 1) * 2f * MathF.PI / corners) + (corners == 4 ? MathF.PI / 4f : 0f);
                        var scale = corners == 4 ? 1.41421356f : 1f;
                        var p0 = centre + (((ax * MathF.Cos(a0)) + (ay * MathF.Sin(a0))) * scale);
                        var p1 = centre + (((ax * MathF.Cos(a1)) + (ay * MathF.Sin(a1))) * scale);

                        // seen from the camera the corners run anticlockwise in game space; mirrored, that stays front-facing after the swap
                        chunk.Add(centre.X, centre.Y, -centre.Z, r, g, b, a);
                        chunk.Add(p1.X, p1.Y, -p1.Z, r, g, b, a);
                        chunk.Add(p0.X, p0.Y, -p0.Z, r, g, b, a);
                    }
                }

                ParticlesDrawn++;
            }
        }

        chunk.Draw(material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private Vector3 sortEye;
    private Comparison<ShapeRenderer>? farFirst;

    private void SortBackToFront(Vector3 eye)
    {
        sortEye = eye;
        farFirst ??= (x, y) => Vector3.DistanceSquared(y.Transform.Position, sortEye).CompareTo(Vector3.DistanceSquared(x.Transform.Position, sortEye));
        transparentShapes.Sort(farFirst);
    }

    public void Dispose()
    {
        foreach (var c in staticChunks)
        {
            c.Chunk.Dispose();
        }

        foreach (var c in dynamicChunks)
        {
            c.Dispose();
        }

        dynamicChunks.Clear();

        foreach (var c in transparentChunks)
        {
            c.Dispose();
        }

        foreach (var c in particleChunks)
        {
            c.Dispose();
        }

        particleChunks.Clear();
        staticChunks.Clear();
        transparentChunks.Clear();
        batcher.Dispose();
        transparentBatcher.Dispose();
        staticBatcher.Dispose();
    }
}
