using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.World;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The slim bar under the coin bar: the way to the next world as the renovate window and the
/// ledger say it (what is asked now, how far along, how long at this pace). A tap opens the
/// renovate window. It reads <see cref="LedgerMgr.Goal"/>, the one picture of that way.
/// </summary>
public sealed class GoalBarView
{
    /// <summary>The fill while levels are still short, and once only the price is left.</summary>
    public const string LevelsColor = "#8FD35A";
    public const string PriceColor = "#F4C430";

    public readonly SceneObject ItemGO;
    public readonly Button? button;
    public readonly Image? imgFill;
    public readonly Text? txtGoal;

    private readonly LedgerMgr ledger;

    private GameSession Session { get; }
    private string shown = string.Empty;

    public GoalBarView(GameSession session, SceneObject bar)
    {
        Session = session;
        ItemGO = bar;
        ledger = session.Ledger;
        button = bar.GetComponent<Button>();
        imgFill = Util.GetChildControl<Image>(bar, "Track/Fill");
        txtGoal = Util.GetChildControl<Text>(bar, "txtGoal");
        button?.onClick.AddListener(() => RenovateWindow.OpenWindow(session));
    }

    /// <summary>What the bar shows now (also for tests and the headless player).</summary>
    public string Text => shown;

    /// <summary>Redraws from the goal as it stands.</summary>
    public void Refresh()
    {
        var goal = ledger.Goal();
        var line = GoalText.Line(Session, goal);
        if (txtGoal != null && line != shown)
        {
            txtGoal.text = line;
        }

        shown = line;
        if (imgFill != null)
        {
            imgFill.fillAmount = (float)goal.Progress;
            imgFill.color = GameHelpers.HexToColor(goal.LinesReady ? PriceColor : LevelsColor);
        }
    }
}
