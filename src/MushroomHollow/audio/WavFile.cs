namespace MushroomHollow.Audio;

/// <summary>Writes sounds as 16-bit PCM WAV files (the sound sheet's recordings of every cue and tune).</summary>
public static class WavFile
{
    /// <summary>Writes one channel, or two when <paramref name="right"/> is given, at <see cref="SoundBank.SampleRate"/>.</summary>
    public static void Write(string path, float[] left, float[]? right = null)
    {
        var channels = right == null ? 1 : 2;
        var frames = right == null ? left.Length : Math.Min(left.Length, right.Length);
        using var w = new BinaryWriter(File.Create(path));
        var data = frames * channels * 2;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(SoundBank.SampleRate);
        w.Write(SoundBank.SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        for (var i = 0; i < frames; i++)
        {
            w.Write(ToPcm(left[i]));
            if (right != null)
            {
                w.Write(ToPcm(right[i]));
            }
        }
    }

    public static short ToPcm(float v) => (short)Math.Clamp(Math.Round(v * 32767), -32768, 32767);
}
