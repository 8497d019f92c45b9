namespace MushroomHollow;

/// <summary>The player manager: every hook is empty; only <see cref="StartBattle"/> is called, when the game starts.</summary>
public sealed class PlayerMgr : TemplateFeatureMgr<PlayerMgr>
{
    public void StartBattle()
    {
    }

    public void OnUpdate()
    {
    }
}
