namespace MushroomHollow.Desktop.Render;

/// <summary>
/// Turns many moving shapes into lit triangles in one staging buffer, spread over a few threads
/// when there are many: the transforms are read on the game thread first (they are computed
/// lazily and must not be touched from two threads), then every worker writes its own range of
/// shapes at offsets fixed in advance, so nothing is shared and nothing is allocated per frame.
/// </summary>
public sealed class ShapeBatcher : IDisposable
{
    private const int ParallelFrom = 9000; // corners; below this one thread is quicker

    private const int MaxWorkers = 6;

    private readonly Lighting light;
    private readonly CountdownEvent pending = new(0);
    private readonly Worker[] helpers;
    private Job[] jobs = new Job[256];
    private int jobCount;
    private int workers;
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? helperFailure;
    private float[] positions = new float[3 * 3 * 4096];
    private byte[] colors = new byte[4 * 3 * 4096];

    /// <summary>Releases the helpers' countdown (no fill may run after this).</summary>
    public void Dispose() => pending.Dispose();

    public ShapeBatcher(Lighting light)
    {
        this.light = light;
        helpers = new Worker[MaxWorkers];
        for (var i = 0; i < MaxWorkers; i++)
        {
            helpers[i] = new Worker(this, i);
        }
    }

    /// <summary>Corners written by the last <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    public float[] Positions => positions;

    public byte[] Colors => colors;

    /// <summary>Writes every shape's triangles (in the drawing space) into the staging buffer.</summary>
    public void Build(List<ShapeRenderer> shapes)
    {
        jobCount = 0;
        var total = 0;
        if (jobs.Length < shapes.Count)
        {
            Array.Resize(ref jobs, Math.Max(shapes.Count, jobs.Length * 2));
        }

        foreach (var s in shapes)
        {
            var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(s, out var scale));
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(s.offset) * s.Transform.LocalToWorld;
            var c = s.DrawColor;
            jobs[jobCount++] = new Job
            {
                Mesh = mesh,
                Matrix = m,
                Mirrored = m.GetDeterminant() < 0,
                Color = new Vector3(c.R, c.G, c.B),
                Alpha = Color.ToByte(c.A),
                Lit = s.lit,
                Offset = total,
            };
            total += mesh.Corners.Length;
        }

        if (positions.Length < total * 3)
        {
            // half as much again as needed now: a scene that gets a little busier later (more
            // customers in view) then needs no bigger buffer mid-play
            var n = Math.Max(total + (total / 2), positions.Length / 3 * 2);
            positions = new float[n * 3];
            colors = new byte[n * 4];
        }

        Count = total;
        workers = total < ParallelFrom ? 1 : Math.Clamp(Environment.ProcessorCount / 2, 1, MaxWorkers);
        if (workers > 1)
        {
            // the helpers are made once and queued as they are, so a frame allocates nothing
            pending.Reset(workers - 1);
            for (var w = 1; w < workers; w++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(helpers[w], preferLocal: false);
            }
        }

        try
        {
            RunWorker(0);
        }
        finally
        {
            // joined even when this thread's share throws: no helper may still be writing when the buffers are read or refilled
            if (workers > 1)
            {
                pending.Wait();
            }
        }

        // a helper's failure is raised here, on the game thread, where the host's quit path still saves
        if (Interlocked.Exchange(ref helperFailure, null) is { } failure)
        {
            failure.Throw();
        }
    }

    private void RunWorker(int w)
    {
        var from = jobCount * w / workers;
        var to = jobCount * (w + 1) / workers;
        for (var j = from; j < to; j++)
        {
            Emit(in jobs[j]);
        }
    }

    private unsafe void Emit(in Job job)
    {
        var corners = job.Mesh.Corners;
        var m = job.Matrix;
        var dir = light.Direction;
        var sun = light.Sun;
        var sky = light.SkyAmbient;
        var ground = light.GroundAmbient;
        var baseColor = job.Color;
        var alpha = job.Alpha;
        fixed (float* pos = &positions[job.Offset * 3])
        fixed (byte* col = &colors[job.Offset * 4])
        {
            var p = pos;
            var c = col;
            for (var t = 0; t < corners.Length; t += 3)
            {
                var a = Vector3.Transform(corners[t], m);
                var b = Vector3.Transform(corners[t + 1], m);
                var d = Vector3.Transform(corners[t + 2], m);
                if (job.Mirrored)
                {
                    (b, d) = (d, b);
                }

                byte r, g, bl;
                if (job.Lit)
                {
                    var n = Vector3.Cross(b - a, d - a);
                    var len = n.Length();
                    n = len > 1e-12f ? n / len : Vector3.UnitY;
                    var shade = baseColor * Lighting.At(n, dir, sun, sky, ground);
                    r = Color.ToByte(shade.X);
                    g = Color.ToByte(shade.Y);
                    bl = Color.ToByte(shade.Z);
                }
                else
                {
                    r = Color.ToByte(baseColor.X);
                    g = Color.ToByte(baseColor.Y);
                    bl = Color.ToByte(baseColor.Z);
                }

                // mirrored into Raylib's space: z negated, winding reversed
                p[0] = a.X;
                p[1] = a.Y;
                p[2] = -a.Z;
                p[3] = d.X;
                p[4] = d.Y;
                p[5] = -d.Z;
                p[6] = b.X;
                p[7] = b.Y;
                p[8] = -b.Z;
                p += 9;
                for (var k = 0; k < 3; k++)
                {
                    c[0] = r;
                    c[1] = g;
                    c[2] = bl;
                    c[3] = alpha;
                    c += 4;
                }
            }
        }
    }

    /// <summary>One helper thread's share of a frame.</summary>
    private sealed class Worker : IThreadPoolWorkItem
    {
        private readonly ShapeBatcher owner;
        private readonly int index;

        public Worker(ShapeBatcher owner, int index)
        {
            this.owner = owner;
            this.index = index;
        }

        public void Execute()
        {
            try
            {
                owner.RunWorker(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref owner.helperFailure, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e), null);
            }
            finally
            {
                owner.pending.Signal();
            }
        }
    }

    private struct Job
    {
        public UnitMesh Mesh;
        public Matrix4x4 Matrix;
        public bool Mirrored;
        public Vector3 Color;
        public byte Alpha;
        public bool Lit;
        public int Offset;
    }
}
