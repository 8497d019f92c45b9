using MushroomHollow.Data;

namespace MushroomHollow.Audio;

/// <summary>
/// The player's sound options, kept in the save: master, music and effects volume in ten steps
/// each, mute (the M key), and whether the music pauses while the window is minimised. A volume
/// the save holds outside its range is reported once and the nearest valid one used; a switch
/// that is neither on nor off is reported and takes its default (a damaged save never silences the game).
/// </summary>
public sealed class SoundSettings
{
    public const string MasterKey = "SoundMasterVolume";
    public const string MusicKey = "SoundMusicVolume";
    public const string EffectsKey = "SoundEffectsVolume";
    public const string MutedKey = "SoundMuted";
    public const string PauseKey = "SoundPauseMinimised";

    /// <summary>Steps of a volume: 0 is silent, 10 full.</summary>
    public const int Steps = 10;

    public const int DefaultMaster = 10;
    public const int DefaultMusic = 7;
    public const int DefaultEffects = 9;

    private readonly PreferenceStore store;

    private SoundSettings(PreferenceStore store, int master, int music, int effects, bool muted, bool pause)
    {
        this.store = store;
        Master = master;
        Music = music;
        Effects = effects;
        Muted = muted;
        PauseWhenMinimised = pause;
    }

    public int Master { get; private set; }

    public int Music { get; private set; }

    public int Effects { get; private set; }

    public bool Muted { get; private set; }

    public bool PauseWhenMinimised { get; private set; }

    /// <summary>Any option changed (the options window follows it).</summary>
    public event Action? Changed;

    /// <summary>The settings as a preference store holds them (defaults for a new game); changes are kept there.</summary>
    public static SoundSettings Load(PreferenceStore store) => new(
        store,
        store.GetInt(MasterKey, DefaultMaster, 0, Steps),
        store.GetInt(MusicKey, DefaultMusic, 0, Steps),
        store.GetInt(EffectsKey, DefaultEffects, 0, Steps),
        Switch(store, MutedKey, false),
        Switch(store, PauseKey, true));

    private static bool Switch(PreferenceStore store, string key, bool fallback)
    {
        var value = store.GetInt(key, fallback ? 1 : 0);
        if (value is 0 or 1)
        {
            return value == 1;
        }

        store.ReportDamaged(key, "is " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", neither 0 nor 1; using " + (fallback ? "1" : "0"));
        return fallback;
    }

    /// <summary>A volume step as a gain: the square of the step's share, close to how loudness is heard.</summary>
    public static float Gain(int step)
    {
        var share = Math.Clamp(step, 0, Steps) / (float)Steps;
        return share * share;
    }

    public void SetMaster(int step) => Set(MasterKey, Master = Math.Clamp(step, 0, Steps));

    public void SetMusic(int step) => Set(MusicKey, Music = Math.Clamp(step, 0, Steps));

    public void SetEffects(int step) => Set(EffectsKey, Effects = Math.Clamp(step, 0, Steps));

    public void SetMuted(bool muted) => Set(MutedKey, (Muted = muted) ? 1 : 0);

    public void SetPauseWhenMinimised(bool pause) => Set(PauseKey, (PauseWhenMinimised = pause) ? 1 : 0);

    private void Set(string key, int value)
    {
        store.SetInt(key, value);
        Changed?.Invoke();
    }
}
