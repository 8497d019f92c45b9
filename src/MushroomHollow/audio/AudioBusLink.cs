namespace MushroomHollow;

/// <summary>
/// The one place the audio listens to the game: it turns the message bus's notifications (coins
/// earned, a purchase, a window, a boost, a new world, a mushroom picked) and the buttons' clicks
/// into calls on <see cref="GameAudio"/>. The characters never call the audio; the economy and
/// the windows only announce what happened. <see cref="StopListening"/> ends it.
/// </summary>
public sealed class AudioBusLink
{
    private static readonly ADRewardType[] Boosts = { ADRewardType.IncomeBoost, ADRewardType.SpeedBoost };

    private readonly GameAudio audio;
    private readonly BroadcastCallBack onCoin;
    private readonly BroadcastCallBack onPurchase;
    private readonly BroadcastCallBack onWorldUnlock;
    private readonly BroadcastCallBack onWorldChange;
    private readonly BroadcastCallBack onWindowOpened;
    private readonly BroadcastCallBack onWindowClosed;
    private readonly BroadcastCallBack onReward;
    private readonly BroadcastCallBack onPicked;
    private readonly Action<Component> onClick;
    private readonly bool[] boostRunning = new bool[Enum.GetValues<ADRewardType>().Length];
    private UIEventSystem? clicks;

    public AudioBusLink(GameAudio audio)
    {
        this.audio = audio;
        onCoin = OnCoin;
        onPurchase = OnPurchase;
        onWorldUnlock = _ => audio.Answer(SoundCue.Renovate);
        onWorldChange = _ => audio.EnterWorld(WorldMgr.Instance.CurWorldID);
        onWindowOpened = objs => OnWindow(objs, SoundCue.WindowOpen);
        onWindowClosed = objs => OnWindow(objs, SoundCue.WindowClose);
        onReward = OnReward;
        onPicked = OnPicked;
        onClick = _ => audio.Answer(SoundCue.Click);
        Send.RegisterMsg(SendType.CoinEarned, onCoin);
        Send.RegisterMsg(SendType.Purchased, onPurchase);
        Send.RegisterMsg(SendType.WorldUnlock, onWorldUnlock);
        Send.RegisterMsg(SendType.WorldChange, onWorldChange);
        Send.RegisterMsg(SendType.WindowOpened, onWindowOpened);
        Send.RegisterMsg(SendType.WindowClosed, onWindowClosed);
        Send.RegisterMsg(SendType.ADRewardStateChange, onReward);
        Send.RegisterMsg(SendType.MushroomPicked, onPicked);
    }

    /// <summary>Once the game is set up: the first world's tune, the boosts running in the save.</summary>
    public void Start()
    {
        foreach (var type in Boosts)
        {
            boostRunning[(int)type] = ADRewardMgr.Instance.GetInfo(type)?.state == ADRewardState.InUse;
        }

        audio.EnterWorld(WorldMgr.Instance.CurWorldID);
        FollowClicks();
    }

    /// <summary>Listens to the clicks of the scene's event system (again, should it have been replaced).</summary>
    public void FollowClicks()
    {
        var current = UIEventSystem.Current;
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
        Send.UnregisterMsg(SendType.CoinEarned, onCoin);
        Send.UnregisterMsg(SendType.Purchased, onPurchase);
        Send.UnregisterMsg(SendType.WorldUnlock, onWorldUnlock);
        Send.UnregisterMsg(SendType.WorldChange, onWorldChange);
        Send.UnregisterMsg(SendType.WindowOpened, onWindowOpened);
        Send.UnregisterMsg(SendType.WindowClosed, onWindowClosed);
        Send.UnregisterMsg(SendType.ADRewardStateChange, onReward);
        Send.UnregisterMsg(SendType.MushroomPicked, onPicked);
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

    private void OnCoin(object[] objs)
    {
        if (objs.Length == 0 || objs[0] is not CoinSource source)
        {
            return;
        }

        if (source == CoinSource.Sale)
        {
            audio.Sale();
        }
        else
        {
            audio.BonusCoin();
        }
    }

    private void OnPurchase(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is BaseInfoData item)
        {
            audio.Answer(PurchaseCue(item));
        }
    }

    // Only the pop-ups (not the HUD, the loading screen or the fades) are answered and step the
    // music back; a celebration's banner has its own "ta-da" as it opens and closes silently.
    private void OnWindow(object[] objs, SoundCue cue)
    {
        if (objs.Length > 0 && objs[0] is CelebrationWindow)
        {
            if (cue == SoundCue.WindowOpen)
            {
                audio.Answer(SoundCue.Celebration);
            }
        }
        else if (objs.Length > 0 && objs[0] is BaseWindow { windowInfo.windowType: WindowType.Modal })
        {
            audio.Answer(cue);
        }

        audio.PopupOpen = AnyPopupOpen();
    }

    private static bool AnyPopupOpen()
    {
        var mgr = WindowMgr.Instance;
        foreach (var name in mgr.openList)
        {
            if (mgr.allList.TryGetValue(name, out var w) && w is { hasOpen: true, windowInfo.windowType: WindowType.Modal })
            {
                return true;
            }
        }

        return false;
    }

    private void OnReward(object[] objs)
    {
        if (objs.Length == 0 || objs[0] is not ADRewardType type || Array.IndexOf(Boosts, type) < 0)
        {
            return;
        }

        var running = ADRewardMgr.Instance.GetInfo(type)?.state == ADRewardState.InUse;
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

    private void OnPicked(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is Component mushroom && !mushroom.IsDestroyed)
        {
            audio.Pick(mushroom.Transform.Position);
        }
    }
}
