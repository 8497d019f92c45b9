namespace MushroomHollow.Audio.Synth;

/// <summary>
/// The instruments every cue and tune is played on, each writing one note into a
/// <see cref="SoundBuffer"/>: sine partials, two-operator FM (bells, electric piano, soft brass),
/// filtered noise, plucked strings and soft saw pads. Times are seconds, amplitudes linear; a pan
/// of −1 is hard left, 0 the middle, 1 hard right (equal power).
/// </summary>
public static class Voices
{
    private const double Tau = Math.PI * 2;
    private const double Rate = SoundBank.SampleRate;

    /// <summary>The frequency of a MIDI note (69 = A4 = 440 Hz; fractions detune).</summary>
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>
    /// One sine partial: a smooth attack, then an exponential decay; it ends after
    /// <paramref name="length"/> with a short fade. With <paramref name="endHz"/> the pitch glides
    /// from <paramref name="hz"/> towards it (time constant <paramref name="glide"/>).
    /// </summary>
    public static void Sine(SoundBuffer b, double start, double hz, float amp, double attack, double decay, double length,
        float pan = 0, double endHz = 0, double glide = 0.05)
    {
        var (gl, gr) = Pan(pan);
        var n = SoundBuffer.At(length);
        var first = SoundBuffer.At(start);
        var phase = 0.0;
        for (var k = 0; k < n; k++)
        {
            var t = k / Rate;
            var f = endHz > 0 ? endHz + ((hz - endHz) * Math.Exp(-t / glide)) : hz;
            phase += f / Rate;
            var v = (float)(Math.Sin(Tau * phase) * Envelope(t, attack, decay, length)) * amp;
            b.Add(first + k, v * gl, v * gr);
        }
    }

    /// <summary>
    /// Two-operator FM: a carrier at <paramref name="hz"/> whose phase is moved by a modulator at
    /// <paramref name="ratio"/> × hz; the modulation index falls from <paramref name="index0"/> to
    /// <paramref name="index1"/> (time constant <paramref name="indexDecay"/>), so the note starts
    /// bright and mellows. An optional vibrato sets in after a quarter of a second.
    /// </summary>
    public static void Fm(SoundBuffer b, double start, double hz, float amp, double ratio, double index0, double index1, double indexDecay,
        double attack, double decay, double length, float pan = 0, double vibrato = 0, double vibratoHz = 5.2)
    {
        var (gl, gr) = Pan(pan);
        var n = SoundBuffer.At(length);
        var first = SoundBuffer.At(start);
        var carrier = 0.0;
        var modulator = 0.0;
        for (var k = 0; k < n; k++)
        {
            var t = k / Rate;
            var wobble = vibrato > 0 ? 1 + (vibrato * Math.Min(1, Math.Max(0, (t - 0.25) / 0.4)) * Math.Sin(Tau * vibratoHz * t)) : 1;
            carrier += hz * wobble / Rate;
            modulator += hz * ratio * wobble / Rate;
            var index = index1 + ((index0 - index1) * Math.Exp(-t / indexDecay));
            var v = (float)(Math.Sin((Tau * carrier) + (index * Math.Sin(Tau * modulator))) * Envelope(t, attack, decay, length)) * amp;
            b.Add(first + k, v * gl, v * gr);
        }
    }

    /// <summary>
    /// Noise through a filter, shaped like <see cref="Sine"/>. With <paramref name="sweepTo"/> a
    /// band-pass of quality <paramref name="q"/> sweeps from <paramref name="hz"/> to it (exponentially,
    /// over the whole length): a whoosh; otherwise the band stays at <paramref name="hz"/>.
    /// </summary>
    public static void Noise(SoundBuffer b, double start, float amp, double hz, double q, double attack, double decay, double length, uint seed,
        float pan = 0, double sweepTo = 0)
    {
        var (gl, gr) = Pan(pan);
        var n = SoundBuffer.At(length);
        var first = SoundBuffer.At(start);
        var noise = new SynthNoise(seed);
        var filter = Biquad.BandPass(hz, q);
        for (var k = 0; k < n; k++)
        {
            var t = k / Rate;
            if (sweepTo > 0 && (k & 31) == 0)
            {
                var f = hz * Math.Pow(sweepTo / hz, t / length);
                var swept = Biquad.BandPass(f, q);
                filter = CarryState(swept, filter);
            }

            var v = filter.Process(noise.Next()) * (float)Envelope(t, attack, decay, length) * amp;
            b.Add(first + k, v * gl, v * gr);
        }
    }

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of softened noise circulating in a delay line one
    /// period long, losing its highs at every pass. <paramref name="ring"/> is the time it takes to
    /// fall by 60 dB; <paramref name="brightness"/> (0 to 1) how hard it was plucked.
    /// </summary>
    public static void Pluck(SoundBuffer b, double start, double hz, float amp, double ring, double brightness, uint seed, float pan = 0, double length = 0)
    {
        var (gl, gr) = Pan(pan);
        var period = Rate / hz;
        var size = Math.Max(2, (int)Math.Floor(period - 0.5));
        var frac = period - 0.5 - size;
        var tune = (float)((1 - frac) / (1 + frac)); // all-pass for the fraction of a sample
        var loss = (float)Math.Pow(0.001, 1 / (hz * ring));
        var line = new float[size];
        var noise = new SynthNoise(seed);
        var smooth = 0f;
        var soft = (float)Math.Clamp(1 - brightness, 0, 0.95);
        for (var i = 0; i < size; i++)
        {
            smooth = (soft * smooth) + ((1 - soft) * noise.Next());
            line[i] = smooth;
        }

        RemoveMean(line);
        length = length > 0 ? length : ring * 1.2;
        var n = SoundBuffer.At(length);
        var first = SoundBuffer.At(start);
        var at = 0;
        float apIn = 0, apOut = 0;
        for (var k = 0; k < n; k++)
        {
            var next = at + 1 == size ? 0 : at + 1;
            var avg = 0.5f * (line[at] + line[next]) * loss;
            var tuned = (tune * avg) + apIn - (tune * apOut);
            apIn = avg;
            apOut = tuned;
            var v = line[at];
            line[at] = tuned;
            at = next;
            var t = k / Rate;
            var env = (float)(Math.Min(1, t / 0.002) * EndFade(t, length, 0.02));
            b.Add(first + k, v * env * amp * gl, v * env * amp * gr);
        }
    }

    /// <summary>
    /// A soft pad: three saws a few cents apart through a low-pass at <paramref name="cutoff"/>,
    /// swelling in over <paramref name="attack"/> and dying away over <paramref name="release"/>
    /// at the end of <paramref name="length"/>.
    /// </summary>
    public static void Pad(SoundBuffer b, double start, double hz, float amp, double attack, double release, double length, double cutoff, float pan = 0)
    {
        var (gl, gr) = Pan(pan);
        var n = SoundBuffer.At(length);
        var first = SoundBuffer.At(start);
        var detune = new[] { 0.9953, 1.0, 1.0047 };
        var phases = new[] { 0.13, 0.57, 0.81 };
        var filter = Biquad.LowPass(cutoff, 0.6);
        var second = Biquad.LowPass(cutoff * 1.5, 0.6);
        for (var k = 0; k < n; k++)
        {
            var t = k / Rate;
            var sum = 0.0;
            for (var j = 0; j < 3; j++)
            {
                var dt = hz * detune[j] / Rate;
                phases[j] += dt;
                if (phases[j] >= 1)
                {
                    phases[j] -= 1;
                }

                sum += (2 * phases[j]) - 1 - PolyBlep(phases[j], dt);
            }

            var swell = t < attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / attack)) : 1;
            var fade = t > length - release ? 0.5 + (0.5 * Math.Cos(Math.PI * (t - (length - release)) / release)) : 1;
            var v = second.Process(filter.Process((float)(sum / 3))) * (float)(swell * fade) * amp;
            b.Add(first + k, v * gl, v * gr);
        }
    }

    /// <summary>
    /// A held sine (a drone, a hum) that swells in and dies away with raised-cosine ramps. Its phase
    /// follows the buffer's clock, not the note's, so two hums of one pitch that overlap join into
    /// one unbroken tone.
    /// </summary>
    public static void Hum(SoundBuffer b, double start, double hz, float amp, double attack, double release, double length, float pan = 0)
    {
        var (gl, gr) = Pan(pan);
        var n = SoundBuffer.At(length);
        var first = SoundBuffer.At(start);
        for (var k = 0; k < n; k++)
        {
            var t = k / Rate;
            var swell = t < attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / attack)) : 1;
            var fade = t > length - release ? 0.5 + (0.5 * Math.Cos(Math.PI * (t - (length - release)) / release)) : 1;
            var v = (float)(Math.Sin(Tau * hz * (first + k) / Rate) * swell * fade) * amp;
            b.Add(first + k, v * gl, v * gr);
        }
    }

    /// <summary>Equal-power pan gains, 1 on both sides in the middle.</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        return ((float)(Math.Cos(angle) * Math.Sqrt(2)), (float)(Math.Sin(angle) * Math.Sqrt(2)));
    }

    /// <summary>A smooth (raised-sine) attack, an exponential decay and a short fade to zero at the end.</summary>
    public static double Envelope(double t, double attack, double decay, double length)
    {
        var rise = t < attack ? Math.Sin(Math.PI / 2 * t / attack) : 1;
        var fall = t < attack ? 1 : Math.Exp(-(t - attack) / decay);
        return rise * rise * fall * EndFade(t, length, Math.Min(0.012, length / 4));
    }

    private static double EndFade(double t, double length, double fade) => t > length - fade ? Math.Max(0, (length - t) / fade) : 1;

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    private static void RemoveMean(float[] line)
    {
        var mean = 0f;
        foreach (var v in line)
        {
            mean += v;
        }

        mean /= line.Length;
        for (var i = 0; i < line.Length; i++)
        {
            line[i] -= mean;
        }
    }

    // A filter with new coefficients but the old one's memory, so a sweep does not click.
    private static Biquad CarryState(Biquad shape, Biquad state) => shape.WithStateOf(state);
}
