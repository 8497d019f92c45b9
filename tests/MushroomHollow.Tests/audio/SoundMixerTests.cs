/*
 * Feeds cues and a tune straight into the mixer and checks the samples that come out, without
 * running the game. The tests share one sound bank, prepared once, but each makes its own mixer,
 * since voices and the tune's place carry over from one Mix call to the next.
 */
using MushroomHollow.Audio;
using MushroomHollow.Audio.Synth;

namespace MushroomHollow.Tests.Audio;

/// <summary>What comes out of the mixer the desktop plays through.</summary>
public class SoundMixerTests
{
    private static readonly SoundBank Bank = ReadyBank();

    private static SoundBank ReadyBank()
    {
        var bank = new SoundBank();
        bank.PrepareTune(100);
        bank.WaitUntilReady();
        return bank;
    }

    /// <summary>
    /// Returns interleaved stereo, left at 2f and right at 2f + 1. It is filled in blocks of up to
    /// 512 frames, the last one shorter: 1000 frames are mixed as 512 and 488.
    /// </summary>
    private static float[] Mix(SoundMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        for (var at = 0; at < frames; at += 512)
        {
            mixer.Mix(output.AsSpan(at * 2, Math.Min(512, frames - at) * 2));
        }

        return output;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void ACuePlaysAsMadeAtItsGainAndItsPitchSetsHowLongItLasts(float pitch)
    {
        var mixer = new SoundMixer(Bank);
        var coin = Bank.Cue(SoundCue.Coin)!;
        mixer.Play(SoundCue.Coin, 0.5f, pitch, 0);
        var output = Mix(mixer, coin.Length * 3);
        // The last frame that is not silent marks the cue's end; a cue of 1000 samples should last
        // about 500 frames at pitch 2 and 2000 at 0.5.
        var heard = Enumerable.Range(0, output.Length / 2).Last(f => output[2 * f] != 0) + 1;
        Assert.InRange(heard, (coin.Length / pitch) - 2, (coin.Length / pitch) + 2);
        if (pitch == 1)
        {
            for (var f = 0; f < coin.Length - 1; f += 97)
            {
                Assert.Equal(0.5f * coin[f], output[2 * f], 5);
                Assert.Equal(output[2 * f], output[(2 * f) + 1]);
            }
        }
    }

    [Fact]
    public void ManyLoudCuesAtOnceNeverGoOverMinusOneDbfs()
    {
        var mixer = new SoundMixer(Bank);
        for (var i = 0; i < 30; i++)
        {
            mixer.Play(i % 2 == 0 ? SoundCue.Renovate : SoundCue.BoostStart, 3f, 1, (i % 3) - 1);
        }

        mixer.SetMusic(100, 2f, fromStart: true);
        // A short first block, so that the voices are counted while the cues still sound.
        var start = Mix(mixer, 512);
        Assert.Equal(SoundMixer.MaxVoices, mixer.ActiveVoices); // the oldest gave way to the newest
        var output = start.Concat(Mix(mixer, SoundBank.SampleRate * 3)).ToArray();
        Assert.True(output.Max(Math.Abs) <= SoundMeter.FromDb(-1) + 1e-6f);
    }

    [Fact]
    public void ATuneComesInWithoutAClickAndHoldsItsPlaceWhileSilent()
    {
        var mixer = new SoundMixer(Bank);
        mixer.SetMusic(100, 1, fromStart: true);
        var first = Mix(mixer, SoundBank.SampleRate);
        Assert.True(Math.Abs(first[0]) < 1e-3, "it starts from silence");
        var biggestStep = Enumerable.Range(1, first.Length / 2 - 1).Max(f => Math.Abs(first[2 * f] - first[2 * (f - 1)]));
        Assert.True(biggestStep < 0.05f, "no jump: " + biggestStep);

        // Silenced, it stops where it was; raised again it goes on from there, not from its first bar.
        mixer.SetMusic(100, 0, fromStart: false);
        Mix(mixer, SoundBank.SampleRate);
        mixer.SetMusic(100, 1, fromStart: false);
        var again = Mix(mixer, SoundBank.SampleRate);
        var tune = Bank.Tune(100)!;
        const int from = SoundBank.SampleRate / 2; // the level has settled by then
        // Sums the differences over 400 left samples, with the tune's integers scaled to the
        // mixer's range.
        double Mismatch(int offset) => Enumerable.Range(from, 400).Sum(f => Math.Abs(again[2 * f] - (tune[2 * (offset + f)] / 32768f)));
        // Searches the tune's second second. Had it run on through the silence, it would resume at
        // two seconds, just past this range.
        var best = Enumerable.Range(SoundBank.SampleRate, SoundBank.SampleRate).MinBy(Mismatch);
        Assert.True(Mismatch(best) < 0.01, "the tune went on from where it was (best match " + best + " frames in)");
        Assert.True(Mismatch(0) > 100 * Mismatch(best), "not from the top");
    }
}
