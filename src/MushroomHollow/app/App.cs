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

    /// <summary>The window lost or regained focus. Losing it writes everything to storage.</summary>
    public static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveAll();
        }
    }

    /// <summary>The app is about to quit: writes everything to storage.</summary>
    public static void OnQuit()
    {
        OfflineMgr.Instance.RecordNow();
        SaveAll();
    }

    private static void SaveAll()
    {
        LocalSave.SaveAll();

        // The ledger's samples and the window live in the settings file beside the save.
        LedgerMgr.Instance.Save();
        LocalSettings.Current.Flush();
    }
}
