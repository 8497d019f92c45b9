using MushroomHollow.Audio;
using MushroomHollow.Audio.Synth;

namespace MushroomHollow.Tests.Audio;

/// <summary>The sounds as made: levels, loudness and loop joins, the figures the sound sheet shows.</summary>
public class RenderedSoundTests
{
    [Fact]
    public void EveryCueAndWorkshopLoopPeaksUnderMinusOneDbfsAndAllSoundEquallyLoudWithinThreeDb()
    {
        var sounds = Enum.GetValues<SoundCue>().Select(c => (c.ToString(), CueSynth.Render(c)))
            .Concat(Enum.GetValues<AmbienceLoop>().Select(l => (l.ToString(), AmbienceSynth.Render(l))))
            .ToList();
        var loudness = new List<double>();
        foreach (var (name, samples) in sounds)
        {
            Assert.True(SoundMeter.PeakDbfs(samples) <= -1, name + " peaks at " + SoundMeter.PeakDbfs(samples) + " dBFS");
            loudness.Add(SoundMeter.Loudness(samples));
        }

        Assert.True(loudness.Max() - loudness.Min() <= 3, "loudness from " + loudness.Min() + " to " + loudness.Max());

        // A one-shot cue starts and ends at silence; a loop's end runs into its start like any other step.
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var s = CueSynth.Render(cue);
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, cue + " starts or ends with a click");
        }

        foreach (var loop in Enum.GetValues<AmbienceLoop>())
        {
            Assert.InRange(SoundMeter.SeamRatio(AmbienceSynth.Render(loop)), 0, 1);
        }
    }

    [Fact]
    public void EveryWorldsTuneLoopsWithoutAClickPeaksUnderMinusOneDbfsAndHasItsOwnKeyAndPace()
    {
        var tunes = WorldTheme.All.AsParallel().AsOrdered().Select(t => (Theme: t, Sound: MusicSynth.Render(t))).ToList();
        foreach (var (theme, sound) in tunes)
        {
            Assert.True(SoundMeter.PeakDbfs(sound.Left, sound.Right) <= -1, theme.Name);
            Assert.InRange(SoundMeter.SeamRatio(sound.Left), 0, 1);
            Assert.InRange(SoundMeter.SeamRatio(sound.Right!), 0, 1);
            Assert.InRange(sound.Duration, 40, 60);
            Assert.InRange(SoundMeter.Loudness(sound.Left, sound.Right), MusicSynth.MusicLoudness - 1, MusicSynth.MusicLoudness + 1);
        }

        Assert.Equal(WorldTheme.All.Count, WorldTheme.All.Select(t => t.Tonic % 12).Distinct().Count());
        Assert.Equal(WorldTheme.All.Count, WorldTheme.All.Select(t => (t.Bpm, t.BeatsPerBar)).Distinct().Count());

        // A world the game has no tune of plays one of the three, taken in turn.
        Assert.Same(WorldTheme.All[0], WorldTheme.For(103));
        Assert.Same(WorldTheme.All[2], WorldTheme.For(99));
    }
}
