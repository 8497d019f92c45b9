using Raylib_cs;
using Transform = MushroomHollow.Platform.Transform;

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
    private readonly List<VertexChunk> staticChunks = new();
    private readonly List<ShapeRenderer> dynamicShapes = new();
    private readonly List<ShapeRenderer> transparentShapes = new();
    private readonly List<ShapeRenderer> staticShapes = new();
    private readonly List<(ShapeRenderer Renderer, int Revision, int Version)> builtStatics = new();
    private Material material;
    private bool materialLoaded;

    public Lighting Light { get; } = new();

    /// <summary>Triangles drawn last frame (for the stress report).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Shapes drawn last frame.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>How often the static buffers were rebuilt.</summary>
    public int StaticRebuilds { get; private set; }

    public void Draw(in DrawCamera cam)
    {
        if (!materialLoaded)
        {
            material = Raylib.LoadMaterialDefault();
            materialLoaded = true;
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
        Raylib.BeginMode3D(camera);
        foreach (var chunk in staticChunks)
        {
            chunk.Draw(material);
            TrianglesDrawn += chunk.Count / 3;
        }

        TrianglesDrawn += Fill(dynamicShapes, dynamicChunks, flushAsYouGo: true);

        if (transparentShapes.Count > 0)
        {
            SortBackToFront(cam.Position);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            TrianglesDrawn += Fill(transparentShapes, transparentChunks, flushAsYouGo: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    /// <summary>Game space to Raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void Collect()
    {
        dynamicShapes.Clear();
        transparentShapes.Clear();
        staticShapes.Clear();
        var roots = Scene.Roots;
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
            if (comps[i] is ShapeRenderer sr && sr.Enabled && !sr.IsDestroyed)
            {
                if (sr.color.A < 0.999f)
                {
                    if (sr.color.A > 0.004f)
                    {
                        transparentShapes.Add(sr);
                    }
                }
                else if (sr.isStatic)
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
        if (builtStatics.Count != staticShapes.Count)
        {
            return false;
        }

        for (var i = 0; i < staticShapes.Count; i++)
        {
            var s = staticShapes[i];
            var b = builtStatics[i];
            if (!ReferenceEquals(s, b.Renderer) || s.Revision != b.Revision || s.Transform.Version != b.Version)
            {
                return false;
            }
        }

        return true;
    }

    private void RebuildStatics()
    {
        foreach (var c in staticChunks)
        {
            c.Dispose();
        }

        staticChunks.Clear();
        builtStatics.Clear();
        var current = new VertexChunk(ChunkVertices, dynamic: false);
        foreach (var s in staticShapes)
        {
            builtStatics.Add((s, s.Revision, s.Transform.Version));
            var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(s, out var scale));
            var start = 0;
            while (start < mesh.TriangleCount)
            {
                start = Emit(s, mesh, scale, current, start);
                if (start < mesh.TriangleCount)
                {
                    staticChunks.Add(current);
                    current = new VertexChunk(ChunkVertices, dynamic: false);
                }
            }
        }

        if (current.Count > 0)
        {
            staticChunks.Add(current);
        }

        StaticRebuilds++;
    }

    private int Fill(List<ShapeRenderer> shapes, List<VertexChunk> chunks, bool flushAsYouGo)
    {
        var used = 0;
        var tris = 0;
        var chunk = Take(chunks, used++);
        foreach (var s in shapes)
        {
            var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(s, out var scale));
            var start = 0;
            while (start < mesh.TriangleCount)
            {
                start = Emit(s, mesh, scale, chunk, start);
                if (start < mesh.TriangleCount && flushAsYouGo)
                {
                    tris += chunk.Count / 3;
                    chunk.Draw(material);
                    chunk = Take(chunks, used++);
                }
            }
        }

        tris += chunk.Count / 3;
        chunk.Draw(material);
        return tris;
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

    /// <summary>Writes the shape's triangles from <paramref name="first"/> on until the chunk is full; returns the next triangle.</summary>
    private int Emit(ShapeRenderer s, UnitMesh mesh, Vector3 scale, VertexChunk chunk, int first)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(s.offset) * s.Transform.LocalToWorld;
        var mirrored = m.GetDeterminant() < 0;
        var col = s.color;
        var corners = mesh.Corners;
        var lit = s.lit;
        var alpha = ToByte(col.A);
        var baseColor = new Vector3(col.R, col.G, col.B);
        var t = first;
        for (; t < mesh.TriangleCount; t++)
        {
            if (chunk.IsFull)
            {
                return t;
            }

            var a = Vector3.Transform(corners[t * 3], m);
            var b = Vector3.Transform(corners[(t * 3) + 1], m);
            var c = Vector3.Transform(corners[(t * 3) + 2], m);
            if (mirrored)
            {
                (b, c) = (c, b);
            }

            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            if (len < 1e-12f)
            {
                continue;
            }

            var shade = lit ? baseColor * Light.At(n / len) : baseColor;
            var r = ToByte(shade.X);
            var g = ToByte(shade.Y);
            var bl = ToByte(shade.Z);

            // mirrored into Raylib's space: z negated, winding reversed
            chunk.Add(a.X, a.Y, -a.Z, r, g, bl, alpha);
            chunk.Add(c.X, c.Y, -c.Z, r, g, bl, alpha);
            chunk.Add(b.X, b.Y, -b.Z, r, g, bl, alpha);
        }

        return t;
    }

    private void SortBackToFront(Vector3 eye)
    {
        transparentShapes.Sort((x, y) =>
            Vector3.DistanceSquared(y.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(x.Transform.Position, eye)));
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)((f * 255f) + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var c in staticChunks)
        {
            c.Dispose();
        }

        foreach (var c in dynamicChunks)
        {
            c.Dispose();
        }

        foreach (var c in transparentChunks)
        {
            c.Dispose();
        }

        staticChunks.Clear();
        dynamicChunks.Clear();
        transparentChunks.Clear();
    }
}
