using System.Collections;
using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>
/// The short notice ("No Ad Ready!"): pops up, shows a text for <see cref="closeTime"/> seconds,
/// plays its "Close" animation for half a second and closes. Showing it again while it is up only changes the text; a tap on
/// it starts the fade at once.
/// </summary>
public sealed class OrvMsgTipWindow : BaseWindow
{
    /// <summary>Seconds of game time the close fade takes before the window closes.</summary>
    public const float CloseDelay = 0.5f;

    public Text? txtTitle;

    /// <summary>The notice panel's animation controller (entry: pop in; trigger "Close": fade out).</summary>
    public AnimationController? m_anim;

    public Button? btnClose;

    public float curTime;

    public const float DefaultCloseTime = 1.5f;

    public float closeTime = DefaultCloseTime;

    public RoutineHandle? coDelay;

    public override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Text>(SceneObject, "Root/imgBG/txtTitle");
        m_anim = Util.GetChildControl<AnimationController>(SceneObject, "Root/imgBG");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
    }

    public override void OnPreOpen()
    {
        curTime = 0;
    }

    public override void OnOpen()
    {
        m_anim?.ResetToStart();
        if (coDelay != null)
        {
            Session.RoutineHost.StopRoutine(coDelay);
            coDelay = null;
        }
    }

    public override void InitMsg()
    {
        Subscriptions.Add(btnClose?.onClick.AddListener(OnCloseClick));
    }

    /// <summary>Shows a text (a language key, formatted with the arguments) and opens the notice.</summary>
    public void ShowTip(string titleStr, params object[] objs)
    {
        Session.Language.SetTextFormat(txtTitle, titleStr, objs);
        Session.Windows.OpenWindow<OrvMsgTipWindow>();
    }

    public void ShowNoAdTip() => ShowTip("No Ad Ready!");

    /// <summary>Height of the panel for a notice of several lines (the usual one holds one).</summary>
    public const float LongTipHeight = 340f;

    /// <summary>
    /// A notice with more to read: a panel tall enough for a few lines, up <paramref name="seconds"/>
    /// before it fades; the next notice is the usual one again.
    /// </summary>
    public void ShowTipFor(float seconds, string titleStr, params object[] objs)
    {
        closeTime = seconds;
        longTip = true;
        SetPanelHeight(LongTipHeight);
        ShowTip(titleStr, objs);
    }

    private bool longTip;
    private float usualHeight;

    private void SetPanelHeight(float height)
    {
        foreach (var path in PanelParts)
        {
            if (Util.GetChildControl<RectTransform>(SceneObject, path) is { } rect)
            {
                usualHeight = usualHeight > 0f ? usualHeight : rect.sizeDelta.Y;
                rect.sizeDelta = new Vector2(rect.sizeDelta.X, height);
            }
        }
    }

    private static readonly string[] PanelParts = { "Root/imgBG", "Root/btnClose" };

    public void OnCloseClick()
    {
        if (coDelay == null)
        {
            curTime = closeTime;
        }
    }

    protected override void Update()
    {
        if (coDelay != null)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime >= closeTime)
        {
            curTime = 0;
            m_anim?.SetTrigger("Close");
            coDelay = Session.RoutineHost.StartRoutine(CoClose());
        }
    }

    private IEnumerator CoClose()
    {
        yield return new WaitForSeconds(CloseDelay);
        coDelay = null;
        if (longTip)
        {
            longTip = false;
            closeTime = DefaultCloseTime;
            SetPanelHeight(usualHeight);
        }

        Session.Windows.CloseWindow<OrvMsgTipWindow>();
    }
}
