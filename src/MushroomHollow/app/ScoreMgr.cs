namespace MushroomHollow;

/// <summary>The score: a feature this game does not show; initialised at start-up in its place.</summary>
public sealed class ScoreMgr : TemplateFeatureMgr<ScoreMgr>
{
}
