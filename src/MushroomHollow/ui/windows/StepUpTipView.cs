using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The short tip that pops up in the product window when a line reaches a new step: the
/// product's icon, "Price x2!" and, when the step also opens a new growing spot, a line saying so.
/// It grows in, stays a second and shrinks away.
/// </summary>
public sealed class StepUpTipView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    /// <summary>How far the price line moves down to make room for the growing-spot line.</summary>
    public const float ProfitDropWithGrow = -33.14539f;

    public const float PopSeconds = 0.25f;

    public readonly SceneObject ItemGO;
    public Tween? tween;
    public float curTime;
    public float hideTime = 1f;
    public readonly Image? imgIcon;
    public readonly SceneObject? goGrow;
    public readonly RectTransform? rtProfit;

    public StepUpTipView(GameSession session, SceneObject tip)
    {
        Session = session;
        ItemGO = tip;
        imgIcon = Util.GetChildControl<Image>(tip, "Icon");
        goGrow = tip.Find("bgBonus");
        rtProfit = Util.GetChildControl<RectTransform>(tip, "bgBonusProfit");
        tip.SetActive(false);
    }

    /// <summary>Pops the tip up (again) with a product's icon.</summary>
    public void Show(bool showGrow, string iconName)
    {
        curTime = 0;
        tween?.Kill();
        tween = null;
        Session.Assets.SetSprite(imgIcon, iconName, "UI", false);
        ItemGO.Transform.LocalScale = Vector3.Zero;
        ItemGO.SetActive(true);
        Util.SetExpandActive(goGrow, showGrow);
        if (rtProfit != null)
        {
            var p = rtProfit.AnchoredPosition;
            rtProfit.AnchoredPosition = new Vector2(p.X, showGrow ? ProfitDropWithGrow : 0f);
        }

        tween = ItemGO.Transform.ScaleTo(1f, PopSeconds).OnComplete(ForgetTween);
    }

    /// <summary>Per frame: after <see cref="hideTime"/> on screen it shrinks away and hides.</summary>
    public void OnUpdate(float dt)
    {
        if (!ItemGO.ActiveSelf || tween != null)
        {
            return;
        }

        curTime += dt;
        if (curTime >= hideTime)
        {
            curTime = 0;
            tween = ItemGO.Transform.ScaleTo(0f, PopSeconds).OnComplete(HideDone);
        }
    }

    private void ForgetTween() => tween = null;

    private void HideDone()
    {
        tween = null;
        ItemGO.SetActive(false);
    }
}
