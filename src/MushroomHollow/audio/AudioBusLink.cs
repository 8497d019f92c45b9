using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World.Forest;

namespace MushroomHollow.Audio;

/// <summary>
/// The one place the audio listens to the game: it turns the game's events (coins
/// earned, a purchase, a window, a boost, a new world, a celebration, a mushroom picked) and the buttons' clicks
/// into calls on <see cref="GameAudio"/>. The characters never call the audio; the economy and
/// the windows only announce what happened. <see cref="StopListening"/> ends it.
/// </summary>
public sealed class AudioBusLink
{
    private readonly SubscriptionList subscriptions = new();

    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    private static readonly ADRewardType[] Boosts = { ADRewardType.IncomeBoost, ADRewardType.SpeedBoost };

    private readonly GameAudio audio;
    private readonly Action<Component> onClick;
    private readonly bool[] boostRunning = new bool[Enum.GetValues<ADRewardType>().Length];
    private UIEventSystem? clicks;

    public AudioBusLink(GameSession session, GameAudio audio)
    {
        Session = session;
        this.audio = audio;
        onClick = _ => audio.Answer(SoundCue.Click);
        subscriptions.Add(Session.Events.CoinEarned.Subscribe(OnCoin));
        subscriptions.Add(Session.Events.Purchased.Subscribe(OnPurchase));
        subscriptions.Add(Session.Events.WorldUnlocked.Subscribe(_ => audio.Answer(SoundCue.Renovate)));
        subscriptions.Add(Session.Events.WorldChanged.Subscribe(_ => audio.EnterWorld(Session.Worlds.CurWorldID)));
        subscriptions.Add(Session.Events.WindowOpened.Subscribe(e => OnWindow(e.Window, SoundCue.WindowOpen)));
        subscriptions.Add(Session.Events.WindowClosed.Subscribe(e => OnWindow(e.Window, SoundCue.WindowClose)));
        subscriptions.Add(Session.Events.RewardStateChanged.Subscribe(OnReward));
        subscriptions.Add(Session.Events.MushroomPicked.Subscribe(OnPicked));
        subscriptions.Add(Session.Events.CelebrationShown.Subscribe(_ => audio.Answer(SoundCue.Celebration)));
    }

    /// <summary>Once the game is set up: the first world's tune, the boosts running in the save.</summary>
    public void Start()
    {
        foreach (var type in Boosts)
        {
            boostRunning[(int)type] = Session.AdRewards.GetInfo(type)?.state == ADRewardState.InUse;
        }

        audio.EnterWorld(Session.Worlds.CurWorldID);
        FollowClicks();
    }

    /// <summary>Listens to the clicks of the scene's event system (again, should it have been replaced).</summary>
    public void FollowClicks()
    {
        var current = Session.Engine.EventSystem;
        if (current == clicks)
        {
            return;
        }

        if (clicks != null)
        {
            clicks.Clicked -= onClick;
        }

        clicks = current;
        if (clicks != null)
        {
            clicks.Clicked += onClick;
        }
    }

    public void StopListening()
    {
        subscriptions.Clear();
        if (clicks != null)
        {
            clicks.Clicked -= onClick;
            clicks = null;
        }
    }

    /// <summary>The answer to a purchase: a new line, a level step, a hire, or the plain purchase.</summary>
    public static SoundCue PurchaseCue(BaseInfoData item) => item switch
    {
        ProductionInfo { Lv: 1 } => SoundCue.ProductUnlock,
        ProductionInfo p when p.stepLvList.Contains(p.Lv) => SoundCue.LevelStep,
        UpgradeInfo { refUpgrade.UpgradeType: UpgradeType.Cashier or UpgradeType.Gatherer or UpgradeType.SoupDwarf or UpgradeType.PotionDwarf } => SoundCue.StaffHired,
        _ => SoundCue.Purchase,
    };

    private void OnCoin(CoinEarned e)
    {
        if (e.Source == CoinSource.Sale)
        {
            audio.Sale();
        }
        else
        {
            audio.BonusCoin();
        }
    }

    private void OnPurchase(Purchased e)
    {
        audio.Answer(PurchaseCue(e.Item));
    }

    // Only the pop-ups (not the HUD, the loading screen or the fades) are answered and step the music back.
    private void OnWindow(BaseWindow window, SoundCue cue)
    {
        if (window is { windowInfo.windowType: WindowType.Modal })
        {
            audio.Answer(cue);
        }

        audio.PopupOpen = AnyPopupOpen();
    }

    private bool AnyPopupOpen()
    {
        var mgr = Session.Windows;
        foreach (var name in mgr.openList)
        {
            if (mgr.allList.TryGetValue(name, out var w) && w is { hasOpen: true, windowInfo.windowType: WindowType.Modal })
            {
                return true;
            }
        }

        return false;
    }

    private void OnReward(RewardStateChanged e)
    {
        var type = e.Type;
        if (Array.IndexOf(Boosts, type) < 0)
        {
            return;
        }

        var running = Session.AdRewards.GetInfo(type)?.state == ADRewardState.InUse;
        if (running)
        {
            audio.Answer(SoundCue.BoostStart); // a new boost, or more time on a running one
        }
        else if (boostRunning[(int)type])
        {
            audio.Answer(SoundCue.BoostEnd);
        }

        boostRunning[(int)type] = running;
    }

    private void OnPicked(MushroomPicked e)
    {
        if (!e.Mushroom.IsDestroyed)
        {
            audio.Pick(e.Mushroom.Transform.Position);
        }
    }
}
