using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>One world's unlock state and unlock cost.</summary>
public class WorldInfo
{
    /// <summary>The game this belongs to.</summary>
    public GameSession Session { get; }

    public const string WorldUnlockKey = LocalSave.WorldUnlockKey;

    public readonly RefWorld refWorld;
    private bool m_isUnlock;

    public WorldInfo(GameSession session, RefWorld refWorld)
    {
        Session = session;
        this.refWorld = refWorld;
        m_isUnlock = Session.Engine.PreferenceStore.GetBool(GetSaveKey(WorldUnlockKey), false);
        if (!m_isUnlock && refWorld.GrindRate == 1)
        {
            // The starting world unlocks itself on the very first start.
            IsUnlock = true;
            SendUnlockEvent();
        }
    }

    public int worldID => refWorld.Index;

    public bool IsUnlock
    {
        get => m_isUnlock;
        set
        {
            m_isUnlock = value;
            Session.Engine.PreferenceStore.SetBool(GetSaveKey(WorldUnlockKey), value);
        }
    }

    public string GetSaveKey(string key) => LocalSave.JoinKey(key, refWorld.Index);

    public double GetUnlockCost() => refWorld.UnlockCost;

    public bool CanUnlock() => Session.Currency.Coin >= refWorld.UnlockCost;

    /// <summary>Pays for this world, marks it unlocked and makes it the current world.</summary>
    public void Unlock()
    {
        Session.Currency.AddCoin(-refWorld.UnlockCost);
        IsUnlock = true;
        Session.Events.WorldUnlocked.Raise(new WorldUnlocked());
        Session.Worlds.ChangeWorld(refWorld.Index);
        SendUnlockEvent();
    }

    /// <summary>Reports "WorldUnlock" with the world id counted over the passes.</summary>
    public void SendUnlockEvent()
    {
        Session.Engine.Analytics.CustomEvent("WorldUnlock", refWorld.Index + Session.Worlds.ResetNumber * 3);
    }
}
