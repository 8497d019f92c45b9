/*
 * Counts the openings, closings and messages of test windows, so that tests can check when the
 * framework ran each hook. Each sealed class only supplies a distinct type, whose name must match
 * the "$type" and the "Win_" file name of the template a test writes.
 */
using MushroomHollow.UI;

namespace MushroomHollow.Tests.UI;

// Windows used by the window-framework tests; each counts what happened to it.
public class CountingWindow<T> : BaseWindow
    where T : BaseWindow
{
    public Text? label;
    public int opened;
    public int closed;
    public int messages;

    public override void InitCtrl() => label = SceneObject.Find("Root/label")?.GetComponent<Text>();

    public override void OnOpen() => opened++;

    public override void OnClose()
    {
        closed++;
        base.OnClose();
    }

    /// <summary>
    /// Held in Subscriptions, so the count stops once the framework drops the window's
    /// subscriptions.
    /// </summary>
    public override void InitMsg() => Subscriptions.Add(Session.Events.BalanceChanged.Subscribe(_ => messages++));
}

public sealed class GroupWindowA : CountingWindow<GroupWindowA>
{
}

public sealed class GroupWindowB : CountingWindow<GroupWindowB>
{
}

public sealed class FreeWindow : CountingWindow<FreeWindow>
{
}

public sealed class ModalWindowA : CountingWindow<ModalWindowA>
{
}

public sealed class ModalWindowB : CountingWindow<ModalWindowB>
{
}

public sealed class ScaleWindow : CountingWindow<ScaleWindow>
{
}

public sealed class TapOutWindow : CountingWindow<TapOutWindow>
{
}
