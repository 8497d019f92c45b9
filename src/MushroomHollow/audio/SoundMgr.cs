using MushroomHollow.App;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Audio;

/// <summary>
/// Sound playback, carried by the launch object: holds the game's <see cref="GameAudio"/> (handed
/// to it at boot by the host, with the host's output), the link that feeds it the game's
/// notifications, and ticks it once a frame with what the camera looks at. The M key mutes.
/// </summary>
public sealed class SoundMgr : UniqueComponent<SoundMgr>
{
    private AudioBusLink? link;

    /// <summary>The game's audio, or null until the host has given it one.</summary>
    public GameAudio? Audio { get; private set; }

    /// <summary>Takes the audio the host made for this game (and listens to the game for it).</summary>
    public void Use(GameAudio audio)
    {
        link?.StopListening();
        Audio = audio;
        link = new AudioBusLink(Session, audio);
    }

    /// <summary>The start-up's step once the world is set up: the first tune, the running boosts, the buttons.</summary>
    public void Init() => link?.Start();

    protected override void Update()
    {
        if (Audio == null)
        {
            return;
        }

        if (Keyboard.IsDown(Key.M))
        {
            Audio.ToggleMute();
            Log.Info(Audio.Settings.Muted ? "Sound muted (M)" : "Sound on (M)");
        }

        link?.FollowClicks();
        Audio.Tick(Time.UnscaledDeltaTime, Surroundings());
    }

    protected override void OnDestroy()
    {
        link?.StopListening();
        link = null;
        base.OnDestroy();
    }

    /// <summary>The camera's focus on the ground and the current world's workshops.</summary>
    private AudioSurroundings Surroundings()
    {
        var camera = Session.Camera.m_camera;
        if (camera == null || camera.IsDestroyed)
        {
            return AudioSurroundings.None;
        }

        var focus = camera.Transform.Position - Session.Camera.cameraDir;
        var right = Vector3.Cross(Vector3.UnitY, camera.Forward);
        right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
        var view = Session.WorldViews.curWorldView;
        return new AudioSurroundings(true, focus, right, Workshop(view?.SoupAreaView), Workshop(view?.PotionAreaView));
    }

    private static WorkshopSound Workshop<T>(WorkshopAreaView<T>? area)
        where T : WorkshopDwarf, new() =>
        area == null || !area.IsUnlock || area.ItemGO.IsDestroyed
            ? default
            : new WorkshopSound(true, area.mushroomNumber >= area.needMushroomNumber, area.ItemGO.Transform.Position);
}
