namespace MushroomHollow;

/// <summary>
/// Sound playback, carried by the launch object. The game plays no sound: the component only
/// holds its place next to the routine host.
/// </summary>
public sealed class SoundMgr : SingletonComponent<SoundMgr>
{
}
