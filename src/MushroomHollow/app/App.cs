namespace MushroomHollow;

/// <summary>
/// What the game asks of the host application, and what the host tells the game: the screen
/// settings fixed at start-up, focus changes and quitting. Both hosts (the desktop window and
/// the headless one) call <see cref="OnFocusChanged"/> and <see cref="OnQuit"/>.
/// </summary>
public static class App
{
    /// <summary>The screen must never dim or sleep while the game runs.</summary>
    public static bool KeepScreenOn { get; internal set; }

    /// <summary>Vertical blanks to wait per frame (1 = vsync on, 0 = off).</summary>
    public static int VSyncCount { get; internal set; }

    /// <summary>The window lost or regained focus. Losing it hands everything to the save writer (the frame does not wait for the disk).</summary>
    public static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveAll(wait: false);
        }
    }

    /// <summary>The app is about to quit: writes everything to storage and waits until it is there.</summary>
    public static void OnQuit()
    {
        OfflineMgr.Instance.RecordNow();
        SaveAll(wait: true);
    }

    private static void SaveAll(bool wait)
    {
        // The ledger's samples and the window live in the settings file beside the save.
        LedgerMgr.Instance.Save();
        if (wait)
        {
            LocalSave.SaveAll();
            LocalSettings.Current.Flush();
        }
        else
        {
            PreferenceStore.Save();
            LocalSettings.Current.Save();
        }
    }
}
