using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>The tutorial step: advanced only by its own event, once, and saved.</summary>
public class GuideMgr : SessionPart
{
    private readonly SubscriptionList subscriptions = new();

    public GuideMgr(GameSession session)
        : base(session)
    {
    }

    public const string GuideIdKey = LocalSave.GuideIdKey;

    /// <summary>The step after the last one: the tutorial is over.</summary>
    public const int GuideOver = 6;

    private int m_guideID;

    public int GuideID
    {
        get => m_guideID;
        set
        {
            m_guideID = value;
            PreferenceStore.SetInt(GuideIdKey, value);
        }
    }

    public GuideType curGuideType => (GuideType)m_guideID;

    public void Init()
    {
        m_guideID = PreferenceStore.GetInt(GuideIdKey, 0, 0, GuideOver);
        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg() => subscriptions.Add(Session.Events.BalanceChanged.Subscribe(GoldChange));

    public void ClearMsg() => subscriptions.Clear();

    public void StartPlay() => CheckGuide();

    public bool InGuide() => m_guideID < GuideOver;

    public bool PassGuide(GuideType type) => m_guideID >= (int)type;

    /// <summary>Moves on to the next step when <paramref name="type"/> is the current one; ignored otherwise.</summary>
    public void NextGuide(GuideType type)
    {
        if ((int)type != m_guideID)
        {
            return;
        }

        GuideID = (int)type + 1;
        Session.Events.GuideChanged.Raise(new GuideChanged());
        CheckGuide();
    }

    /// <summary>Places the world's tutorial marker during steps 0 to 4.</summary>
    public void CheckGuide()
    {
        if (m_guideID > (int)GuideType.UpgradeCustomer)
        {
            return;
        }

        Session.Events.GuideHintDue.Raise(new GuideHintDue());
    }

    private void GoldChange(BalanceChanged e) => CheckGuide();
}
