using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// One flying coin icon (the pooled "FxFly" object): it bursts a little away from where it is
/// spawned, then flies straight to its target (the top bar's coin icon) and goes back to the pool.
/// Positions are in the UI's world units.
/// </summary>
public sealed class FxCoinProxy : GameComponent
{
    public Image? imgCoin;
    public Vector3 spawnPos;
    public Vector3 flyPos;
    public Vector3 targetPos;
    public Tween? tween;

    /// <summary>UI world units per second of the flight to the target.</summary>
    public float speed = 10f;

    /// <summary>Shows the icon of the UI atlas.</summary>
    public void Init(string iconStr)
    {
        imgCoin ??= Util.GetChildControl<Image>(SceneObject, "imgIcon");
        Session.Assets.SetSprite(imgCoin, iconStr, "UI", false);
        SceneObject.SetActive(true);
    }

    /// <summary>Starts at <paramref name="from"/>, bursts up to <paramref name="radius"/> away in a random direction, then flies to <paramref name="to"/>.</summary>
    public void Spawn(Vector3 from, Vector3 to, float radius, float size)
    {
        spawnPos = from;
        targetPos = to;
        Transform.Position = from;
        Transform.LocalScale = new Vector3(size);
        flyPos = from;
        if (radius != 0)
        {
            var angle = Session.Helpers.RangeWithMax(0, 360);
            flyPos = GameHelpers.GetRotPos(from + new Vector3(0, radius, 0), from, angle, false);
        }

        tween?.Kill();
        tween = Transform.MoveTo(flyPos, Vector3.Distance(from, flyPos) * 0.5f).OnComplete(Collect);
    }

    /// <summary>The flight to the target at <see cref="speed"/>; the icon goes back to the pool on arrival.</summary>
    public void Collect()
    {
        var seconds = Vector3.Distance(Transform.Position, targetPos) / speed;
        tween = Transform.MoveTo(targetPos, seconds).SetEase(Ease.Linear).OnComplete(Arrived);
    }

    protected override void OnDestroy() => tween?.Kill();

    private void Arrived()
    {
        tween?.Kill();
        tween = null;
        Session.Pool.Recycle(SceneObject, true);
    }
}
