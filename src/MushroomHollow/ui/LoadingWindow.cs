using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>
/// The loading screen shown while the game starts: the game's name over a mushroom, and a bar
/// that creeps forward while the start-up runs (it listens for loading progress but, as the
/// start-up's steps differ wildly in length, paces itself instead of trusting the value).
/// </summary>
public sealed class LoadingWindow : BaseWindow
{
    /// <summary>How far the bar creeps before the start-up is done.</summary>
    public const float CreepTarget = 0.92f;

    public Image? imgFill;
    public Text? txtLoading;
    public Transform? mushroom;

    private float shownFor;

    public override void InitCtrl()
    {
        imgFill = Util.GetChildControl<Image>(SceneObject, "Root/Progress/Fill");
        txtLoading = Util.GetChildControl<Text>(SceneObject, "Root/Progress/txtLoading");
        mushroom = SceneObject.Find("Root/Mushroom")?.Transform;
    }

    public override void OnPreOpen()
    {
        shownFor = 0;
        if (imgFill != null)
        {
            imgFill.fillAmount = 0.04f; // a sliver at once, so the bar reads as a bar
        }
    }

    public override void OnPreClose()
    {
        if (imgFill != null)
        {
            imgFill.FillTo(1f, windowInfo.animTime * 0.5f).SetUnscaledTime();
        }
    }

    public override void InitMsg() => Subscriptions.Add(Session.Events.LoadingProgressed.Subscribe(OnLoadingProgress));

    protected override void Update()
    {
        if (!hasOpen)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        shownFor += dt;
        if (imgFill != null)
        {
            // Quick at first, then slower and slower: it never reaches the end on its own.
            imgFill.fillAmount += (CreepTarget - imgFill.fillAmount) * Math.Min(1f, dt * 1.6f);
        }

        if (mushroom != null)
        {
            // A gentle bob and sway.
            var bob = MathF.Sin(shownFor * 3f);
            mushroom.LocalScale = new Vector3(1f + (0.03f * bob), 1f - (0.03f * bob), 1f);
            mushroom.LocalEulerAngles = new Vector3(0, 0, 4f * MathF.Sin(shownFor * 1.7f));
        }
    }

    private void OnLoadingProgress(LoadingProgressed e)
    {
        // The value is not used; the bar paces itself.
    }
}
