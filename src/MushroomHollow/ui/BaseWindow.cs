using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>
/// Base of every window: a UI object made from the template "ui/Win_" + class name, living on a
/// canvas of the UI root. Runs the window lifecycle (creation → open → close → open …), plays the
/// open and close animations its <see cref="WindowInfo"/> asks for on unscaled time, and holds a
/// dimming mask and an invisible close-on-tap backdrop when configured. Windows are never destroyed.
/// Derived windows bind controls in <see cref="InitCtrl"/>, refresh in <see cref="OnPreOpen"/> or
/// <see cref="OnOpen"/>, and subscribe to events and buttons in <see cref="InitMsg"/>, adding each
/// subscription to <see cref="Subscriptions"/>: they all end when the window starts closing.
/// </summary>
public class BaseWindow : GameComponent
{
    /// <summary>The invisible full-size close button behind the content, or null.</summary>
    public SceneObject? emptyClose;

    /// <summary>The mask currently lent to this window, or null.</summary>
    public MaskItemView? mask;

    public WindowInfo? m_windowInfo;

    /// <summary>True from the start of opening to the start of closing.</summary>
    public bool hasOpen;

    /// <summary>The running open or close animation, or null.</summary>
    public Tween? animTween;

    /// <summary>The window's group alpha.</summary>
    public CanvasGroup? canvasGroup;

    private Tween? alphaTween;

    /// <summary>What the window listens to while it is open (events, buttons); cleared when it starts closing.</summary>
    protected SubscriptionList Subscriptions { get; } = new();

    /// <summary>The window's settings (defaults when its template has none).</summary>
    public WindowInfo windowInfo => m_windowInfo ??= GetComponent<WindowInfo>() ?? AddComponent<WindowInfo>();

    /// <summary>The window's name: its class name.</summary>
    public string WindowName => GetType().Name;

    /// <summary>Starts opening: the hooks run, the window shows and its animation plays.</summary>
    public void DoOpen()
    {
        if (hasOpen)
        {
            return;
        }

        hasOpen = true;
        ResetWindow();
        WindowFit.On(this)?.Refit();
        OnPreOpen();
        InitMsg();
        SceneObject.SetActive(true);
        PlayOpenAnim();
        AddMask();
    }

    /// <summary>Starts closing: messages stop at once; hidden at once or after the close animation.</summary>
    public void DoClose(bool needPlay)
    {
        if (!hasOpen)
        {
            return;
        }

        hasOpen = false;
        ClearMsg();
        Subscriptions.Clear();
        OnPreClose();
        StopAnim(); // an open animation must not finish (and call OnOpen) on a closed window
        if (!needPlay)
        {
            OnClose();
            return;
        }

        PlayCloseAnim();
    }

    /// <summary>Puts the window back in its resting pose: on-screen position, full size, opaque.</summary>
    public void ResetWindow()
    {
        var info = windowInfo;
        Transform.LocalPosition = info.openAnimType == OpenAnimType.Position ? info.openPos : Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Group.alpha = 1f;
    }

    public void PlayOpenAnim()
    {
        StopAnim();
        var info = windowInfo;
        var t = info.animTime;
        switch (info.openAnimType)
        {
            case OpenAnimType.Position:
                Transform.LocalPosition = info.defaultPos;
                animTween = Run(Transform.LocalMoveTo(info.openPos, t), OpenDone);
                break;
            case OpenAnimType.Scale:
                Transform.LocalScale = Vector3.Zero;
                animTween = Run(Transform.ScaleTo(1f, t), OpenDone);
                break;
            case OpenAnimType.Alpha:
                Group.alpha = 0f;
                animTween = Run(Group.FadeTo(1f, t), OpenDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                Transform.LocalScale = Vector3.Zero;
                Group.alpha = 0f;
                alphaTween = Run(Group.FadeTo(1f, t), null);
                animTween = Run(Transform.ScaleTo(1f, t), OpenDone);
                break;
            case OpenAnimType.Custom:
                Log.Warning("未实现");
                OnOpen();
                break;
            default:
                OnOpen();
                break;
        }
    }

    public void PlayCloseAnim()
    {
        StopAnim();
        var info = windowInfo;
        var t = info.animTime;
        switch (info.closeAnimType)
        {
            case OpenAnimType.Position:
                Transform.LocalPosition = info.openPos;
                animTween = Run(Transform.LocalMoveTo(info.defaultPos, t), CloseDone);
                break;
            case OpenAnimType.Scale:
                animTween = Run(Transform.ScaleTo(0f, t), CloseDone);
                break;
            case OpenAnimType.Alpha:
                animTween = Run(Group.FadeTo(0f, t), CloseDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                alphaTween = Run(Group.FadeTo(0f, t), null);
                animTween = Run(Transform.ScaleTo(0f, t), CloseDone);
                break;
            case OpenAnimType.Custom:
                Log.Warning("未实现");
                OnClose();
                break;
            default:
                OnClose();
                break;
        }
    }

    /// <summary>Borrows a mask (giving back one still held) when the window wants one.</summary>
    public void AddMask()
    {
        if (!windowInfo.mask)
        {
            return;
        }

        mask?.ClearData();
        mask = Session.Windows.GetMaskView(Transform);
    }

    /// <summary>Puts the invisible close-on-tap backdrop behind the content when the window wants one.</summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose != null)
        {
            return;
        }

        var template = Session.Assets.LoadUiTemplate("WindowClose");
        if (template == null)
        {
            return;
        }

        var obj = template.Instantiate(Engine);
        obj.Layer = SceneObject.Layer;
        obj.Name = "EmptyClose";
        obj.Transform.SetParent(Transform, false);
        obj.Transform.SetAsFirstSibling();
        var btn = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(CloseWindow);
        emptyClose = obj;
    }

    /// <summary>Closes this window through the window manager.</summary>
    public virtual void CloseWindow() => Session.Windows.CloseWindow(WindowName);

    /// <summary>Binds child controls; runs once, when the window is created.</summary>
    public virtual void InitCtrl()
    {
    }

    /// <summary>A hook for tearing down; windows are never destroyed, so nothing calls it.</summary>
    public virtual void DestroyUI()
    {
    }

    /// <summary>Before the window shows: refresh content.</summary>
    public virtual void OnPreOpen()
    {
    }

    /// <summary>After the open animation (at once without one).</summary>
    public virtual void OnOpen()
    {
    }

    /// <summary>At the start of closing.</summary>
    public virtual void OnPreClose()
    {
    }

    /// <summary>After the close animation: gives back the mask and hides the window. Overrides call this.</summary>
    public virtual void OnClose()
    {
        mask?.ClearData();
        mask = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Subscribe to buttons and events (each opening), keeping the subscriptions in <see cref="Subscriptions"/>.</summary>
    public virtual void InitMsg()
    {
    }

    /// <summary>What else must stop when the window starts closing (its subscriptions end by themselves).</summary>
    public virtual void ClearMsg()
    {
    }

    public virtual void InitBtn()
    {
    }

    /// <summary>Creation step: the close backdrop, the controls, the group alpha.</summary>
    protected override void Awake()
    {
        AddClose();
        InitCtrl();
        _ = Group;
    }

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    private static Tween Run(Tween tween, Action? done)
    {
        tween.SetUnscaledTime();
        if (done != null)
        {
            tween.OnComplete(done);
        }

        return tween;
    }

    private void OpenDone()
    {
        animTween = null;
        alphaTween = null;
        OnOpen();
    }

    private void CloseDone()
    {
        animTween = null;
        alphaTween = null;
        OnClose();
    }

    private void StopAnim()
    {
        animTween?.Kill();
        alphaTween?.Kill();
        animTween = null;
        alphaTween = null;
    }
}
