using MushroomHollow.Audio.Synth;

namespace MushroomHollow.Audio;

/// <summary>
/// Decides what the player hears, from what the game reports (a sale, a purchase, a window, the
/// world) and the player's sound options, and tells its <see cref="ISoundOutput"/>:
/// <list type="bullet">
/// <item>Sales chime the coin, its pitch a little different each time; sales that land together
/// are merged so at most <see cref="CoinsPerSecond"/> coins chime a second, a merged one a touch
/// louder.</item>
/// <item>One action gets one answer: the answers to a press (the click, a window opening or
/// closing, a purchase, a hire, a level step, a new product line, a boost, the renovation) that
/// come within <see cref="AnswerWindow"/> of each other are reduced to the most telling one.</item>
/// <item>Mushroom picks and the workshops' loops are quieter the farther they are from the middle
/// of the screen, and lean to their side of it.</item>
/// <item>Every world has its tune; a new world crossfades to its tune from the first bar over
/// <see cref="CrossfadeSeconds"/>. The music is quieter while a pop-up window is open, and pauses
/// (holding its place) while the window is minimised when the player wants it so.</item>
/// <item>Mute (the M key) silences everything at once; the volumes are the options'.</item>
/// </list>
/// The game's thread runs it; <see cref="Tick"/> comes once a frame.
/// </summary>
public sealed class GameAudio
{
    public const int CoinsPerSecond = 6;
    public const float AnswerWindow = 0.03f;
    public const float PickGap = 0.2f;
    public const float BonusGap = 0.08f;
    public const float CrossfadeSeconds = 2.5f;
    public const float FirstFadeInSeconds = 3f;

    /// <summary>Music while a pop-up window is open, against without.</summary>
    public const float PopupDuck = 0.5f;

    /// <summary>The workshops' loops are a bed under the cues: this much below them (dB).</summary>
    public const float AmbienceTrimDb = -12;

    /// <summary>The cauldron simmers quietly while it has nothing to cook.</summary>
    public const float SoupIdleLevel = 0.35f;

    /// <summary>How far from the middle of the screen (m) a sound has fallen by 6 dB.</summary>
    public const float HearingDistance = 7f;

    // How loud each cue is played against the others (dB): the small ones a little under.
    private static readonly float[] Trim = BuildTrims();

    // The order of importance of the answers to a press, least first.
    private static readonly SoundCue[] AnswerOrder =
    {
        SoundCue.Click, SoundCue.WindowClose, SoundCue.WindowOpen, SoundCue.BoostEnd, SoundCue.Purchase,
        SoundCue.StaffHired, SoundCue.BoostStart, SoundCue.ProductUnlock, SoundCue.LevelStep, SoundCue.Celebration,
        SoundCue.Renovate,
    };

    private readonly ISoundOutput output;
    private readonly Random random = new(1207);
    private readonly float[] tuneFade = new float[WorldTheme.All.Count];
    private readonly float[] tuneSent = new float[WorldTheme.All.Count];
    private readonly bool[] tuneNeedsStart = new bool[WorldTheme.All.Count];
    private readonly float[] ambienceLevel = new float[2];
    private readonly float[] ambienceSent = { -1, -1 };
    private readonly int[] played = new int[Enum.GetValues<SoundCue>().Length];

    private AudioSurroundings around = AudioSurroundings.None;
    private double now;
    private int pendingAnswer = -1;
    private double answerSince;
    private int pendingSales;
    private double lastCoin = double.NegativeInfinity;
    private double lastPick = double.NegativeInfinity;
    private double lastBonus = double.NegativeInfinity;
    private int currentTune = -1;
    private int currentWorld;
    private float fadeInSeconds = FirstFadeInSeconds;
    private float duck = 1;
    private float pause = 1;

    public GameAudio(ISoundOutput output, SoundSettings settings)
    {
        this.output = output;
        Settings = settings;
        for (var k = 0; k < tuneNeedsStart.Length; k++)
        {
            tuneNeedsStart[k] = true;
        }
    }

    public SoundSettings Settings { get; }

    public ISoundOutput Output => output;

    /// <summary>A pop-up window is open (the music steps back).</summary>
    public bool PopupOpen { get; set; }

    /// <summary>The game's window is minimised (the desktop host reports it every frame).</summary>
    public bool WindowMinimised { get; set; }

    /// <summary>The world whose tune plays (0 before the first world).</summary>
    public int World => currentWorld;

    public void ToggleMute() => Settings.SetMuted(!Settings.Muted);

    /// <summary>A sale: a coin chimes, merged with the sales around it.</summary>
    public void Sale() => pendingSales++;

    /// <summary>An answer to something the player did (see the class notes); the most telling of a moment is played.</summary>
    public void Answer(SoundCue cue)
    {
        var rank = Array.IndexOf(AnswerOrder, cue);
        if (rank < 0)
        {
            PlayNow(cue, 1, 1, 0);
            return;
        }

        if (pendingAnswer < 0)
        {
            answerSince = now;
        }

        pendingAnswer = Math.Max(pendingAnswer, rank);
    }

    /// <summary>Coins paid from the forest or by a reward.</summary>
    public void BonusCoin()
    {
        if (now - lastBonus < BonusGap)
        {
            return;
        }

        lastBonus = now;
        PlayNow(SoundCue.BonusCoin, 1, 1, 0);
    }

    /// <summary>A mushroom picked at a place in the world (heard from where the camera looked in the last frame).</summary>
    public void Pick(Vector3 where)
    {
        if (now - lastPick < PickGap)
        {
            return;
        }

        var (gain, pan) = Place(where, around);
        if (gain < 0.05f)
        {
            return;
        }

        lastPick = now;
        PlayNow(SoundCue.MushroomPick, gain, 0.94f + (0.12f * (float)random.NextDouble()), pan);
    }

    /// <summary>The world the player is in now: its tune comes in (crossfading from the last one's).</summary>
    public void EnterWorld(int worldId)
    {
        currentWorld = worldId;
        var k = SoundBank.TuneIndex(worldId);
        if (k == currentTune)
        {
            return;
        }

        if (currentTune >= 0)
        {
            fadeInSeconds = CrossfadeSeconds;
        }

        currentTune = k;
    }

    /// <summary>Once a frame: merged coins, the answer of the moment, the music's and the workshops' levels.</summary>
    public void Tick(float dt, in AudioSurroundings around)
    {
        now += Math.Max(0, dt);
        this.around = around;
        FlushAnswer();
        FlushCoins();
        UpdateMusic(dt);
        UpdateAmbience(dt, around);
    }

    /// <summary>The effects' gain now: master × effects, nothing when muted.</summary>
    public float EffectsGain => Settings.Muted ? 0 : SoundSettings.Gain(Settings.Master) * SoundSettings.Gain(Settings.Effects);

    /// <summary>The music's gain now, before fades: master × music, nothing when muted.</summary>
    public float MusicGain => Settings.Muted ? 0 : SoundSettings.Gain(Settings.Master) * SoundSettings.Gain(Settings.Music);

    /// <summary>The cues played so far, by kind, in words ("Coin 22, Purchase 3"), for the log at the end of a session.</summary>
    public string PlayedSummary()
    {
        var parts = new List<string>();
        for (var i = 0; i < played.Length; i++)
        {
            if (played[i] > 0)
            {
                parts.Add((SoundCue)i + " " + played[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return parts.Count == 0 ? "no cues" : string.Join(", ", parts);
    }

    /// <summary>How loud and on which side a sound at a place is heard, from the middle of the screen.</summary>
    public static (float Gain, float Pan) Place(Vector3 where, in AudioSurroundings around)
    {
        if (!around.HasCamera)
        {
            return (1, 0);
        }

        var offset = where - around.Focus;
        offset.Y = 0;
        var d = offset.Length();
        var gain = 1 / (1 + ((d / HearingDistance) * (d / HearingDistance)));
        var side = d < 1e-3f ? 0 : Vector3.Dot(offset, around.Right) / d;
        var pan = Math.Clamp(side * Math.Min(1, d / HearingDistance), -1, 1) * 0.6f;
        return (gain, pan);
    }

    private void PlayNow(SoundCue cue, float gain, float pitch, float pan)
    {
        var g = EffectsGain * gain * Trim[(int)cue];
        if (g > 0)
        {
            output.Play(cue, g, pitch, pan);
            played[(int)cue]++;
        }
    }

    private void FlushAnswer()
    {
        if (pendingAnswer < 0 || now - answerSince < AnswerWindow)
        {
            return;
        }

        PlayNow(AnswerOrder[pendingAnswer], 1, 1, 0);
        pendingAnswer = -1;
    }

    private void FlushCoins()
    {
        if (pendingSales == 0 || now - lastCoin < 1.0 / CoinsPerSecond)
        {
            return;
        }

        var merged = Math.Min(pendingSales - 1, 5);
        pendingSales = 0;
        lastCoin = now;
        var semitones = ((float)random.NextDouble() - 0.5f) * 0.8f;
        PlayNow(SoundCue.Coin, 1 + (0.035f * merged), MathF.Pow(2, semitones / 12), 0);
    }

    private void UpdateMusic(float dt)
    {
        var popup = PopupOpen ? PopupDuck : 1;
        duck = Approach(duck, popup, dt / 0.4f);
        var paused = WindowMinimised && Settings.PauseWhenMinimised;
        pause = Approach(pause, paused ? 0 : 1, dt / (paused ? 0.4f : 1f));
        var bus = MusicGain * duck * pause;
        for (var k = 0; k < tuneFade.Length; k++)
        {
            var on = k == currentTune;
            tuneFade[k] = Approach(tuneFade[k], on ? 1 : 0, dt / (on ? fadeInSeconds : CrossfadeSeconds));
            var gain = bus * MathF.Sin(tuneFade[k] * MathF.PI / 2);
            var fromStart = on && tuneNeedsStart[k];
            if (fromStart || Math.Abs(gain - tuneSent[k]) > 1e-4f || (gain == 0 && tuneSent[k] != 0))
            {
                output.SetMusic(WorldTheme.All[k].WorldId, gain, fromStart);
                tuneSent[k] = gain;
                tuneNeedsStart[k] = false;
            }

            if (!on && tuneFade[k] == 0)
            {
                tuneNeedsStart[k] = true; // heard again from its first bar
            }
        }
    }

    private void UpdateAmbience(float dt, in AudioSurroundings around)
    {
        Bed(AmbienceLoop.SoupBubbling, around.Soup, SoupIdleLevel, dt, around);
        Bed(AmbienceLoop.PotionBrewing, around.Potion, 0, dt, around);
    }

    private void Bed(AmbienceLoop loop, WorkshopSound shop, float idle, float dt, in AudioSurroundings around)
    {
        var (near, pan) = shop.Present ? Place(shop.Position, around) : (0, 0);
        var want = shop.Present ? (shop.Working ? 1 : idle) : 0;
        var l = (int)loop;
        ambienceLevel[l] = Approach(ambienceLevel[l], want, dt / 0.6f);
        var gain = ambienceLevel[l] * near * EffectsGain * SoundMeter.FromDb(AmbienceTrimDb);
        if (Math.Abs(gain - ambienceSent[l]) > 1e-4f || (gain == 0 && ambienceSent[l] != 0))
        {
            output.SetAmbience(loop, gain, pan);
            ambienceSent[l] = gain;
        }
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    private static float[] BuildTrims()
    {
        var trims = new float[Enum.GetValues<SoundCue>().Length];
        for (var i = 0; i < trims.Length; i++)
        {
            trims[i] = (SoundCue)i switch
            {
                SoundCue.Click or SoundCue.WindowOpen or SoundCue.WindowClose => SoundMeter.FromDb(-1.5),
                SoundCue.MushroomPick => SoundMeter.FromDb(-1),
                SoundCue.Coin => SoundMeter.FromDb(-0.5),
                _ => 1,
            };
        }

        return trims;
    }
}
