namespace MushroomHollow;

/// <summary>Experience grades: a feature this game does not show; initialised at start-up in its place.</summary>
public sealed class GradeMgr : TemplateFeatureMgr<GradeMgr>
{
}
