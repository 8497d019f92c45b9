using System.Diagnostics;
using System.Globalization;

namespace MushroomHollow.Tools.SoundSheet;

internal static class Program
{
    private static int Main(string[] args)
    {
        var outDir = args.Length > 0 ? args[0] : "/tmp/sound-sheet";
        Directory.CreateDirectory(outDir);
        var inv = CultureInfo.InvariantCulture;
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var sw = Stopwatch.StartNew();
            var s = CueSynth.Render(cue);
            WavFile.Write(Path.Combine(outDir, "cue-" + cue + ".wav"), s);
            Console.WriteLine(string.Format(inv, "{0,-14} {1,5:0.00} s  peak {2,6:0.0} dBFS  loud {3,6:0.0}  ({4} ms)", cue, s.Length / 44100.0, SoundMeter.PeakDbfs(s), SoundMeter.Loudness(s), sw.ElapsedMilliseconds));
        }

        foreach (var loop in Enum.GetValues<AmbienceLoop>())
        {
            var s = AmbienceSynth.Render(loop);
            WavFile.Write(Path.Combine(outDir, "loop-" + loop + ".wav"), s);
            Console.WriteLine(string.Format(inv, "{0,-14} {1,5:0.00} s  peak {2,6:0.0} dBFS  loud {3,6:0.0}  seam {4:0.00}", loop, s.Length / 44100.0, SoundMeter.PeakDbfs(s), SoundMeter.Loudness(s), SoundMeter.SeamRatio(s)));
        }

        foreach (var theme in WorldTheme.All)
        {
            var sw = Stopwatch.StartNew();
            var b = MusicSynth.Render(theme);
            WavFile.Write(Path.Combine(outDir, "music-" + theme.WorldId + ".wav"), b.Left, b.Right);
            Console.WriteLine(string.Format(inv, "{0,-14} {1,5:0.00} s  peak {2,6:0.0} dBFS  loud {3,6:0.0}  seam {4:0.00}/{5:0.00}  ({6} ms)", theme.Name, b.Duration, SoundMeter.PeakDbfs(b.Left, b.Right), SoundMeter.Loudness(b.Left, b.Right), SoundMeter.SeamRatio(b.Left), SoundMeter.SeamRatio(b.Right!), sw.ElapsedMilliseconds));
        }

        return 0;
    }
}
