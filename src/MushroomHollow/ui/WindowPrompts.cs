using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.UI;

/// <summary>
/// Opens the windows the economy asks for, for the whole session: the ad break, "No Ad Ready!",
/// the offline earnings and a newly bought mushroom. (The rating prompt waits on the HUD for a
/// quiet moment: <see cref="MainWindow"/>.)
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
        events.MushroomUnlocked.Subscribe(e =>
        {
            MushroomUnlockWindow.OpenWindow(Session, e.Line);
            Session.Windows.CloseWindow<UpgradeMushroomWindow>();
        });
    }
}
