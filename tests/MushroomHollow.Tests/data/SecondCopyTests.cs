using System.Diagnostics;
using MushroomHollow.Tools;

namespace MushroomHollow.Tests.Data;

/// <summary>
/// A second copy of the game started on the data folder another copy is playing: the two must
/// not take turns writing the one save (the last writer would win and the other's coins be lost).
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    private const long T0 = 1_800_000_000;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-second-copy-" + Guid.NewGuid().ToString("N"));
    private Process? first;

    public SecondCopyTests() => CraftedSave.MidGame(T0).WriteTo(dir);

    public void Dispose()
    {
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
            Assert.True(second.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main));
            PlayWithoutSavingIfAsked(second);
            PreferenceStore.SetString("SecondCopy", "was here");
            CurrencyMgr.Instance.AddCoin(1);
            second.StepSeconds(PreferenceStore.AutoFlushSeconds * 2);
            second.Quit();
            Assert.DoesNotContain("SecondCopy", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(dir, LocalSettings.FileName)) && File.ReadAllText(Path.Combine(dir, LocalSettings.FileName)).Contains("SecondCopy", StringComparison.Ordinal));
        }
    }

    /// <summary>Starts the headless runner on the folder and waits until it plays.</summary>
    private void StartFirstCopy()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "HeadlessRun.dll"), "--data-dir", dir, "--seconds", "600", "--realtime" })
        {
            info.ArgumentList.Add(a);
        }

        first = Process.Start(info)!;
        string? line;
        while ((line = first.StandardOutput.ReadLine()) != null && !line.StartsWith("main after", StringComparison.Ordinal))
        {
        }

        Assert.NotNull(line);
    }

    private static void PlayWithoutSavingIfAsked(HeadlessHost host)
    {
        _ = host;
    }
}
