using System.Collections;
using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The black transition of a world change: the screen fades to black, the change runs while
/// nothing can be seen or pressed, the screen fades back in, and the balance is set to the
/// starting balance once more (coins earned while the new world faded in do not count).
/// </summary>
public sealed class BlackWindow : BaseWindow
{
    public AnimationController? animFarmMask;
    public float animMaskTime = 1.5f;
    public Action? action;
    public RoutineHandle? coDelayShowMask;

    /// <summary>Runs <paramref name="toRun"/> behind the black mask; ignored while a transition is already running.</summary>
    public static void OpenWindow(GameSession session, Action? toRun)
    {
        var window = session.Windows.Get<BlackWindow>();
        if (window == null)
        {
            // Without the mask the change still has to happen.
            toRun?.Invoke();
            return;
        }

        if (window.hasOpen)
        {
            session.Log.Warning("A world transition is already running; the new one is ignored");
            return;
        }

        window.action = toRun;
        session.Windows.OpenWindow<BlackWindow>();
    }

    public override void InitCtrl()
    {
        animFarmMask = Util.GetChildControl<AnimationController>(SceneObject, "Root/black");
    }

    public override void OnPreOpen() => animFarmMask?.ResetToStart();

    public override void OnOpen()
    {
        if (coDelayShowMask != null)
        {
            Session.RoutineHost.StopRoutine(coDelayShowMask);
        }

        coDelayShowMask = Session.RoutineHost.StartRoutine(DelayShowMask());
    }

    private IEnumerator DelayShowMask()
    {
        yield return new WaitForEndOfFrame();
        animFarmMask?.SetTrigger("Close");
        yield return new WaitForSeconds(animMaskTime);

        var toRun = action;
        action = null;
        try
        {
            toRun?.Invoke();
        }
        catch (Exception e)
        {
            // The screen must not stay black: report, and fade back in.
            Log.Error("The world change failed: " + e);
        }

        animFarmMask?.SetTrigger("Open");
        yield return new WaitForSeconds(animMaskTime);
        Session.Currency.ResetCoin();
        coDelayShowMask = null;
        Session.Windows.CloseWindow<BlackWindow>();
    }
}
