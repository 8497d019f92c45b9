using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.UI;

/// <summary>
/// Opens the windows the economy asks for, for the whole session: the ad break, "No Ad Ready!",
/// the offline earnings, the rating prompt and a newly bought mushroom.
/// </summary>
public sealed class WindowPrompts : SessionPart
{
    public WindowPrompts(GameSession session)
        : base(session)
    {
        var events = session.Events;
        events.AdBreakStarted.Subscribe(e => AdBreakWindow.OpenWindow(Session, e.Break));
        events.NoAdReady.Subscribe(_ => Session.Windows.Get<OrvMsgTipWindow>()?.ShowNoAdTip());
        events.OfflineEarningsWaiting.Subscribe(e => ADRewardWindow.OpenWindow(Session, ADRewardType.Offline, e.Reward, e.Away));
        events.RatingPromptDue.Subscribe(_ => Session.Windows.OpenWindow<RateWindow>());
        events.MushroomUnlocked.Subscribe(e =>
        {
            MushroomUnlockWindow.OpenWindow(Session, e.Line);
            Session.Windows.CloseWindow<UpgradeMushroomWindow>();
        });
    }
}
