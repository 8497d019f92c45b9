namespace MushroomHollow.Engine;

/// <summary>What the player should be told about the save (the preference store queues them, the game shows them).</summary>
public enum SaveNotice
{
    /// <summary>The save was missing or unreadable, and its backup was read instead.</summary>
    RestoredFromBackup,

    /// <summary>A damaged save was kept aside under another name; the game plays with what it could read.</summary>
    KeptAside,

    /// <summary>Nothing is saved this session (the file could not be read, or not kept aside).</summary>
    NotSaving,

    /// <summary>A save could not be written (a full disk, a folder that cannot be written).</summary>
    WriteFailed,

    /// <summary>After failing, a save was written again.</summary>
    WrittenAgain,
}
