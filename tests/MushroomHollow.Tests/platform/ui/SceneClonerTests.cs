/*
 * Checks what a cloned scene object shares with its source and what it gets afresh. The test
 * builds a row holding an icon, a Holder and a Button, clones it under the same canvas, then
 * activates the copy and inspects it. Holder carries one reference into the row, one out of it and
 * a list, so each kind can be checked apart.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform.UI;

public sealed class SceneClonerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    private sealed class Holder : Component
    {
        public Image? icon;
        public SceneObject? outside;
        public List<Transform> parts = new();
        private int awakes;

        public int AwakeCount => awakes;

        protected override void Awake() => awakes++;
    }

    [Fact]
    public void CopyPointsInnerReferencesAtTheCopyAndStartsWithoutListeners()
    {
        var canvas = UiFixture.Boot(host.Engine);
        var outside = new SceneObject(host.Engine, "outside");
        var row = UiFixture.Img("row", canvas.Transform, new Vector2(300, 80), new Vector2(0, 50));
        var icon = UiFixture.Img("Icon", row.Transform, new Vector2(60, 60));
        icon.sprite = "coin";
        icon.fillAmount = 0.5f;
        var holder = row.AddComponent<Holder>();
        holder.icon = icon;
        holder.outside = outside;
        holder.parts.Add(icon.Transform);
        var btn = row.AddComponent<Button>();
        btn.onClick.AddListener(() => { });
        // Switched off before cloning, so the copy must start inactive too and is woken only by
        // SetActive(true) below.
        row.SceneObject.SetActive(false);

        var copy = SceneCloner.Clone(row.SceneObject, canvas.Transform);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(1, h.AwakeCount);
        Assert.Same(copy.Find("Icon")!.GetComponent<Image>(), h.icon);
        Assert.Equal("coin", h.icon!.sprite);
        Assert.Equal(0.5f, h.icon.fillAmount);
        Assert.Same(outside, h.outside);
        Assert.Same(copy.Find("Icon")!.Transform, Assert.Single(h.parts));
        // The list itself must be new; with a shared one, adding a part to either row would change
        // both.
        Assert.NotSame(holder.parts, h.parts);
        Assert.Equal(0, copy.GetComponent<Button>()!.onClick.ListenerCount);
        Assert.Equal(new Vector2(0, 50), copy.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
