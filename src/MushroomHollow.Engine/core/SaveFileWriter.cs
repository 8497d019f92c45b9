namespace MushroomHollow.Engine;

/// <summary>
/// Writes one file (and, if asked, its backup) off the game thread, so that a frame never waits
/// on the disk. The game hands over the whole content at once (<see cref="Submit"/> copies it,
/// so the caller may change its own buffer right after); one writer thread, shared by every
/// file, puts it on the disk: a temporary file next to it, forced to the disk, renamed over the
/// file, then the folder synced where the system has such a sync, so that a crash or a power cut
/// leaves the old file or the new one and never a mix. A second snapshot handed over while the
/// first is being written waits, and a third replaces the second: only the newest is written.
/// <para>
/// What happened is read back on the game thread with <see cref="TryTakeOutcome"/>; the writer
/// thread itself never logs (the log is the game thread's).
/// </para>
/// </summary>
public sealed class SaveFileWriter
{
    /// <summary>Appended to a file's name for the temporary file it is written to first.</summary>
    public const string TempSuffix = ".tmp";

    // One lock and one thread for every writer of the process (every game's save and settings):
    // saves are rare (seconds apart) and small.
    private static readonly object Gate = new();
    private static readonly Queue<SaveFileWriter> Due = new();
    private static readonly List<SaveFileWriter> Busy = new();
    private static Thread? worker;

    private readonly string tmpPath;
    private readonly string? backupTmpPath;

    // Guarded by Gate: the snapshot waiting, the one being written, what came of the writes.
    private byte[] pending = new byte[4096];
    private int pendingLength;
    private long pendingVersion;
    private bool pendingBackup;
    private bool hasPending;
    private bool queued;
    private bool writing;
    private byte[] work = new byte[4096];
    private readonly Queue<SaveOutcome> outcomes = new();

    public SaveFileWriter(string path, string? backupPath)
    {
        FilePath = path;
        BackupPath = backupPath;
        tmpPath = path + TempSuffix;
        backupTmpPath = backupPath == null ? null : backupPath + TempSuffix;
    }

    /// <summary>The file written.</summary>
    public string FilePath { get; }

    /// <summary>Where the same content goes after each good write when asked for, or null.</summary>
    public string? BackupPath { get; }

    /// <summary>
    /// When set, every <see cref="Submit"/> waits until its snapshot is written: a headless run that
    /// steps frames many times faster than real time then writes the same at the same frame on any
    /// machine. The desktop never waits.
    /// </summary>
    public bool AwaitEveryWrite { get; set; }

    /// <summary>Tests only: runs on the writer thread before every file this writer writes (a slow or stuck disk).</summary>
    internal Action<string>? BeforeWrite { get; set; }

    /// <summary>True while a snapshot waits or is being written.</summary>
    public bool IsBusy
    {
        get
        {
            lock (Gate)
            {
                return hasPending || writing;
            }
        }
    }

    /// <summary>Makes both save buffers hold at least <paramref name="bytes"/>, so that saves up to that size never grow them while playing.</summary>
    public void Reserve(int bytes)
    {
        lock (Gate)
        {
            if (pending.Length < bytes)
            {
                pending = new byte[bytes];
            }

            if (!writing && work.Length < bytes)
            {
                work = new byte[bytes];
            }
        }
    }

    /// <summary>
    /// Hands a snapshot over (copied now) and returns at once. <paramref name="version"/> comes
    /// back in its outcome; with <paramref name="backup"/> the backup is written after the file.
    /// </summary>
    public void Submit(ReadOnlySpan<byte> data, long version, bool backup)
    {
        lock (Gate)
        {
            if (pending.Length < data.Length)
            {
                pending = new byte[Math.Max(data.Length, pending.Length * 2)];
            }

            data.CopyTo(pending);
            pendingLength = data.Length;
            pendingVersion = version;
            pendingBackup = backup && BackupPath != null;
            hasPending = true;
            if (!queued)
            {
                queued = true;
                Due.Enqueue(this);
            }

            StartWorker();
            Monitor.PulseAll(Gate);
        }

        if (AwaitEveryWrite)
        {
            _ = WaitUntilIdle(AwaitTimeout);
        }
    }

    /// <summary>How long a <see cref="Submit"/> under <see cref="AwaitEveryWrite"/> waits at most.</summary>
    public static readonly TimeSpan AwaitTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Starts the writer thread now (during the start-up), so that the first save while playing does not.</summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            StartWorker();
        }
    }

    private static void StartWorker()
    {
        if (worker == null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "Save writer" };
            worker.Start();
        }
    }

    /// <summary>Waits until everything handed over is written (or failed); false when the time ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            while (hasPending || writing)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
        }

        return true;
    }

    /// <summary>Waits until every writer is idle (before a data folder is let go); false when the time ran out first.</summary>
    public static bool WaitUntilAllIdle(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            while (Due.Count > 0 || Busy.Count > 0)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
        }

        return true;
    }

    /// <summary>The oldest outcome not taken yet, in the order the writes finished.</summary>
    public bool TryTakeOutcome(out SaveOutcome outcome)
    {
        lock (Gate)
        {
            return outcomes.TryDequeue(out outcome);
        }
    }

    private static void Work()
    {
        while (true)
        {
            SaveFileWriter w;
            int length;
            long version;
            bool backup;
            lock (Gate)
            {
                while (Due.Count == 0)
                {
                    Monitor.Wait(Gate);
                }

                w = Due.Dequeue();
                w.queued = false;
                (w.work, w.pending) = (w.pending, w.work);
                length = w.pendingLength;
                version = w.pendingVersion;
                backup = w.pendingBackup;
                w.hasPending = false;
                w.writing = true;
                Busy.Add(w);
            }

            var outcome = w.Write(length, version, backup);
            lock (Gate)
            {
                w.outcomes.Enqueue(outcome);
                w.writing = false;
                Busy.Remove(w);
                Monitor.PulseAll(Gate);
            }
        }
    }

    private SaveOutcome Write(int length, long version, bool backup)
    {
        var data = new ReadOnlySpan<byte>(work, 0, length);
        try
        {
            WriteReplacing(this, FilePath, tmpPath, data);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away while the game ran: make it again and try once more.
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                WriteReplacing(this, FilePath, tmpPath, data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(tmpPath);
                return new SaveOutcome(version, e.Message, null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmpPath);
            return new SaveOutcome(version, e.Message, null);
        }

        if (!backup)
        {
            return new SaveOutcome(version, null, null);
        }

        try
        {
            WriteReplacing(this, BackupPath!, backupTmpPath!, data);
            return new SaveOutcome(version, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(backupTmpPath!);
            return new SaveOutcome(version, null, e.Message);
        }
    }

    /// <summary>Writes to a temporary name, forces it to the disk, renames it over the file and syncs the folder.</summary>
    private static void WriteReplacing(SaveFileWriter writer, string path, string tmp, ReadOnlySpan<byte> data)
    {
        writer.BeforeWrite?.Invoke(path);
        using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, data, 0);
            RandomAccess.FlushToDisk(handle);
        }

        File.Move(tmp, path, overwrite: true);

        // The rename lives in the folder: without this a power cut may bring back the old name.
        FolderSync.Sync(Path.GetDirectoryName(path)!);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file is written over by the next save.
        }
    }
}

/// <summary>What came of one write: the version handed over, and the failure of the file or of its backup (null when it went well).</summary>
public readonly record struct SaveOutcome(long Version, string? Error, string? BackupError);
