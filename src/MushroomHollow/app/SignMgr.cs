namespace MushroomHollow;

/// <summary>Daily sign-in: a feature this game does not show; initialised at start-up in its place.</summary>
public sealed class SignMgr : TemplateFeatureMgr<SignMgr>
{
}
