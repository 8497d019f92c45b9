using Raylib_cs;
using Material = Raylib_cs.Material;
namespace MushroomHollow.Desktop.Render;

/// <summary>
/// One GPU vertex buffer of unindexed triangles with positions and colours (already lit), filled
/// on the CPU and drawn with one call. Dynamic chunks are refilled every frame; static ones once.
/// Its own copy of the corners is made only for corners added one by one or copied in (a chunk
/// drawn straight from a staging buffer needs none), and a static chunk lets it go once uploaded:
/// the GPU buffer holds them from then on.
/// </summary>
public sealed unsafe class VertexChunk : IDisposable
{
    private float[]? positions;
    private byte[]? colors;
    private Mesh mesh;
    private bool uploaded;
    private bool disposed;

    public VertexChunk(int capacity, bool dynamic)
    {
        Capacity = capacity;
        Dynamic = dynamic;
    }

    public int Capacity { get; }

    public bool Dynamic { get; }

    public int Count { get; private set; }

    public bool IsFull => Count + 3 > Capacity;

    public void Clear() => Count = 0;

    /// <summary>Adds one corner (in the drawing space) with its colour.</summary>
    public void Add(float x, float y, float z, byte r, byte g, byte b, byte a)
    {
        EnsureCopy();
        var i = Count * 3;
        positions[i] = x;
        positions[i + 1] = y;
        positions[i + 2] = z;
        var j = Count * 4;
        colors[j] = r;
        colors[j + 1] = g;
        colors[j + 2] = b;
        colors[j + 3] = a;
        Count++;
    }

    /// <summary>Adds corners of a staging buffer (from <paramref name="start"/>, as many as fit); returns how many it took.</summary>
    public int AddFrom(float[] stagingPositions, byte[] stagingColors, int start, int count)
    {
        count = Math.Min(count, Capacity - Count);
        if (count <= 0)
        {
            return 0;
        }

        EnsureCopy();
        Array.Copy(stagingPositions, start * 3, positions, Count * 3, count * 3);
        Array.Copy(stagingColors, start * 4, colors, Count * 4, count * 4);
        Count += count;
        return count;
    }

    /// <summary>Sends the filled part to the GPU and draws it.</summary>
    public void Draw(Material material)
    {
        if (Count == 0)
        {
            return;
        }

        if (!uploaded)
        {
            Upload();
        }
        else if (Dynamic && positions != null && colors != null)
        {
            fixed (float* p = positions)
            {
                Raylib.UpdateMeshBuffer(mesh, 0, p, Count * 3 * sizeof(float), 0);
            }

            fixed (byte* c = colors)
            {
                Raylib.UpdateMeshBuffer(mesh, 3, c, Count * 4, 0);
            }
        }

        mesh.VertexCount = Count;
        mesh.TriangleCount = Count / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    /// <summary>Sends part of a staging buffer (corners from <paramref name="start"/>, at most <see cref="Capacity"/>) and draws it.</summary>
    public void DrawFrom(float[] stagingPositions, byte[] stagingColors, int start, int count, Material material)
    {
        count = Math.Min(count, Capacity);
        if (count <= 0)
        {
            return;
        }

        if (!uploaded)
        {
            Count = 0;
            Upload();
        }

        fixed (float* p = &stagingPositions[start * 3])
        {
            Raylib.UpdateMeshBuffer(mesh, 0, p, count * 3 * sizeof(float), 0);
        }

        fixed (byte* c = &stagingColors[start * 4])
        {
            Raylib.UpdateMeshBuffer(mesh, 3, c, count * 4, 0);
        }

        Count = count;
        mesh.VertexCount = count;
        mesh.TriangleCount = count / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    private void Upload()
    {
        // Static chunks are sized to what they hold; dynamic ones to their capacity.
        var n = Dynamic ? Capacity : Count;
        mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        new Span<float>(mesh.TexCoords, n * 2).Clear();
        new Span<float>(mesh.Vertices, n * 3).Clear();
        new Span<byte>(mesh.Colors, n * 4).Clear();
        if (positions != null && colors != null)
        {
            new Span<float>(positions, 0, Math.Min(positions.Length, n * 3)).CopyTo(new Span<float>(mesh.Vertices, n * 3));
            new Span<byte>(colors, 0, Math.Min(colors.Length, n * 4)).CopyTo(new Span<byte>(mesh.Colors, n * 4));
        }

        Raylib.UploadMesh(ref mesh, Dynamic);
        uploaded = true;

        // the GPU buffers have them now; later updates go straight to those
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
        if (!Dynamic)
        {
            positions = null;
            colors = null;
        }
    }

    /// <summary>Makes the chunk's own copy now, for a chunk that is to be filled corner by corner.</summary>
    public void Reserve() => EnsureCopy();

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(positions), nameof(colors))]
    private void EnsureCopy()
    {
        positions ??= new float[Capacity * 3];
        colors ??= new byte[Capacity * 4];
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (uploaded)
        {
            Raylib.UnloadMesh(mesh); // frees the CPU copies too
        }
    }
}
