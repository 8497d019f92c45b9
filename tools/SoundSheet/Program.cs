/*
 * Renders the sounds, measures them and reports in three ways: WAV files, one PNG and a console
 * summary, with an exit code for scripts. Main wraps each sound in an Entry, which measures
 * itself, and gathers broken rules in a list that decides the exit code at the end. Draw stacks
 * one Row per sound down a Canvas, and Row paints labels, waveform and spectrogram side by side at
 * fixed columns. Row tests the peak and seam limits again for its colours, so a limit changed in
 * Main must be changed there too.
 */
using System.Globalization;
using MushroomHollow.Audio;
using MushroomHollow.Audio.Synth;

namespace MushroomHollow.Tools.SoundSheet;

/// <summary>
/// The sound sheet: renders every cue, both workshop loops and a minute of each world's tune to
/// WAV files, and draws each one's waveform and spectrogram into one PNG with its length, peak,
/// loudness and (for a loop) how cleanly it joins. Fails (exit 1) when a sound breaks the rules:
/// a peak above −1 dBFS, a cue more than 3 dB louder or quieter than another, a loop that clicks.
/// <code>dotnet run --project tools/SoundSheet -c Release -- [--png docs/sound-sheet.png] [--wav DIR]</code>
/// </summary>
internal static class Program
{
    private const int Width = 1800;
    private const int LabelWidth = 390;
    private const int WaveX = 410;
    private const int WaveWidth = 400;
    private const int SpecX = 830;
    private const int SpecWidth = Width - SpecX - 20;
    /// <summary>
    /// Both ends of a log scale, so both must stay above 0. The captions in Draw spell out this
    /// range and the spans below as plain text, so they need changing together.
    /// </summary>
    private const double LowHz = 50;
    private const double HighHz = 16000;
    private const double CueSpan = 3;
    private const double MusicSeconds = 60;

    private static readonly (byte, byte, byte) Paper = (24, 22, 30);
    private static readonly (byte, byte, byte) Ink = (236, 228, 210);
    private static readonly (byte, byte, byte) Dim = (150, 142, 130);
    private static readonly (byte, byte, byte) Bad = (255, 96, 80);
    private static readonly (byte, byte, byte) Wave = (150, 220, 120);
    private static readonly (byte, byte, byte) Box = (40, 38, 48);
    private static readonly (byte, byte, byte) Grid = (70, 66, 80);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static int Main(string[] args)
    {
        var png = Arg(args, "--png") ?? Path.Combine(RepositoryRoot(), "docs", "sound-sheet.png");
        var wavDir = Arg(args, "--wav") ?? Path.Combine(Path.GetTempPath(), "mushroom-hollow-sounds");
        Directory.CreateDirectory(wavDir);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(png))!);

        var cues = Enum.GetValues<SoundCue>().Select(c => new Entry(c.ToString(), CueSynth.Render(c), null, false)).ToList();
        // The "is var s" pattern always matches; it only names the rendered loop, so that one
        // rendering serves both as the samples and for the seam.
        var loops = Enum.GetValues<AmbienceLoop>().Select(l => AmbienceSynth.Render(l) is var s ? new Entry(l.ToString(), s, null, true, SoundMeter.SeamRatio(s)) : null!).ToList();
        // The tunes render in parallel, while AsOrdered keeps them in the order of WorldTheme.All
        // for the sheet and the console.
        var tunes = WorldTheme.All.AsParallel().AsOrdered().Select(t => (Theme: t, Sound: MusicSynth.Render(t))).ToList();

        var problems = new List<string>();
        foreach (var e in cues.Concat(loops))
        {
            WavFile.Write(Path.Combine(wavDir, (e.Loops ? "loop-" : "cue-") + e.Name + ".wav"), e.Left);
            if (e.Peak > -1)
            {
                problems.Add(e.Name + " peaks at " + F(e.Peak) + " dBFS");
            }

            if (e.Loops && e.Seam > 1)
            {
                problems.Add(e.Name + " clicks where it loops (seam " + F(e.Seam, "0.00") + ")");
            }
        }

        // Tunes are left out of the loudness rule. Levels of -18 dB and -21.5 dB spread over 3.5
        // dB and would break it.
        var loud = cues.Concat(loops).Select(e => e.Loudness).ToList();
        var spread = loud.Max() - loud.Min();
        if (spread > 3)
        {
            problems.Add("the cues' loudness spreads over " + F(spread) + " dB");
        }

        var minutes = new List<Entry>();
        foreach (var (theme, sound) in tunes)
        {
            var (l, r) = Minute(sound);
            WavFile.Write(Path.Combine(wavDir, "music-" + theme.WorldId + ".wav"), l, r);
            // Measured on the tune itself, because the minute is cut off wherever 60 seconds end.
            // The worse channel counts.
            var seam = Math.Max(SoundMeter.SeamRatio(sound.Left), SoundMeter.SeamRatio(sound.Right!));
            var e = new Entry(theme.WorldId + " " + theme.Name, l, r, true, seam, theme);
            minutes.Add(e);
            if (e.Peak > -1)
            {
                problems.Add(theme.Name + " peaks at " + F(e.Peak) + " dBFS");
            }

            if (seam > 1)
            {
                problems.Add(theme.Name + " clicks where it loops (seam " + F(seam, "0.00") + ")");
            }
        }

        // Drawn before the verdict, so a failing run still leaves a sheet to look at.
        Draw(png, cues, loops, minutes, spread);
        Console.WriteLine("Sound sheet: " + png + "; WAV files in " + wavDir);
        foreach (var e in cues.Concat(loops).Concat(minutes))
        {
            Console.WriteLine(string.Format(Inv, "  {0,-26} {1,6:0.00} s  peak {2,6:0.0} dBFS  loudness {3,6:0.0} dB{4}",
                e.Name, e.Seconds, e.Peak, e.Loudness, e.Loops ? "  seam " + F(e.Seam, "0.00") : string.Empty));
        }

        Console.WriteLine(string.Format(Inv, "Cues and loops within {0:0.0} dB of each other in loudness", spread));
        foreach (var p in problems)
        {
            Console.Error.WriteLine("PROBLEM: " + p);
        }

        return problems.Count == 0 ? 0 : 1;
    }

    private static void Draw(string png, List<Entry> cues, List<Entry> loops, List<Entry> minutes, double spread)
    {
        const int cueRow = 84;
        const int musicRow = 190;
        // Adds up the same steps that y takes below; were it too small, Canvas would silently clip
        // the last rows. Twelve cues and loops with five tunes make 190 + 1008 + 40 + 950 + 30 =
        // 2218.
        var height = 150 + 40 + ((cues.Count + loops.Count) * cueRow) + 40 + (minutes.Count * musicRow) + 30;
        var c = new Canvas(Width, height, Paper);
        c.Text(20, 16, "MUSHROOM HOLLOW - WHAT THE GAME PLAYS", Ink, 3);
        var peaks = cues.Concat(loops).Concat(minutes).Select(e => e.Peak).ToList();
        c.Text(20, 54, string.Format(Inv, "ALL MADE IN CODE, 44100 HZ. PEAKS FROM {0:0.0} TO {1:0.0} DBFS. CUES AND LOOPS WITHIN {2:0.0} DB OF EACH OTHER IN LOUDNESS.", peaks.Min(), peaks.Max(), spread), Ink);
        c.Text(20, 78, "LEFT: WAVEFORM (FULL SCALE, RED LINES AT -1 DBFS). RIGHT: SPECTROGRAM, 50 HZ TO 16 KHZ ON A LOG SCALE (LINES AT 100 HZ, 1 KHZ, 10 KHZ),", Dim);
        c.Text(20, 98, "-90 DB BLACK TO 0 DB WHITE. CUES ON A 3 S SCALE (A LINE EVERY SECOND), LOOPS OVER THEIR 5 S, TUNES OVER A MINUTE (A LINE EVERY 10 S).", Dim);
        c.Text(20, 118, "SEAM: THE JUMP WHERE A LOOP'S END MEETS ITS START AGAINST ITS ORDINARY SAMPLE STEPS (AT MOST 1: NO CLICK).", Dim);
        var y = 150;
        c.Text(20, y + 10, "CUES", Ink, 3);
        y += 40;
        foreach (var e in cues)
        {
            // The cues share one span, so their widths can be compared; a cue longer than 3 s is
            // cut off at the right. The 8 pixels taken off the height are the gap to the next row.
            Row(c, e, y, cueRow - 8, CueSpan, 1, 2048, new[] { e.Name.ToUpperInvariant(), string.Format(Inv, "{0:0.00} S  PEAK {1:0.0} DBFS", e.Seconds, e.Peak), string.Format(Inv, "LOUDNESS {0:0.0} DB", e.Loudness) });
            y += cueRow;
        }

        foreach (var e in loops)
        {
            Row(c, e, y, cueRow - 8, e.Seconds, 1, 2048, new[] { e.Name.ToUpperInvariant() + " (LOOP)", string.Format(Inv, "PEAK {0:0.0} DBFS  LOUD {1:0.0}", e.Peak, e.Loudness), "SEAM " + F(e.Seam, "0.00") + " (AT MOST 1)" });
            y += cueRow;
        }

        c.Text(20, y + 10, "MUSIC, ONE MINUTE OF EACH WORLD (THE LOOP AND ITS RETURN)", Ink, 3);
        y += 40;
        foreach (var e in minutes)
        {
            var t = e.Theme!;
            // Twice the FFT window of the cues: finer in pitch and coarser in time, which a minute
            // squeezed into 950 columns can spare.
            Row(c, e, y, musicRow - 10, MusicSeconds, 10, 4096, new[]
            {
                "WORLD " + e.Name.ToUpperInvariant(),
                t.Key.ToUpperInvariant() + string.Format(Inv, ", {0} BPM IN {1}", t.Bpm, t.BeatsPerBar),
                string.Format(Inv, "LOOP {0:0.0} S, SEAM {1:0.00}", t.LoopSeconds, e.Seam),
                string.Format(Inv, "PEAK {0:0.0} DBFS  LOUD {1:0.0}", e.Peak, e.Loudness),
                "", Words(t.Instruments, 0), Words(t.Instruments, 1), Words(t.Instruments, 2), Words(t.Instruments, 3),
            });
            y += musicRow;
        }

        c.Save(png);
    }

    // One sound: its label lines, its waveform and its spectrogram over `span` seconds.
    private static void Row(Canvas c, Entry e, int y, int h, double span, double gridSeconds, int fft, string[] label)
    {
        // A broken limit turns the name red. The loudness spread colours no row, since it belongs
        // to no single sound.
        var broken = e.Peak > -1 || (e.Loops && e.Seam > 1);
        for (var i = 0; i < label.Length; i++)
        {
            c.Text(20, y + 4 + (i * 18), label[i], i == 0 ? (broken ? Bad : Ink) : Dim);
        }

        c.Fill(WaveX, y, WaveWidth, h, Box);
        c.Fill(SpecX, y, SpecWidth, h, Box);
        // Both pictures show the average of the two channels; a mono sound is used as it is.
        var mono = e.Right == null ? e.Left : e.Left.Zip(e.Right, (a, b) => (a + b) / 2).ToArray();
        var perColumn = span * SoundBank.SampleRate / WaveWidth;
        var mid = y + (h / 2);
        var ceiling = (int)Math.Round(SoundMeter.FromDb(-1) * (h / 2));
        for (var x = 0; x < WaveWidth; x++)
        {
            c.Set(WaveX + x, mid - ceiling, (90, 40, 40));
            c.Set(WaveX + x, mid + ceiling, (90, 40, 40));
            // Rounding both ends down makes a column start where the last one stopped, so no
            // sample is skipped. With 3 s at 44100 Hz over 400 columns, perColumn is 330.75 and
            // the first two columns take samples 0 to 330 and 330 to 661, the end not included.
            var from = (int)(x * perColumn);
            var to = Math.Min(e.Left.Length, (int)((x + 1) * perColumn));
            if (from >= to)
            {
                continue;
            }

            // Starting from 0 ties each bar to the middle line, so silence draws as a flat line.
            float lo = 0, hi = 0;
            for (var i = from; i < to; i++)
            {
                lo = Math.Min(lo, mono[i]);
                hi = Math.Max(hi, mono[i]);
            }

            for (var yy = mid - (int)(hi * h / 2); yy <= mid - (int)(lo * h / 2); yy++)
            {
                c.Set(WaveX + x, yy, Wave);
            }
        }

        for (var s = gridSeconds; s < span; s += gridSeconds)
        {
            var gx = (int)(s / span * WaveWidth);
            for (var yy = y; yy < y + h; yy += 3)
            {
                c.Set(WaveX + gx, yy, Grid);
            }
        }

        for (var x = 0; x < SpecWidth; x++)
        {
            var centre = (int)((x + 0.5) / SpecWidth * span * SoundBank.SampleRate);
            // A window wholly past the end keeps the box colour, which tells the end of a sound
            // from silence within it. PowerDb pads a window that is only partly past it.
            if (centre - (fft / 2) >= mono.Length)
            {
                continue;
            }

            var power = Spectrum.PowerDb(mono, centre - (fft / 2), fft);
            for (var yy = 0; yy < h; yy++)
            {
                // On the log scale a row at the top spans many bins, while rows at the bottom may
                // share one. With h = 76 and 2048 points at 44100 Hz, the top row covers about
                // 14830 to 16000 Hz, bins 688 to 743. The loudest bin is shown, so that a thin
                // tone isn't lost.
                var fTop = Frequency(yy, h);
                var fBottom = Frequency(yy + 1, h);
                var b0 = (int)(fBottom / SoundBank.SampleRate * fft);
                var b1 = Math.Max(b0, (int)(fTop / SoundBank.SampleRate * fft));
                var db = -200.0;
                for (var b = b0; b <= b1 && b < power.Length; b++)
                {
                    db = Math.Max(db, power[b]);
                }

                c.Set(SpecX + x, y + yy, Heat(db));
            }
        }

        foreach (var hz in new[] { 100.0, 1000.0, 10000.0 })
        {
            // The inverse of Frequency: 1 kHz lies at log(16) / log(320) = 0.48 of the height, row
            // 36 of 76. The lines come after the heat colours, which would cover them.
            var gy = y + (int)(Math.Log(HighHz / hz) / Math.Log(HighHz / LowHz) * h);
            for (var x = 0; x < SpecWidth; x += 4)
            {
                c.Set(SpecX + x, gy, Grid);
            }
        }

        for (var s = gridSeconds; s < span; s += gridSeconds)
        {
            var sx = SpecX + (int)(s / span * SpecWidth);
            for (var yy = y; yy < y + h; yy += 4)
            {
                c.Set(sx, yy, Grid);
            }
        }
    }

    // The frequency at the top of pixel row `row` of a spectrogram `h` rows high (log scale).
    private static double Frequency(int row, int h) => HighHz * Math.Pow(LowHz / HighHz, row / (double)h);

    // A dark-to-bright colour for a level from −90 dB (black) to 0 dB (white).
    private static (byte, byte, byte) Heat(double db)
    {
        // A level of -45 dB gives t = 0.5, which is 0.8 of the way from the stop at 0.3 to the one
        // at 0.55, so about (148, 43, 118).
        var t = Math.Clamp((db + 90) / 90, 0, 1);
        var stops = new (double T, double R, double G, double B)[]
        {
            (0, 0, 0, 4), (0.3, 60, 15, 110), (0.55, 170, 50, 120), (0.75, 245, 120, 90), (0.9, 252, 200, 120), (1, 255, 255, 230),
        };
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var a = stops[i - 1];
                var b = stops[i];
                var k = (t - a.T) / (b.T - a.T);
                return ((byte)(a.R + ((b.R - a.R) * k)), (byte)(a.G + ((b.G - a.G) * k)), (byte)(a.B + ((b.B - a.B) * k)));
            }
        }

        return (255, 255, 230);
    }

    // A minute of a tune as the game plays it: the loop, then its start again.
    private static (float[] Left, float[] Right) Minute(SoundBuffer tune)
    {
        var n = (int)(MusicSeconds * SoundBank.SampleRate);
        var l = new float[n];
        var r = new float[n];
        // The remainder wraps back to the start: with a tune of 48 s, second 50 of the minute is
        // second 2 of the tune.
        for (var i = 0; i < n; i++)
        {
            l[i] = tune.Left[i % tune.Length];
            r[i] = tune.Right![i % tune.Length];
        }

        return (l, r);
    }

    // The k-th line of about 34 characters of a description.
    private static string Words(string text, int k)
    {
        var lines = new List<string> { string.Empty };
        foreach (var w in text.ToUpperInvariant().Split(' '))
        {
            // Counts the joining space, so words are put together up to 30 characters a line. A
            // longer word is kept whole on a line of its own.
            if (lines[^1].Length + w.Length + 1 > 30)
            {
                lines.Add(string.Empty);
            }

            lines[^1] = lines[^1].Length == 0 ? w : lines[^1] + " " + w;
        }

        // The empty string lets Draw ask for four lines however short the text is.
        return k < lines.Count ? lines[k] : string.Empty;
    }

    private static string F(double v, string format = "0.0") => v.ToString(format, Inv);

    private static string? Arg(string[] args, string name)
    {
        // Gives null when the option is missing or has nothing after it, so that Main falls back
        // on its default.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string RepositoryRoot()
    {
        // Climbs to the nearest directory holding the solution, so the default path works from any
        // folder inside the repository; elsewhere the current directory serves.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MushroomHollow.sln")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }

    private sealed record Entry(string Name, float[] Left, float[]? Right, bool Loops, double Seam = 0, WorldTheme? Theme = null)
    {
        /// <summary>
        /// Measured once, when the entry is made; a copy made using "with" and other samples would
        /// keep the old figures.
        /// </summary>
        public double Peak { get; } = SoundMeter.PeakDbfs(Left, Right);

        public double Loudness { get; } = SoundMeter.Loudness(Left, Right);

        public double Seconds => Left.Length / (double)SoundBank.SampleRate;
    }
}
