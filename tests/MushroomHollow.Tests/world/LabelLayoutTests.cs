using MushroomHollow.App;
using MushroomHollow.Tools;
using MushroomHollow.UI.Windows;
using MushroomHollow.World;

namespace MushroomHollow.Tests.World;

/// <summary>
/// The labels over the world (bars, bubbles, counters, coin pops) stay off the HUD's buttons and
/// panels, and a pop is not drawn on another label: checked on every frame of busy play.
/// </summary>
public sealed class LabelLayoutTests
{
    /// <summary>Frames a label may take to fade once it has come under the HUD.</summary>
    private const int FadeFrames = 10;

    /// <summary>Pixels two rects must share on both axes to count as lying on each other.</summary>
    private const float Slack = 4f;

    [Theory]
    [InlineData("counter")]
    [InlineData("forest")]
    public void NoLabelStaysOnTheHudAndNoPopLiesOnAnotherLabel(string area)
    {
        using var game = SavedGame.Boot(s => s.From(CraftedSave.FullWorld(102)));
        var view = game.View;
        var target = area == "forest" ? view.ForestView.ItemGO : view.SaleAreaView.ItemGO;
        game.Session.Camera.SetCameraLookPos(target.Transform.Position, 0, null);
        game.Host.StepSeconds(1.5f);

        var underSince = new Dictionary<Canvas, int>();
        var faults = new List<string>();
        var (fadedSeen, popsSeen) = (0, 0);
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            game.Host.Step();
            var hud = HudRects(game.Session);
            var labels = Labels(game.Session.Engine).ToList();
            foreach (var hidden in underSince.Keys.Except(labels.Select(l => l.Canvas)).ToList())
            {
                underSince.Remove(hidden); // a label shown again later starts afresh
            }

            foreach (var (canvas, rect, alpha) in labels)
            {
                var under = hud.Any(h => Overlap(rect, h));
                var since = under && underSince.TryGetValue(canvas, out var s) && s >= 0 ? s : frame;
                underSince[canvas] = under ? since : -1;
                if (under && alpha < 0.05f)
                {
                    fadedSeen++;
                }

                if (under && frame - since > FadeFrames && alpha > 0.5f)
                {
                    faults.Add($"frame {frame}: {Path(canvas)} still drawn (alpha {alpha:0.00}) on the HUD");
                }
            }

            foreach (var pop in game.Session.WorldViews.fxEarnList.Cast<FxProxy>().Concat(game.Session.WorldViews.fxAddList))
            {
                popsSeen += pop.curTime <= 0.02f ? 1 : 0; // shown just now
                var canvas = pop.Transform.Find("Canvas")!.SceneObject.GetComponent<Canvas>()!;
                if (pop.curTime < 0.35f || pop.curTime > 1.6f || !canvas.IsActiveAndEnabled)
                {
                    continue; // still popping up, or already rising away for good
                }

                var text = TextRect(canvas);
                foreach (var (other, rect, alpha) in labels)
                {
                    if (other != canvas && alpha > 0.5f && Overlap(text, rect))
                    {
                        faults.Add($"frame {frame}: the pop {pop.Name} lies on {Path(other)}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, faults.Count + " faults, the first: " + string.Join(" | ", faults.Take(5)));
        Assert.True(popsSeen >= 10, "only " + popsSeen + " pops in a busy minute");
        if (area == "forest")
        {
            Assert.True(fadedSeen > 0, "no label ever came under the HUD here: the check saw nothing");
        }

        Assert.DoesNotContain(game.Session.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>Every drawn element of the HUD, one rect each.</summary>
    private static List<UIRect> HudRects(GameSession session)
    {
        var rects = new List<UIRect>();
        foreach (var name in new[] { nameof(MainWindow), nameof(TopDataWindow) })
        {
            foreach (var g in session.Windows.GetWindow(name)!.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (g.IsDrawn && !Path(g.Transform).Contains("/Finger", StringComparison.Ordinal))
                {
                    rects.Add(g.RectTransform.ScreenRect);
                }
            }
        }

        return rects;
    }

    /// <summary>The world's labels drawn now: their canvas, its screen rect and how opaque it is drawn.</summary>
    private static IEnumerable<(Canvas Canvas, UIRect Rect, float Alpha)> Labels(EngineRuntime engine)
    {
        foreach (var c in engine.Canvases.All)
        {
            if (c.renderMode != CanvasRenderMode.WorldSpace || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var drawn = new List<Graphic>();
            c.CollectGraphics(drawn);
            var shown = drawn.Where(g => g.IsDrawn).ToList();
            if (shown.Count > 0)
            {
                yield return (c, c.RectTransform.ScreenRect, shown.Max(g => g.DrawColor.A));
            }
        }
    }

    /// <summary>The rect of a pop's text (its number or "+1").</summary>
    private static UIRect TextRect(Canvas pop) => pop.SceneObject.Find("Root/Text")!.GetComponent<RectTransform>()!.ScreenRect;

    private static bool Overlap(UIRect a, UIRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;

    private static string Path(Canvas c) => Path(c.Transform);
}
