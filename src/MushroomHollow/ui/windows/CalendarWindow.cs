using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The daily calendar: the seven days of the track with what each gives (today's amount in coins
/// as it would be paid now), the days already collected ticked, today's day lit and its Collect
/// button; once collected, when to come back. Below, the prizes of the seventh day: those won can
/// be put on and taken off. Closing the window collects today's day too, so it is never lost.
/// </summary>
public sealed class CalendarWindow : ComebackWindow
{
    public Button? btnClose;
    public Button? btnCollect;
    public Text? txtTrack;
    public Text? txtNext;
    public readonly DayCard[] days = new DayCard[DailyCalendar.TrackDays];
    public readonly PrizeView[] prizes = new PrizeView[6];

    private int shownCalendar = -1;
    private int shownWardrobe = -1;

    // The day numbers in the header and the hint as last written, and their language.
    private int shownToday = -1;
    private int shownNext = -1;
    private SystemLanguage shownLanguage;

    public override void InitCtrl()
    {
        const string bg = "Root/black/bg/";
        btnClose = Util.GetChildControl<Button>(SceneObject, bg + "btnClose");
        btnCollect = Util.GetChildControl<Button>(SceneObject, bg + "btnCollect");
        txtTrack = Util.GetChildControl<Text>(SceneObject, bg + "txtTrack");
        txtNext = Util.GetChildControl<Text>(SceneObject, bg + "txtNext");
        for (var i = 0; i < days.Length; i++)
        {
            days[i] = new DayCard(SceneObject.Find(bg + "Days/day" + (i + 1)));
        }

        for (var i = 0; i < prizes.Length; i++)
        {
            var slot = i;
            prizes[i] = new PrizeView(SceneObject.Find(bg + "Prizes/prize" + i), () => OnPrizeClick(slot));
        }
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnCollect?.onClick.AddListener(OnCollectClick);
        foreach (var p in prizes)
        {
            p.Listen(true);
        }
    }

    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnCollect?.onClick.RemoveListener(OnCollectClick);
        foreach (var p in prizes)
        {
            p.Listen(false);
        }
    }

    /// <summary>Closing collects today's day first, when it has not been collected.</summary>
    public override void CloseWindow()
    {
        if (Features is { IsReady: true } features && features.Calendar.CanCollect(features.Now))
        {
            OnCollectClick();
        }

        base.CloseWindow();
    }

    /// <summary>Collects today's day: coins fly to the top bar; the track moves on.</summary>
    public void OnCollectClick()
    {
        if (Features.CollectToday() is { } paid)
        {
            FlyCoins(paid.Coins, btnCollect?.Transform.Position ?? Transform.Position);
            Redraw();
        }
    }

    private void OnPrizeClick(int slot)
    {
        if (Features is { IsReady: true } features && slot < features.Wardrobe.All.Count)
        {
            features.Wardrobe.Toggle(features.Wardrobe.All[slot]);
            Redraw();
        }
    }

    protected override bool Changed(ComebackFeatures features) =>
        features.Calendar.Version != shownCalendar || features.Wardrobe.Version != shownWardrobe;

    /// <summary>The track, today's button or the note for tomorrow, and the prizes.</summary>
    protected override void Refresh(ComebackFeatures features)
    {
        var calendar = features.Calendar;
        shownCalendar = calendar.Version;
        shownWardrobe = features.Wardrobe.Version;
        var canCollect = calendar.CanCollect(features.Now);

        // Today's day is the next one while it can be collected; once collected, the day just done.
        var today = canCollect ? calendar.NextDay : calendar.DoneOnTrack == 0 ? DailyCalendar.TrackDays : calendar.DoneOnTrack;
        var done = canCollect ? calendar.DoneOnTrack : today;
        var language = Session.Language.TextLanguage;
        if (shownToday != today || shownLanguage != language)
        {
            Session.Language.SetTextFormat(txtTrack, "Day {0} of 7", today);
        }

        for (var d = 1; d <= days.Length; d++)
        {
            days[d - 1].Show(d, features.QuoteDay(d), features.Wardrobe.NextPrize, Session, done: d <= done, lit: d == today);
        }

        Util.SetExpandActive(btnCollect?.SceneObject, canCollect);
        Util.SetExpandActive(txtNext?.SceneObject, !canCollect);
        if (!canCollect && (shownNext != calendar.NextDay || shownLanguage != language))
        {
            Session.Language.SetTextFormat(txtNext, "Come back tomorrow for day {0}", calendar.NextDay);
        }

        shownToday = today;
        shownNext = canCollect ? -1 : calendar.NextDay;
        shownLanguage = language;

        var wardrobe = features.Wardrobe;
        for (var i = 0; i < prizes.Length; i++)
        {
            prizes[i].Show(i < wardrobe.All.Count ? wardrobe.All[i] : null, i + 1, wardrobe, Session);
        }
    }

    /// <summary>One day of the track: its number, its reward's picture and amount, a tick once collected, a glow for today.</summary>
    public sealed class DayCard
    {
        private readonly SceneObject? glow;
        private readonly SceneObject? tick;
        private readonly Text? txtDay;
        private readonly Text? txtReward;
        private readonly Image? icon;

        public DayCard(SceneObject? card)
        {
            glow = card?.Find("glow");
            tick = card?.Find("done");
            txtDay = Util.GetChildControl<Text>(card, "txtDay");
            txtReward = Util.GetChildControl<Text>(card, "txtReward");
            icon = Util.GetChildControl<Image>(card, "icon");
        }

        public string RewardShown => txtReward?.text ?? string.Empty;

        /// <summary>Whether the card shows its day as collected.</summary>
        public bool Done => tick?.ActiveSelf ?? false;

        // What the card shows now: the window redraws twice a second, and a card whose day,
        // reward, marks and language did not change keeps its texts and icon as they are.
        private (int Day, RewardQuote Quote, RefCosmetic? Prize, bool Done, bool Lit, SystemLanguage Language)? shown;

        public void Show(int day, RewardQuote quote, RefCosmetic? prize, GameSession session, bool done, bool lit)
        {
            var now = (day, quote, prize, done, lit, session.Language.TextLanguage);
            if (shown == now)
            {
                return;
            }

            var sameDay = shown is { } before && before.Day == day && before.Language == now.TextLanguage;
            shown = now;
            if (!sameDay)
            {
                session.Language.SetTextFormat(txtDay, "Day {0}", day);
            }

            Util.SetExpandActive(glow, lit);
            Util.SetExpandActive(tick, done);
            if (quote.Type == RewardType.Item && prize != null)
            {
                session.Assets.SetSprite(icon, prize.Kind == CosmeticKind.Hat ? "icon_hat" : "icon_cloth", "UI", false);
                if (icon != null)
                {
                    icon.color = prize.Color;
                }

                session.Language.SetText(txtReward, prize.Name);
                return;
            }

            session.Assets.SetSprite(icon, RewardText.Icon(quote), "UI", false);
            if (icon != null)
            {
                icon.color = Color.White;
            }

            if (txtReward != null)
            {
                txtReward.text = RewardText.Amount(quote, session.Helpers);
            }
        }
    }

    /// <summary>A prize of the seventh day: its picture in its colour and its name once won (a lock before), a tick while worn.</summary>
    public sealed class PrizeView
    {
        private readonly SceneObject? root;
        private readonly Button? button;
        private readonly Image? icon;
        private readonly Text? txtName;
        private readonly SceneObject? lockMark;
        private readonly SceneObject? worn;
        private readonly Action onClick;

        public PrizeView(SceneObject? root, Action onClick)
        {
            this.root = root;
            this.onClick = onClick;
            button = root?.GetComponent<Button>();
            icon = Util.GetChildControl<Image>(root, "icon");
            txtName = Util.GetChildControl<Text>(root, "txtName");
            lockMark = root?.Find("lock");
            worn = root?.Find("worn");
        }

        public Button? Button => button;

        public void Listen(bool on)
        {
            if (on)
            {
                button?.onClick.AddListener(onClick);
            }
            else
            {
                button?.onClick.RemoveListener(onClick);
            }
        }

        /// <summary>Shows the prize of week <paramref name="week"/> (its name once won; the week that brings it before).</summary>
        // What the prize shows now (kept like a day card's).
        private (RefCosmetic? Prize, int Week, bool Owned, bool Worn, SystemLanguage Language)? shown;

        public void Show(RefCosmetic? c, int week, Wardrobe wardrobe, GameSession session)
        {
            var owned = c != null && wardrobe.Owns(c);
            var now = (c, week, owned, owned && wardrobe.IsWorn(c!), session.Language.TextLanguage);
            if (shown == now)
            {
                return;
            }

            shown = now;
            Util.SetExpandActive(root, c != null);
            if (c == null)
            {
                return;
            }

            session.Assets.SetSprite(icon, c.Kind == CosmeticKind.Hat ? "icon_hat" : "icon_cloth", "UI", false);
            if (icon != null)
            {
                icon.color = owned ? c.Color : new Color(0.55f, 0.5f, 0.45f, 0.35f);
            }

            Util.SetExpandActive(lockMark, !owned);
            Util.SetExpandActive(worn, now.Item4);
            if (owned)
            {
                session.Language.SetText(txtName, c.Name);
            }
            else
            {
                session.Language.SetTextFormat(txtName, "Week {0}", week);
            }
        }
    }
}
