/*
 * Steps one volume of a bound SoundSettings up or down and shows it as lit segments, reaching the
 * value only through the read and write delegates passed in. Bind must run before Refresh or a
 * click has any effect, and Unbind ends that. Step writes the value without redrawing, so bar and
 * buttons follow at the next Refresh.
 */
using MushroomHollow.App;
using MushroomHollow.Audio;

namespace MushroomHollow.UI.Windows;

/// <summary>One volume: its − and + buttons and the ten segments of its bar.</summary>
public sealed class VolumeRowView
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public readonly Button? btnDown;
    public readonly Button? btnUp;
    public readonly List<Image> segments = new();

    private readonly Func<SoundSettings, int> read;
    private readonly Action<SoundSettings, int> write;
    private readonly Action onDown;
    private readonly Action onUp;
    private SoundSettings? settings;

    public VolumeRowView(GameSession session, SceneObject? row, Func<SoundSettings, int> read, Action<SoundSettings, int> write)
    {
        Session = session;
        this.read = read;
        this.write = write;
        btnDown = Util.GetChildControl<Button>(row, "btnDown");
        btnUp = Util.GetChildControl<Button>(row, "btnUp");
        for (var k = 0; k < SoundSettings.Steps; k++)
        {
            // A segment missing from the scene is skipped, so the list may hold fewer than Steps
            // images.
            if (Util.GetChildControl<Image>(row, "Bar/seg" + k) is { } seg)
            {
                segments.Add(seg);
            }
        }

        // Kept in fields because Unbind must pass RemoveListener the same delegates that Bind
        // added.
        onDown = () => Step(-1);
        onUp = () => Step(1);
    }

    /// <summary>The volume as the bar shows it.</summary>
    public int Shown => segments.Count(s => s.color == GameHelpers.HexToColor(SoundOptionsView.LitColor));

    public void Bind(SoundSettings sound)
    {
        settings = sound;
        btnDown?.onClick.AddListener(onDown);
        btnUp?.onClick.AddListener(onUp);
    }

    public void Unbind()
    {
        btnDown?.onClick.RemoveListener(onDown);
        btnUp?.onClick.RemoveListener(onUp);
        settings = null;
    }

    public void Refresh()
    {
        if (settings == null)
        {
            return;
        }

        var value = read(settings);
        for (var k = 0; k < segments.Count; k++)
        {
            // At value 3, segments 0 to 2 are lit; at 0 none is.
            segments[k].color = GameHelpers.HexToColor(k < value ? SoundOptionsView.LitColor : SoundOptionsView.UnlitColor);
        }

        if (btnDown != null)
        {
            // Step adds without a bound of its own, so disabling the buttons stops clicks at 0 and
            // at Steps.
            btnDown.interactable = value > 0;
        }

        if (btnUp != null)
        {
            btnUp.interactable = value < SoundSettings.Steps;
        }
    }

    private void Step(int by)
    {
        if (settings != null)
        {
            write(settings, read(settings) + by);
        }
    }
}
