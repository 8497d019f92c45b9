namespace MushroomHollow;

/// <summary>
/// The entry point both hosts call: binds the log and the preference store to the data folder,
/// then loads the start scene. The launch object in it runs the rest of the start-up from the
/// first frame on.
/// </summary>
public static class GameBoot
{
    /// <summary>The start scene, under the scene-template folder.</summary>
    public const string StartScene = "Scene/Start";

    public const string LogFileName = "game.log";

    /// <summary>The user's data folder for the game, by the system's convention (see <see cref="DataFolder"/>).</summary>
    public static string DefaultDataDir => DataFolder.Default;

    /// <summary>The data folder in use since the last <see cref="Boot"/>.</summary>
    public static string? DataDir { get; private set; }

    /// <summary>
    /// Another copy of the game was playing on the data folder when this one opened it: this copy
    /// reads the save but writes nothing (the player is asked to quit or play on without saving).
    /// </summary>
    public static bool HeldByAnotherCopy { get; private set; }

    private static DataFolderLock? folderLock;

    /// <summary>
    /// Sets up the data folder (default: <see cref="DefaultDataDir"/>), loads the start scene and
    /// gives the game its audio, playing into the output <paramref name="sound"/> makes once the
    /// log is open (the desktop's sound device; without one, a recorder that plays nothing).
    /// Returns the audio, for the host to report its window to.
    /// </summary>
    public static GameAudio Boot(string? dataDir = null, Func<ISoundOutput>? sound = null)
    {
        OpenDataFolder(dataDir);
        var audio = new GameAudio(sound?.Invoke() ?? new CueRecorder(), SoundSettings.Load());
        LoadScene(StartScene);
        SoundMgr.Instance.Use(audio);
        return audio;
    }

    /// <summary>Opens the log file and the preference store in the data folder, after taking its lock.</summary>
    public static void OpenDataFolder(string? dataDir)
    {
        CloseDataFolder();
        dataDir = string.IsNullOrWhiteSpace(dataDir) ? DefaultDataDir : Path.GetFullPath(dataDir);
        DataDir = dataDir;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot create the data folder " + dataDir + ": " + e.Message + "; the game runs without saving");
            return;
        }

        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        folderLock = DataFolderLock.TryTake(dataDir, out var heldElsewhere);
        HeldByAnotherCopy = heldElsewhere;
        if (heldElsewhere)
        {
            Log.Warning("Another copy of the game is playing on the data folder " + dataDir + "; this one reads the save but writes nothing to it");
        }

        PreferenceStore.Open(dataDir, readOnly: heldElsewhere);
    }

    /// <summary>Lets the data folder go (its lock); the store and the log are closed by their owners.</summary>
    public static void CloseDataFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
        HeldByAnotherCopy = false;
    }

    /// <summary>
    /// Creates a scene from its template: the template's top node is only a container, its
    /// children become the scene's root objects. Returns them (empty when the template is missing).
    /// </summary>
    public static List<SceneObject> LoadScene(string name)
    {
        var template = LocalAssetMgr.Instance.Load_Template(name);
        return template == null ? new List<SceneObject>() : InstantiateScene(template);
    }

    /// <summary>Creates a scene template's objects as scene roots (see <see cref="LoadScene"/>).</summary>
    public static List<SceneObject> InstantiateScene(Template template)
    {
        var roots = new List<SceneObject>();
        var container = template.Instantiate();
        while (container.Transform.ChildCount > 0)
        {
            var child = container.Transform.GetChild(0);
            child.SetParent(null, worldPositionStays: true);
            roots.Add(child.SceneObject);
        }

        container.Destroy();
        return roots;
    }
}
