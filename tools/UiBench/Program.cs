using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.UI;

namespace MushroomHollow.Tools.UiBench;

/// <summary>
/// Measures the UI's per-frame work headless: a screen of windows (a scroll list of rows with
/// icons, texts and buttons, plus panels on the other canvases), with every frame doing what the
/// game and the desktop host do: the event system's layout and pointer handling while a finger
/// drags the list, an "is the pointer over the UI" test, and the walk that collects every shown
/// graphic with its corners, colour and clip rect for drawing.
/// Usage: UiBench [rows=60] [panels=100] [frames=3000]
/// With "game" first it measures the real game instead (see <see cref="GameUi"/>):
/// UiBench game [frames=3000]
/// </summary>
public static class Program
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 300;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game")
        {
            return GameUi.Run(FrameTiming.ArgOr(args, 1, 3000));
        }

        var rows = FrameTiming.ArgOr(args, 0, 60);
        var panels = FrameTiming.ArgOr(args, 1, 100);
        var frames = FrameTiming.ArgOr(args, 2, 3000);

        using var host = HeadlessHost.Start(loadStartScene: false, fixedStep: FrameSeconds);
        var root = UIRootTwoD.Create(host.Session)!;
        var list = BuildList(root.normalCanvas!, rows);
        BuildPanels(root, panels);

        var drawList = new List<Graphic>(1024);
        var corners = new Vector2[4];
        var overUi = 0;
        var drawn = 0;
        var checksum = 0f;
        var maxOffset = 0f;

        void Frame(int i)
        {
            // A finger drags the list up and down, lifting every two seconds.
            var phase = i % 120;
            if (phase == 0)
            {
                host.Press(new Vector2(270, 500));
            }
            else if (phase < 110)
            {
                host.DragTo(new Vector2(270, 500 - (160 * MathF.Sin(phase / 110f * MathF.PI))), 1);
            }
            else if (phase == 110)
            {
                host.Release();
            }
            else
            {
                host.Step();
            }

            maxOffset = MathF.Max(maxOffset, list.ScrollOffset);
            if (host.Session.Helpers.IsOverUI(host.Engine.PointerInput.Position))
            {
                overUi++;
            }

            // What the desktop host does to draw the canvases.
            drawn = 0;
            var canvases = host.Engine.Canvases.All;
            for (var c = 0; c < canvases.Count; c++)
            {
                drawList.Clear();
                canvases[c].CollectGraphics(drawList);
                foreach (var g in drawList)
                {
                    if (g.GetScreenCorners(corners))
                    {
                        var col = g.DrawColor;
                        checksum += corners[0].X + col.A;
                        if (g.TryGetClipRect(out var clip))
                        {
                            checksum += clip.Width;
                        }

                        if (g is Text t)
                        {
                            checksum += t.Runs.Count;
                        }

                        drawn++;
                    }
                }
            }
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame(i);
        }

        var timing = FrameTiming.Measure(frames, i => Frame(WarmUpFrames + i));
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "UiBench: a scroll list of {0} rows ({1} in view), {2} panels, {3} graphics drawn per frame, {4} frames after {5} warm-up frames", rows, list.ShownCells.Count, panels, drawn, frames, WarmUpFrames));
        Console.WriteLine(string.Format(inv, "pointer over UI in {0} of {1} frames; largest scroll offset {2:0}; checksum {3:0}", overUi, frames + WarmUpFrames, maxOffset, checksum % 1000));
        Console.WriteLine(timing.TimeLine);
        Console.WriteLine(timing.AllocationLine);
        return 0;
    }

    private static LoopScrollList BuildList(Transform canvas, int rows)
    {
        var view = Rect("Scroll", canvas, new Vector2(900, 1400));
        var content = Rect("List", view.Transform, Vector2.Zero);
        var row = Rect("bgList", content.Transform, new Vector2(860, 200));
        row.AddComponent<Image>().SetSprite("panel");
        var icon = Rect("Icon", row.Transform, new Vector2(150, 150), new Vector2(-320, 0));
        icon.AddComponent<Image>().SetSprite("mushroom_01");
        var title = Rect("Title", row.Transform, new Vector2(400, 60), new Vector2(0, 40)).AddComponent<Text>();
        title.text = "Row";
        var btn = Rect("btnUpgrade", row.Transform, new Vector2(220, 100), new Vector2(300, 0));
        btn.AddComponent<Image>().SetSprite("button");
        btn.AddComponent<Button>();
        Rect("Text", btn.Transform, new Vector2(200, 80)).AddComponent<Text>().text = "<size=50>12.5</size>k";
        var list = view.AddComponent<LoopScrollList>();
        list.Init((cell, index) =>
        {
            var t = cell.Find("Title")!.GetComponent<Text>()!;
            t.text = index < Labels.Length ? Labels[index] : "Row";
        });
        list.ItemCount = rows;
        return list;
    }

    private static readonly string[] Labels = Enumerable.Range(0, 1000).Select(i => "Upgrade " + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static void BuildPanels(UIRootTwoD root, int panels)
    {
        var parents = new[] { root.normalCanvas!, root.modalCanvas!, root.tipCanvas!, root.systemCanvas! };
        for (var i = 0; i < panels; i++)
        {
            var parent = parents[i % parents.Length];
            var p = Rect("Panel" + i.ToString(CultureInfo.InvariantCulture), parent, new Vector2(120, 80), new Vector2(-480 + (i * 97 % 960), -900 + (i * 173 % 1800)));
            p.AddComponent<CanvasGroup>().alpha = 0.9f;
            var img = p.AddComponent<Image>();
            img.type = ImageType.Filled;
            img.fillAmount = (i % 10) / 10f;
            img.raycastTarget = false; // decorations: the finger reaches the list through them
            var label = Rect("Label", p.Transform, new Vector2(100, 40)).AddComponent<Text>();
            label.text = i.ToString(CultureInfo.InvariantCulture);
            label.raycastTarget = false;
        }
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2? pos = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.AnchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }
}
