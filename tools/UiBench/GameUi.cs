using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.Tools.UiBench;

/// <summary>
/// The UI of the real game, headless: world 100 started from a crafted save (past the tutorial,
/// gatherers and a few lines bought), measured five ways: no window open, the same while the
/// balance changes every frame (a busy counter), the HUD, the HUD and the counter's upgrade
/// window, and that again with the balance changing. Each frame is the engine's step plus the walk the desktop game makes to draw the
/// canvases. The world's scene is hidden while measuring (its characters do not tick), so what is
/// left is the UI's own work and the frame's fixed cost; the UI's cost is the difference to the
/// run without windows.
/// </summary>
public static class GameUi
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 600;

    public static int Run(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mh-uibench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), Save);
        try
        {
            using var game = GameDriver.Start(dir, fixedStep: FrameSeconds);
            if (!game.StepUntil(() => game.Session.States.curState == GameState.Main, 600))
            {
                Console.Error.WriteLine("UiBench: the game did not start");
                return 1;
            }

            var drawList = new List<Graphic>(2048);
            var corners = new Vector2[4];
            var drawn = 0;
            var checksum = 0f;
            var busy = false;
            var allocatingFrames = 0;

            void Frame(int i)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (busy)
                {
                    game.Session.Currency.Coin++; // a change of balance every frame, as a busy game has
                }

                game.Step();
                drawn = 0;
                var canvases = game.Engine.Canvases.All;
                for (var c = 0; c < canvases.Count; c++)
                {
                    drawList.Clear();
                    canvases[c].CollectGraphics(drawList);
                    for (var g = 0; g < drawList.Count; g++)
                    {
                        var graphic = drawList[g];
                        if (graphic.GetScreenCorners(corners))
                        {
                            checksum += corners[0].X + graphic.DrawColor.A;
                            if (graphic.TryGetClipRect(out var clip))
                            {
                                checksum += clip.Width;
                            }

                            if (graphic is Text t)
                            {
                                checksum += t.Runs.Count;
                            }

                            drawn++;
                        }
                    }
                }

                if (GC.GetAllocatedBytesForCurrentThread() != before)
                {
                    allocatingFrames++;
                }
            }

            FrameTiming Measure(string what)
            {
                game.Step(WarmUpFrames);
                allocatingFrames = 0;
                var timing = FrameTiming.Measure(frames, Frame);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} graphics drawn per frame", what, drawn));
                Console.WriteLine("  " + timing.TimeLine);
                Console.WriteLine("  " + timing.AllocationLine);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  frames that allocated anything: {0} of {1}", allocatingFrames, frames));
                return timing;
            }

            // Every path runs a while first, so the measured runs see compiled code.
            UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
            for (var i = 0; i < 2000; i++)
            {
                busy = i % 2 == 0;
                Frame(i);
            }

            busy = false;
            game.Session.Windows.CloseWindow<UpgradeWindow>();
            var view = game.Session.WorldViews.curWorldView;
            view?.ItemGO.SetActive(false);
            game.Session.WorldViews.curWorldView = null; // its areas do not tick either
            var windows = game.Session.Windows;
            windows.CloseWindow<MainWindow>();
            windows.CloseWindow<TopDataWindow>();
            var world = Measure("no window open");
            busy = true;
            var worldEarning = Measure("no window open, the balance changing every frame");
            busy = false;
            windows.OpenWindow<MainWindow>();
            windows.OpenWindow<TopDataWindow>();
            var hud = Measure("the HUD (main window and top bar)");
            UpgradeWindow.OpenWindow(game.Session, UpgradeAreaType.Sale);
            var open = Measure("the HUD and the counter's upgrade window");
            busy = true;
            var earning = Measure("the same while the balance changes every frame");
            // The ledger with an hour of samples: its texts are steady, its chart is redrawn when a sample comes in (every ten seconds).
            busy = false;
            windows.CloseWindow<UpgradeWindow>();
            for (var i = 0; i < LedgerMgr.MaxSlots; i++)
            {
                game.Session.Currency.EarnCoin(100 + (i % 37), CoinSource.Sale);
                game.Session.Ledger.OnUpdate(LedgerMgr.SampleSeconds);
            }

            LedgerWindow.OpenWindow(game.Session);
            var ledger = Measure("the HUD and the ledger with an hour of samples");
            windows.CloseWindow<LedgerWindow>();
            windows.CloseWindow<MainWindow>();
            windows.CloseWindow<TopDataWindow>();
            var again = Measure("no window open, measured again last");
            if (again.Median < world.Median)
            {
                world = again; // the quieter of the two runs without windows is the baseline
            }

            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "Ledger cost per frame (median, over the run without windows): {0:0.000} ms, {1:0.0} bytes", ledger.Median - world.Median, ledger.BytesPerFrame - world.BytesPerFrame));
            Console.WriteLine(string.Format(inv, "UI cost per frame (median, over the run without windows): HUD {0:0.000} ms, HUD and upgrade window {1:0.000} ms, and with the balance changing {2:0.000} ms", hud.Median - world.Median, open.Median - world.Median, earning.Median - world.Median));
            Console.WriteLine(string.Format(inv, "UI allocations per frame over the runs without windows: HUD {0:0.0} bytes, HUD and upgrade window {1:0.0} bytes, with the balance changing {2:0.0} bytes; checksum {3:0}", hud.BytesPerFrame - world.BytesPerFrame, open.BytesPerFrame - world.BytesPerFrame, earning.BytesPerFrame - worldEarning.BytesPerFrame, checksum % 1000));
            game.Session.WorldViews.curWorldView = view;
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Past the tutorial in world 100 with coins, two gatherers and a cashier, three kinds of mushroom.</summary>
    private const string Save = """
        {
          "GUIDE_ID": { "type": "int", "value": 6 },
          "Coin": { "type": "string", "value": "48250" },
          "100_1_LV": { "type": "int", "value": 24 },
          "100_2_LV": { "type": "int", "value": 12 },
          "100_3_LV": { "type": "int", "value": 3 },
          "100_Upgrade_1_LV": { "type": "int", "value": 1 },
          "100_Upgrade_2_LV": { "type": "int", "value": 1 },
          "100_Upgrade_17_LV": { "type": "int", "value": 1 },
          "100_Upgrade_18_LV": { "type": "int", "value": 1 }
        }
        """;
}
