using System.Globalization;
using System.Text;

namespace MushroomHollow.App;

/// <summary>
/// One copy of the game per data folder: the copy that plays holds a lock on a small file in the
/// folder for as long as it runs. The system lets the lock go with the process, so a copy that
/// crashed or was killed leaves nothing that stops the next start (the file stays, unlocked).
/// Where the system cannot lock files at all, every copy gets the lock, as before there was one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Takes the lock of a data folder; null when another copy of the game holds it. A folder where
    /// no lock file can be made at all gets a warning and no lock (saving fails there anyway).
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out bool heldElsewhere, Log? log = null)
    {
        heldElsewhere = false;
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            // FileShare.None: an exclusive lock the system keeps while the file is open here.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("Could not make the lock file " + path + " (" + e.Message + "); another copy of the game on this folder would not be noticed");
            return null;
        }

        try
        {
            // Who holds it, for a person who looks (the lock itself is the open file).
            var note = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"process {Environment.ProcessId} since {DateTimeOffset.UtcNow:O}\n"));
            stream.SetLength(0);
            stream.Write(note);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same.
        }

        return new DataFolderLock(stream);
    }

    public void Dispose() => stream.Dispose();
}
