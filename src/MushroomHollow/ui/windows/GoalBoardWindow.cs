/*
 * Drives the goal board window: scene controls are bound once, and the rows are then redrawn from
 * the goals held in ComebackFeatures. Opening, the base class's timer and a changed goals version
 * all lead through Redraw to Refresh, which hands each row its goal and a freshly quoted reward. A
 * click on a row's claim button comes back through the callback given to that row, pays the goal
 * and redraws. InitCtrl has to run before InitMsg, ClearMsg or Refresh, because it creates the row
 * objects they go through.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The goal board, opened from the HUD: the three goals up now, each with what it asks, how far
/// along it is, what it pays if claimed now and, once finished, its Claim button; how many goals
/// were done in all; and the ways to the daily calendar and the almanac.
/// </summary>
public sealed class GoalBoardWindow : ComebackWindow
{
    public Button? btnClose;
    public Button? btnCalendar;
    public Button? btnAlmanac;
    public Text? txtDone;
    /// <summary>
    /// The index is the slot number throughout: it picks the scene object, the entry of Goals.Slots
    /// that is drawn and the goal that a click claims.
    /// </summary>
    public readonly GoalRow[] rows = new GoalRow[GoalBoard.Size];

    /// <summary>
    /// The goals version last drawn. Refresh stores it and Changed compares against it, so a change
    /// is drawn on the next Update instead of waiting for the refresh timer.
    /// </summary>
    private int shownVersion = -1;

    public override void InitCtrl()
    {
        const string bg = "Root/black/bg/";
        btnClose = Util.GetChildControl<Button>(SceneObject, bg + "btnClose");
        btnCalendar = Util.GetChildControl<Button>(SceneObject, bg + "btnCalendar");
        btnAlmanac = Util.GetChildControl<Button>(SceneObject, bg + "btnAlmanac");
        txtDone = Util.GetChildControl<Text>(SceneObject, bg + "txtDone");
        for (var i = 0; i < rows.Length; i++)
        {
            // Each lambda needs its own copy: the loop variable is shared, so capturing i would
            // make every row claim slot rows.Length after the loop ends.
            var slot = i;
            rows[i] = new GoalRow(SceneObject.Find(bg + "goal" + i), () => OnClaimClick(slot));
        }
    }

    public override void InitMsg()
    {
        btnClose?.onClick.AddListener(CloseWindow);
        btnCalendar?.onClick.AddListener(OnCalendarClick);
        btnAlmanac?.onClick.AddListener(OnAlmanacClick);
        foreach (var r in rows)
        {
            r.Listen(true);
        }
    }

    /// <summary>
    /// Mirrors InitMsg listener for listener; one added there but not removed here would fire twice
    /// per click after the messages are set up again.
    /// </summary>
    public override void ClearMsg()
    {
        btnClose?.onClick.RemoveListener(CloseWindow);
        btnCalendar?.onClick.RemoveListener(OnCalendarClick);
        btnAlmanac?.onClick.RemoveListener(OnAlmanacClick);
        foreach (var r in rows)
        {
            r.Listen(false);
        }
    }

    public void OnClaimClick(int slot)
    {
        // A null result means nothing was paid, so the click then has no effect.
        if (Features.ClaimGoal(slot) is { } paid)
        {
            // The button's position is read before the redraw, which may hide it or put another
            // goal in the row. Without a button the coins start from the window itself; a reward
            // without coins sends none, as FlyCoins returns at zero.
            FlyCoins(paid.Coins, rows[slot].ClaimPosition ?? Transform.Position);
            Redraw();
        }
    }

    private void OnCalendarClick()
    {
        CloseWindow();
        Features.OpenCalendar();
    }

    private void OnAlmanacClick()
    {
        CloseWindow();
        Features.OpenAlmanac();
    }

    protected override bool Changed(ComebackFeatures features) => features.Goals.Version != shownVersion;

    protected override void Refresh(ComebackFeatures features)
    {
        var goals = features.Goals;
        // Stored on every draw, timed ones included, so Changed stays false until the version
        // moves again.
        shownVersion = goals.Version;
        Session.Language.SetTextFormat(txtDone, "Goals done: {0}", goals.Claimed);
        for (var i = 0; i < rows.Length; i++)
        {
            var goal = goals.Slots[i];
            // An empty slot gets a default quote, which Show never reads because it returns early
            // for a null goal.
            rows[i].Show(goal, goal == null ? default : features.QuoteGoal(goal), Session);
        }
    }

    /// <summary>The words of a goal, with its count.</summary>
    public static void SetGoalText(GameSession session, Text? text, Goal goal)
    {
        // Where a count of 1 has its own wording, that text has no placeholder and the number goes
        // unused. A goal type without a case leaves the text as it was, so a new type needs
        // wording here as well as an icon.
        var n = goal.Target;
        switch (goal.Type)
        {
            case TaskType.HireStaff:
                session.Language.SetTextFormat(text, n == 1 ? "Hire a worker" : "Hire {0} workers", n);
                break;
            case TaskType.ReachStar:
                session.Language.SetTextFormat(text, n == 1 ? "Reach a star on a product" : "Reach {0} stars on products", n);
                break;
            case TaskType.ServeCustomers:
                session.Language.SetTextFormat(text, "Serve {0} customers", n);
                break;
            case TaskType.SellSoup:
                session.Language.SetTextFormat(text, "Sell {0} bowls of soup", n);
                break;
            case TaskType.SellPotion:
                session.Language.SetTextFormat(text, "Sell {0} potions", n);
                break;
            case TaskType.TapBonusCoins:
                session.Language.SetTextFormat(text, n == 1 ? "Pick up a bonus coin" : "Pick up {0} bonus coins", n);
                break;
            case TaskType.UnlockLine:
                session.Language.SetTextFormat(text, n == 1 ? "Open a new product" : "Open {0} new products", n);
                break;
        }
    }

    /// <summary>The picture of a kind of goal.</summary>
    public static string GoalIcon(TaskType type) => type switch
    {
        TaskType.HireStaff => "icon_gatherer",
        TaskType.ReachStar => "star",
        TaskType.ServeCustomers => "icon_customer",
        TaskType.SellSoup => "soup",
        TaskType.SellPotion => "bottle_01",
        TaskType.TapBonusCoins => "coin",
        _ => "mushroom_01",
    };

    /// <summary>One place of the board.</summary>
    public sealed class GoalRow
    {
        private readonly SceneObject? root;
        private readonly Image? icon;
        private readonly Text? txtGoal;
        private readonly Image? barFill;
        private readonly Text? txtProgress;
        private readonly Image? imgReward;
        private readonly Text? txtReward;
        private readonly Button? btnClaim;
        private readonly Text? txtWait;
        private readonly SceneObject? empty;
        /// <summary>
        /// Kept in a field so that Listen removes the very delegate it added.
        /// </summary>
        private readonly Action onClaim;

        public GoalRow(SceneObject? root, Action onClaim)
        {
            this.root = root;
            this.onClaim = onClaim;
            icon = Util.GetChildControl<Image>(root, "icon");
            txtGoal = Util.GetChildControl<Text>(root, "txtGoal");
            barFill = Util.GetChildControl<Image>(root, "barFill");
            txtProgress = Util.GetChildControl<Text>(root, "txtProgress");
            imgReward = Util.GetChildControl<Image>(root, "imgReward");
            txtReward = Util.GetChildControl<Text>(root, "txtReward");
            btnClaim = Util.GetChildControl<Button>(root, "btnClaim");
            txtWait = Util.GetChildControl<Text>(root, "txtWait");
            empty = root?.Find("txtEmpty");
        }

        public Button? Claim => btnClaim;

        /// <summary>The amount the row says the goal pays.</summary>
        public string RewardShown => txtReward?.text ?? string.Empty;

        public Vector3? ClaimPosition => btnClaim?.Transform.Position;

        public void Listen(bool on)
        {
            if (on)
            {
                btnClaim?.onClick.AddListener(onClaim);
            }
            else
            {
                btnClaim?.onClick.RemoveListener(onClaim);
            }
        }

        public void Show(Goal? goal, RewardQuote quote, GameSession session)
        {
            var parts = new[] { icon?.SceneObject, txtGoal?.SceneObject, barFill?.SceneObject, root?.Find("barBg"), txtProgress?.SceneObject, imgReward?.SceneObject, txtReward?.SceneObject };
            foreach (var p in parts)
            {
                Util.SetExpandActive(p, goal != null);
            }

            Util.SetExpandActive(empty, goal == null);
            // Both patterns fail on null, so an empty slot shows neither the button nor the
            // waiting text, and a filled one shows exactly one of them.
            Util.SetExpandActive(btnClaim?.SceneObject, goal is { IsDone: true });
            Util.SetExpandActive(txtWait?.SceneObject, goal is { IsDone: false });
            if (goal == null)
            {
                return;
            }

            session.Assets.SetSprite(icon, GoalIcon(goal.Type), "UI", false);
            SetGoalText(session, txtGoal, goal);
            if (barFill != null)
            {
                // The float cast keeps the fraction: 3 of 12 fills 0.25. Progress beyond the
                // target is held at a full bar, and a target of zero or less counts as full, which
                // avoids dividing by zero.
                barFill.fillAmount = goal.Target <= 0 ? 1f : Math.Clamp(goal.Progress / (float)goal.Target, 0f, 1f);
            }

            if (txtProgress != null)
            {
                txtProgress.text = goal.Progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + goal.Target.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            session.Assets.SetSprite(imgReward, RewardText.Icon(quote), "UI", false);
            if (txtReward != null)
            {
                txtReward.text = RewardText.Amount(quote, session.Helpers);
            }

            if (txtWait != null)
            {
                // With 5 of 12 done this reads "7 to go". It is also written for a finished goal,
                // but the label is hidden then.
                var left = goal.Target - goal.Progress;
                session.Language.SetTextFormat(txtWait, "{0} to go", left);
            }
        }
    }
}
