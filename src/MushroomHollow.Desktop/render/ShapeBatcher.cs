namespace MushroomHollow.Desktop.Render;

/// <summary>
/// Turns many moving shapes into lit triangles in one staging buffer, spread over a few threads
/// when there are many: the transforms are read on the game thread first (they are computed
/// lazily and must not be touched from two threads), then every worker writes its own range of
/// shapes at offsets fixed in advance, so nothing is shared and nothing is allocated per frame.
/// A shape that neither moved nor changed since the last build has its triangles copied from
/// the buffer that build wrote (two buffers take turns), not transformed and lit again: most
/// "moving" shapes stand still most of the time (a counter, a dwarf's hat while it waits).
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
    private float[] positions;
    private byte[] colors;

    // What the build before this one wrote, and from which shapes.
    private float[] lastPositions;
    private byte[] lastColors;
    private Job[] lastJobs = new Job[256];
    private int lastJobCount;
    private (Vector3 Direction, float Sun, Vector3 Sky, Vector3 Ground) lastLight;

    /// <summary>Releases the helpers' countdown (no fill may run after this).</summary>
    public void Dispose() => pending.Dispose();

    /// <param name="light">The light the triangles are shaded by.</param>
    /// <param name="corners">
    /// Corners the buffers hold from the start: a scene that fills in after the first frames
    /// (customers arriving) should not have to grow them mid-play.
    /// </param>
    public ShapeBatcher(Lighting light, int corners = 3 * 4096)
    {
        this.light = light;
        positions = new float[corners * 3];
        colors = new byte[corners * 4];
        lastPositions = new float[corners * 3];
        lastColors = new byte[corners * 4];
        helpers = new Worker[MaxWorkers];
        for (var i = 0; i < MaxWorkers; i++)
        {
            helpers[i] = new Worker(this, i);
        }
    }

    /// <summary>Corners written by the last <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Shapes of the last <see cref="Build"/> whose triangles were copied from the one before.</summary>
    public int Reused { get; private set; }


    public float[] Positions => positions;

    public byte[] Colors => colors;

    /// <summary>Shapes the last <see cref="Build"/> left out because the camera could not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Writes the triangles of every shape (in the drawing space) into the staging buffer; with a
    /// view volume, only those of shapes that may be in view.
    /// </summary>
    public void Build(List<ShapeRenderer> shapes, in ViewVolume? view = null)
    {
        // the buffers take turns: the one written last time is read from now
        (positions, lastPositions) = (lastPositions, positions);
        (colors, lastColors) = (lastColors, colors);
        (jobs, lastJobs) = (lastJobs, jobs);
        lastJobCount = jobCount;
        jobCount = 0;
        var total = 0;
        var reused = 0;
        if (jobs.Length < shapes.Count)
        {
            jobs = new Job[Math.Max(shapes.Count, jobs.Length * 2)];
        }

        // a light that changed shades every lit triangle anew
        var lightNow = (light.Direction, light.Sun, light.SkyAmbient, light.GroundAmbient);
        var cursor = lightNow == lastLight ? 0 : lastJobCount;
        lastLight = lightNow;
        var culled = 0;
        foreach (var s in shapes)
        {
            var mesh = ShapeMeshes.Get(ShapeMeshes.KeyFor(s, out var scale));
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(s.offset) * s.Transform.LocalToWorld;
            if (view is { } v && !v.MaySee(m.Translation, mesh.Radius * LargestScale(m)))
            {
                culled++;
                continue;
            }

            var c = s.DrawColor;
            var job = new Job
            {
                Shape = s,
                Mesh = mesh,
                Matrix = m,
                Mirrored = m.GetDeterminant() < 0,
                Color = new Vector3(c.R, c.G, c.B),
                Alpha = Color.ToByte(c.A),
                Lit = s.lit,
                Offset = total,
                Source = -1,
            };
            var last = FindLast(s, ref cursor);
            if (last >= 0 && lastJobs[last].SameTriangles(in job))
            {
                job.Source = lastJobs[last].Offset;
                reused++;
            }

            jobs[jobCount++] = job;
            total += mesh.Corners.Length;
        }

        Reused = reused;
        Culled = culled;

        if (positions.Length < total * 3)
        {
            // half as much again as needed now: a scene that gets a little busier later (more
            // customers in view) then needs no bigger buffer mid-play; what is copied from the
            // last build comes from its own buffer, so this one starts empty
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

    /// <summary>Lets the buffers go (down to a small start) once what they hold has been copied away, as the static shapes' are.</summary>
    public void Release()
    {
        positions = new float[3 * 3 * 64];
        colors = new byte[4 * 3 * 64];
        lastPositions = positions;
        lastColors = colors;
        jobs = new Job[16];
        lastJobs = jobs;
        jobCount = 0;
        lastJobCount = 0;
        Count = 0;
    }

    /// <summary>How far the matrix stretches a unit length at most (the longest of its three axes).</summary>
    public static float LargestScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13),
            MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));

    /// <summary>
    /// Where a shape was in the last build's list, looking from the cursor on (the walk meets the
    /// shapes in the same order every frame; a few shown or hidden since shift the rest a little).
    /// </summary>
    private int FindLast(ShapeRenderer s, ref int cursor)
    {
        const int lookAhead = 8;
        for (var k = cursor; k < lastJobCount && k < cursor + lookAhead; k++)
        {
            if (ReferenceEquals(lastJobs[k].Shape, s))
            {
                cursor = k + 1;
                return k;
            }
        }

        return -1;
    }

    private void RunWorker(int w)
    {
        var from = jobCount * w / workers;
        var to = jobCount * (w + 1) / workers;
        for (var j = from; j < to; j++)
        {
            ref readonly var job = ref jobs[j];
            if (job.Source >= 0)
            {
                var n = job.Mesh.Corners.Length;
                Array.Copy(lastPositions, job.Source * 3, positions, job.Offset * 3, n * 3);
                Array.Copy(lastColors, job.Source * 4, colors, job.Offset * 4, n * 4);
            }
            else
            {
                Emit(in job);
            }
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
        public ShapeRenderer Shape;
        public UnitMesh Mesh;
        public Matrix4x4 Matrix;
        public bool Mirrored;
        public Vector3 Color;
        public byte Alpha;
        public bool Lit;
        public int Offset;

        /// <summary>Where the last build wrote the same triangles, or -1 when they are written anew.</summary>
        public int Source;

        public readonly bool SameTriangles(in Job other) =>
            ReferenceEquals(Mesh, other.Mesh) && Matrix == other.Matrix && Color == other.Color && Alpha == other.Alpha && Lit == other.Lit;
    }
}
