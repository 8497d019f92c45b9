namespace MushroomHollow;

/// <summary>Music and vibration switches: a feature this game does not show; initialised at start-up in its place.</summary>
public sealed class SettingsMgr : TemplateFeatureMgr<SettingsMgr>
{
}
