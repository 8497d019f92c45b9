using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// Moving on to the next world: every product line of the current world with its level out of
/// the maximum, what is still needed, and, once every line is at its maximum, the next world for
/// its price. Paying runs the change behind the black transition. Beside that, as the goal bar
/// says it, how far along the way is and how long it takes at this pace; plainly what the move
/// costs, what starts over and what stays; and a press while it cannot be done names what is short.
/// </summary>
public sealed class RenovateWindow : BaseWindow
{
    public Button? btnClose;
    public Button? btnRenovate;
    public Image? imgRenovateUnactive;
    public Text? txtRenovateCost;
    public Text? txtRenovateLock;
    public Text? txtDesc;

    /// <summary>The way to the next world as the goal bar says it, and what the move costs and resets.</summary>
    public Text? txtGoal;
    public Text? txtTerms;

    /// <summary>What comes next: the next world's name and, back in the first world, its season.</summary>
    public Text? txtNext;
    public WorldInfo? curWorldInfo;
    public WorldInfo? nextWorldInfo;
    public ProductionGroup? productionGroup;
    public bool isComplete;
    public readonly List<RenovateTipView> renovateTipViews = new();
    public Transform? entryParent;
    public RectTransform? entryParentRect;
    public SceneObject? entryTemplate;

    /// <summary>Seconds the notice of what is short stays up.</summary>
    public const float RefusalSeconds = 4f;

    public static void OpenWindow(GameSession session) => session.Windows.OpenWindow<RenovateWindow>();

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/btnClose");
        btnRenovate = Util.GetChildControl<Button>(SceneObject, "Root/black/bg/layout/btnUpgrade");
        imgRenovateUnactive = Util.GetChildControl<Image>(SceneObject, "Root/black/bg/layout/btnUpgrade/Unable");
        txtRenovateCost = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/layout/btnUpgrade/Text");
        txtRenovateLock = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/layout/btnUpgrade/txtMax");
        txtDesc = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/layout/txtDesc");
        txtGoal = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtGoal");
        txtTerms = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtTerms");
        txtNext = Util.GetChildControl<Text>(SceneObject, "Root/black/bg/txtNext");
        entryTemplate = SceneObject.Find("Root/black/bg/Scroll/bg/bgTipStar");
        entryParent = SceneObject.Find("Root/black/bg/Scroll/bg")?.Transform;
        entryParentRect = entryParent?.SceneObject.GetComponent<RectTransform>();
        Util.SetExpandActive(entryTemplate, false);
    }

    public override void OnPreOpen()
    {
        curWorldInfo = Session.Worlds.GetCurrentWorld();
        nextWorldInfo = Session.Worlds.GetNextWorldInfo();
        productionGroup = Session.Production.GetCurGroup();
        Refresh();
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
        Subscriptions.Add(btnRenovate?.onClick.AddListener(OnRenovateClick));
        Subscriptions.Add(Session.Events.BalanceChanged.Subscribe(GoldChange));
    }

    public void OnCloseClick() => CloseWindow();

    /// <summary>The requirement, the price or the label, and the lines.</summary>
    public void Refresh()
    {
        if (curWorldInfo != null)
        {
            var steps = curWorldInfo.refWorld.LvStepList;
            Session.Language.SetTextFormat(txtDesc, "Upgrade all mushroom to level {0} first!", steps.Count > 0 ? steps[^1] : 0);
            isComplete = productionGroup?.IsAllMax() ?? false;
            Util.SetExpandActive(txtDesc?.SceneObject, !isComplete);
            var showCost = nextWorldInfo != null && isComplete;
            Util.SetExpandActive(txtRenovateCost?.SceneObject, showCost);
            Util.SetExpandActive(txtRenovateLock?.SceneObject, !showCost);
            if (nextWorldInfo != null)
            {
                if (txtRenovateCost != null)
                {
                    txtRenovateCost.text = Session.Helpers.FormatAmount(nextWorldInfo.GetUnlockCost(), false, 3);
                }

                Session.Language.SetText(txtRenovateLock, "Upgrade");
            }
            else
            {
                Session.Language.SetText(txtRenovateLock, isComplete ? "Coming soon" : "Upgrade");
            }

            RefreshTipViews();
        }

        RefreshNext();
        RefreshBtn();
    }

    /// <summary>Names the world the button leads to, with the season the pass after it brings.</summary>
    public void RefreshNext()
    {
        Util.SetExpandActive(txtNext?.SceneObject, nextWorldInfo != null);
        if (nextWorldInfo != null)
        {
            var worlds = Session.Worlds;
            var pass = Seasons.PassAfterMovingOn(worlds.ResetNumber, worlds.IsLastWorld());
            Session.Language.SetTextFormat(txtNext, "Next: {0}", WorldTitles.WithSeason(Session.Language, nextWorldInfo.refWorld, pass));
        }
    }

    /// <summary>The button is usable once every line is at its maximum and the balance covers the next world.</summary>
    public void RefreshBtn()
    {
        var usable = isComplete && nextWorldInfo != null && nextWorldInfo.CanUnlock();
        Util.SetExpandActive(imgRenovateUnactive?.SceneObject, !usable);
        RefreshTerms();
    }

    /// <summary>How far along and how long at this pace (the goal bar's words), and what the move costs, resets and keeps.</summary>
    public void RefreshTerms()
    {
        var goal = Session.Ledger.Goal();
        if (txtGoal != null)
        {
            txtGoal.text = GoalText.Detail(Session, goal);
        }

        if (txtTerms == null)
        {
            return;
        }

        if (goal.Next == null)
        {
            txtTerms.text = string.Empty;
            return;
        }

        var tool = Session.Helpers;
        var left = goal.Coin - goal.Price;
        txtTerms.text = Session.Language.GetValueParam("Price {0} · you have {1}", tool.FormatAmount(goal.Price, false, 3), tool.FormatAmount(goal.Coin, false, 3)) + "\n"
            + (left > 0
                ? Session.Language.GetValueParam("Starts over: coins ({0} left after paying), levels, staff and workshops.", tool.FormatAmount(left, false, 3))
                : Session.Language.GetValue("Starts over: coins, levels, staff and workshops.")) + "\n"
            + Session.Language.GetValue("Stays: opened worlds, passes and options.");
    }

    /// <summary>Why the button does nothing yet: the lines that are short, or the coins still missing (a tip).</summary>
    public string? RefusalText()
    {
        var goal = Session.Ledger.Goal();
        if (goal.Next == null || goal.Ready)
        {
            return null;
        }

        return !goal.LinesReady
            ? Session.Language.GetValueParam("Still short: {0}", GoalText.ShortLines(Session, goal))
            : Session.Language.GetValueParam("{0} more coins needed", Session.Helpers.FormatAmount(goal.Price - goal.Coin, false, 3));
    }

    /// <summary>One entry per product line of the world, in table order; the list sits lower the more lines there are.</summary>
    public void RefreshTipViews()
    {
        var i = 0;
        if (productionGroup != null)
        {
            foreach (var line in productionGroup.infoDic.Values)
            {
                var view = GetEntry(i);
                if (view == null)
                {
                    break;
                }

                view.SetData(line);
                i++;
            }
        }

        for (var k = i; k < renovateTipViews.Count; k++)
        {
            renovateTipViews[k].SetData(null);
        }

        if (entryParentRect != null)
        {
            var y = i < 5 ? 0f : i < 7 ? -36f : -75.5f;
            entryParentRect.AnchoredPosition = new Vector2(entryParentRect.AnchoredPosition.X, y);
        }
    }

    /// <summary>Pays for the next world behind the black transition, once everything is ready.</summary>
    public void OnRenovateClick()
    {
        if (nextWorldInfo == null || !isComplete || !nextWorldInfo.CanUnlock())
        {
            // Not yet: the player is told what is missing, by name.
            if (RefusalText() is { } why)
            {
                Session.Windows.Get<OrvMsgTipWindow>()?.ShowTipFor(RefusalSeconds, why);
            }

            return;
        }

        if (Session.Windows.IsOpen(nameof(BlackWindow)))
        {
            return; // a transition is already running
        }

        BlackWindow.OpenWindow(Session, UnlockWorld);
    }

    /// <summary>The world change itself, while the screen is black.</summary>
    public void UnlockWorld()
    {
        var left = Session.Worlds.CurWorldID;
        Session.Upgrades.GetCurGroup()?.Reset();
        Session.Production.GetCurGroup()?.Reset();
        WorldViewReset();
        nextWorldInfo?.Unlock();
        Session.Windows.CloseWindow<RenovateWindow>();
        if (nextWorldInfo != null)
        {
            Session.Events.Renovated.Raise(new Renovated(left, nextWorldInfo.worldID, Session.Worlds.ResetNumber));
        }
    }

    /// <summary>The world scene left behind is reset (its workshops go back to locked).</summary>
    private void WorldViewReset() => Session.WorldViews.curWorldView?.Reset();

    private RenovateTipView? GetEntry(int index)
    {
        while (renovateTipViews.Count <= index)
        {
            if (entryTemplate == null || entryParent == null)
            {
                return null;
            }

            var copy = SceneCloner.Clone(entryTemplate, entryParent);
            copy.Name = entryTemplate.Name;
            renovateTipViews.Add(new RenovateTipView(Session, copy));
        }

        return renovateTipViews[index];
    }

    private void GoldChange(BalanceChanged e) => RefreshBtn();
}
