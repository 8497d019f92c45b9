/*
 * Runs a real second process on a data folder and starts a headless game on the same folder, to
 * check who may write there. The constructor creates the save and StartFirstCopy launches the
 * process, which must be playing before the second copy starts. One test chooses to play without
 * saving and then looks for a marker in the files; the other quits, kills the first process and
 * checks that a new start saves again. Dispose ends the process before it deletes the folder.
 */
using System.Diagnostics;
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Tools;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.Tests.Data;

/// <summary>
/// A second copy of the game started on the data folder another copy is playing: the two must
/// not take turns writing the one save (the last writer would win and the other's coins be lost).
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    /// <summary>
    /// Given both to the crafted save and to the hosts' clocks, so that they agree on the time.
    /// </summary>
    private const long T0 = 1_800_000_000;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-second-copy-" + Guid.NewGuid().ToString("N"));
    private Process? first;

    public SecondCopyTests() => CraftedSave.MidGame(T0).WriteTo(dir);

    public void Dispose()
    {
        // The process is told to run for 600 seconds and would outlive the test. It is null if the
        // test never got as far as starting it. Kill only asks for the end, so WaitForExit has to
        // follow before the folder is deleted.
        if (first is { HasExited: false })
        {
            first.Kill();
            first.WaitForExit();
        }

        first?.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderWritesNothingThere()
    {
        StartFirstCopy();
        using (var second = HeadlessHost.Start(dataDir: dir))
        {
            second.SetWallClock(T0);
            Assert.True(second.StepUntil(() => second.Session.States.curState == GameState.Main));
            PlayWithoutSavingIfAsked(second);
            // The marker must never reach the disk. Twice the autosave interval and then a regular
            // quit give both occasions for writing before the file is searched for it.
            second.Engine.PreferenceStore.SetString("SecondCopy", "was here");
            second.Session.Currency.AddCoin(1);
            second.StepSeconds(PreferenceStore.AutoFlushSeconds * 2);
            second.Quit();
            Assert.DoesNotContain("SecondCopy", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(dir, LocalSettings.FileName)) && File.ReadAllText(Path.Combine(dir, LocalSettings.FileName)).Contains("SecondCopy", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void QuitOnTheSecondCopyEndsItAndAStartAfterTheFirstWasKilledPlaysAndSavesAsUsual()
    {
        StartFirstCopy();
        // The block disposes the second copy before the first is killed and the third starts.
        using (var second = HeadlessHost.Start(dataDir: dir))
        {
            second.SetWallClock(T0);
            Assert.True(second.StepUntil(() => second.Session.Windows.IsOpen(nameof(SecondCopyWindow))));
            second.StepSeconds(0.5f);
            Tap(second, "Root/black/bg/btnQuit");
            // The button only asks the window to quit, so the host can still be inspected here.
            Assert.True(second.Session.HostWindow.QuitRequested);
        }

        first!.Kill(); // SIGKILL: its lock file stays behind, unlocked
        first.WaitForExit();
        // The lock file is still there, so its mere presence must not keep the next start from
        // playing.
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
        using var third = HeadlessHost.Start(dataDir: dir);
        third.SetWallClock(T0);
        Assert.True(third.StepUntil(() => third.Session.States.curState == GameState.Main));
        third.StepSeconds(1);
        Assert.False(third.Session.Windows.IsOpen(nameof(SecondCopyWindow)));
        // The counterpart of the marker in the other test: with no other copy running, it has to
        // be in the file after quitting.
        third.Engine.PreferenceStore.SetString("ThirdStart", "saved");
        third.Quit();
        Assert.Contains("ThirdStart", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>Starts the headless runner on the folder and waits until it plays.</summary>
    private void StartFirstCopy()
    {
        // The output is redirected because it tells when the game is running, and redirecting
        // requires UseShellExecute to be off.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "HeadlessRun.dll"), "--data-dir", dir, "--seconds", "600", "--realtime" })
        {
            info.ArgumentList.Add(a);
        }

        first = Process.Start(info)!;
        string? line;
        // ReadLine waits for the next line, so the empty loop blocks until the runner reports that
        // it plays. If the process ends before that, the line is null and the assertion below
        // fails.
        while ((line = first.StandardOutput.ReadLine()) != null && !line.StartsWith("main after", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
    }

    /// <summary>The window says another copy plays; "Play without saving" closes it and the options say "Not saved".</summary>
    private static void PlayWithoutSavingIfAsked(HeadlessHost host)
    {
        // Despite the name, the window is required: the test fails if it doesn't open.
        Assert.True(host.StepUntil(() => host.Session.Windows.IsOpen(nameof(SecondCopyWindow)), 120));
        host.StepSeconds(0.5f);
        Tap(host, "Root/black/bg/btnPlay");
        Assert.False(host.Session.Windows.IsOpen(nameof(SecondCopyWindow)));
        OptionsWindow.OpenWindow(host.Session);
        host.StepSeconds(0.5f);
        Assert.Equal("Not saved", host.Session.Windows.Get<OptionsWindow>()!.txtSavePath!.text);
        host.Session.Windows.Get<OptionsWindow>()!.CloseWindow();
        host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Finds the button by its path in the window and taps the middle of its area on screen, so the
    /// press goes through the input handling. The two steps afterwards let the game react before
    /// the caller checks the result.
    /// </summary>
    private static void Tap(HeadlessHost host, string path)
    {
        var button = host.Session.Windows.GetWindow(nameof(SecondCopyWindow))!.SceneObject.Find(path)!;
        host.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(2);
    }
}
