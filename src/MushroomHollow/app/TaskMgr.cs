namespace MushroomHollow;

/// <summary>Tasks: a feature this game does not show; initialised at start-up in its place.</summary>
public sealed class TaskMgr : TemplateFeatureMgr<TaskMgr>
{
}
