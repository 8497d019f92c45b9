using MushroomHollow.UI;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.App;

/// <summary>
/// Tells the player what matters about the save, in the notice at the top of the screen: a save
/// restored from its backup or kept aside as damaged, a session that saves nothing, a save that
/// could not be written and one that was written again. The notices wait for the main state (the
/// loading screen gone) and come one at a time, each for <see cref="NoticeSeconds"/>, after any
/// tip already showing. A second copy of the game on the same data folder gets its window.
/// </summary>
public sealed class SaveNoticeMgr : SessionPart
{
    public SaveNoticeMgr(GameSession session)
        : base(session)
    {
    }

    /// <summary>Seconds a notice stays up.</summary>
    public const float NoticeSeconds = 4f;

    private readonly Queue<string> waiting = new();
    private bool secondCopyAsked;

    /// <summary>The language key a notice is shown with.</summary>
    public static string Text(SaveNotice notice) => notice switch
    {
        SaveNotice.RestoredFromBackup => "Your save was restored from its backup",
        SaveNotice.KeptAside => "A damaged save was kept aside",
        SaveNotice.NotSaving => "The game cannot save this session",
        SaveNotice.WriteFailed => "The game could not be saved",
        _ => "The game is saved again",
    };

    /// <summary>Every frame from the first one.</summary>
    public void OnUpdate()
    {
        while (PreferenceStore.TakeNotice(out var notice))
        {
            waiting.Enqueue(Text(notice));
        }

        if (Session.States.curState != GameState.Main
            || Session.Windows.GetWindow(nameof(LoadingWindow)) is { } loading && loading.SceneObject.ActiveSelf)
        {
            return;
        }

        if (Session.HeldByAnotherCopy && !secondCopyAsked)
        {
            secondCopyAsked = true;
            SecondCopyWindow.OpenWindow(Session);
        }

        if (waiting.Count == 0 || Session.Windows.IsOpen(nameof(OrvMsgTipWindow)) || Session.Windows.Get<OrvMsgTipWindow>() is not { } tip)
        {
            return;
        }

        var text = waiting.Dequeue();
        Log.Info("Notice: " + text);
        tip.ShowTipFor(NoticeSeconds, text);
    }
}
