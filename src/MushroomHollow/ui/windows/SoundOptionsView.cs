using MushroomHollow.App;
using MushroomHollow.Audio;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// The sound part of the options window: master, music and effects volume (a bar of ten steps
/// between − and +), mute, and pausing the music while the window is minimised. Every press
/// changes the game's sound settings at once (they are kept in the save), and the rows follow the
/// settings however they change (the M key too).
/// </summary>
public sealed class SoundOptionsView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public const string LitColor = "#7BC950";
    public const string UnlitColor = "#D9D1C3";

    public readonly SceneObject Root;
    public readonly VolumeRowView Master;
    public readonly VolumeRowView Music;
    public readonly VolumeRowView Effects;
    public readonly Button? btnMute;
    public readonly Button? btnPause;

    private readonly Action onChanged;
    private readonly Action onMute;
    private readonly Action onPause;
    private SoundSettings? settings;

    public SoundOptionsView(GameSession session, SceneObject root)
    {
        Session = session;
        Root = root;
        Master = new VolumeRowView(Session, root.Find("rowMaster"), s => s.Master, (s, v) => s.SetMaster(v));
        Music = new VolumeRowView(Session, root.Find("rowMusic"), s => s.Music, (s, v) => s.SetMusic(v));
        Effects = new VolumeRowView(Session, root.Find("rowEffects"), s => s.Effects, (s, v) => s.SetEffects(v));
        btnMute = Util.GetChildControl<Button>(root, "Toggles/btnMute");
        btnPause = Util.GetChildControl<Button>(root, "Toggles/btnPause");
        onChanged = Refresh;
        onMute = () => settings?.SetMuted(!settings.Muted);
        onPause = () => settings?.SetPauseWhenMinimised(!settings.PauseWhenMinimised);
    }

    /// <summary>Starts showing and changing these settings (the window opened).</summary>
    public void Bind(SoundSettings? sound)
    {
        Unbind();
        settings = sound;
        if (settings == null)
        {
            return;
        }

        settings.Changed += onChanged;
        foreach (var row in new[] { Master, Music, Effects })
        {
            row.Bind(settings);
        }

        btnMute?.onClick.AddListener(onMute);
        btnPause?.onClick.AddListener(onPause);
        Refresh();
    }

    /// <summary>Stops following the settings (the window closed).</summary>
    public void Unbind()
    {
        if (settings == null)
        {
            return;
        }

        settings.Changed -= onChanged;
        foreach (var row in new[] { Master, Music, Effects })
        {
            row.Unbind();
        }

        btnMute?.onClick.RemoveListener(onMute);
        btnPause?.onClick.RemoveListener(onPause);
        settings = null;
    }

    /// <summary>The bars lit up to their volume, the switches lit while on.</summary>
    public void Refresh()
    {
        if (settings == null)
        {
            return;
        }

        Master.Refresh();
        Music.Refresh();
        Effects.Refresh();
        OptionsWindow.SetSegment(btnMute, settings.Muted);
        OptionsWindow.SetSegment(btnPause, settings.PauseWhenMinimised);
    }
}
