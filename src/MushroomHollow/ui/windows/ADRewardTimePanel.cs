using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The HUD's column of running boost timers: one row per boost, made from the hidden template
/// row "bgBoost", shown while its boost runs.
/// </summary>
public sealed class ADRewardTimePanel : GameComponent
{
    private readonly SubscriptionList subscriptions = new();

    /// <summary>The hidden row every timer row is copied from.</summary>
    public SceneObject? template;

    public readonly Dictionary<ADRewardType, ADRewardTimeView> viewDic = new();

    // The rows in creation order, ticked by index (no enumerator per frame).
    private readonly List<ADRewardTimeView> views = new();

    private bool bound;

    /// <summary>Binds and hides the template, then makes and refreshes a row for every boost there is.</summary>
    public void InitCtrl()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        template = SceneObject.Find("bgBoost");
        Util.SetExpandActive(template, false);
        foreach (var type in Session.AdRewards.infoDic.Keys)
        {
            GetView(type)?.Refresh();
        }
    }

    /// <summary>The row of a boost, made from the template on first use; null without a template.</summary>
    public ADRewardTimeView? GetView(ADRewardType type)
    {
        if (viewDic.TryGetValue(type, out var view))
        {
            return view;
        }

        if (template == null)
        {
            return null;
        }

        var row = SceneCloner.Clone(template, template.Transform.Parent);
        row.Name = template.Name + "_" + type;
        view = new ADRewardTimeView(Session, type, row);
        viewDic[type] = view;
        views.Add(view);
        return view;
    }

    public void InitMsg() => subscriptions.Add(Session.Events.RewardStateChanged.Subscribe(ADRewardStateChange));

    public void ClearMsg() => subscriptions.Clear();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < views.Count; i++)
        {
            views[i].OnUpdate(dt);
        }
    }

    private void ADRewardStateChange(RewardStateChanged e)
    {
        if (e.Type is ADRewardType.IncomeBoost or ADRewardType.SpeedBoost)
        {
            GetView(e.Type)?.Refresh();
        }
    }
}
