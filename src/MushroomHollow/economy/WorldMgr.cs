using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>The current world, the pass counter and every world's unlock state.</summary>
public class WorldMgr : SessionPart
{
    public WorldMgr(GameSession session)
        : base(session)
    {
    }

    public const string CurWorldIdKey = LocalSave.CurWorldIdKey;
    public const string ResetNumberKey = LocalSave.ResetNumberKey;
    public const int FirstWorldID = 100;

    /// <summary>The most passes a save can count.</summary>
    public const int MaxResetNumber = 100_000_000;

    private int m_curWorldID = FirstWorldID;
    private int m_resetNumber;

    /// <summary>Id of the last row of the world table.</summary>
    public int lastWorldID;

    public readonly Dictionary<int, WorldInfo> worldInfoDic = new();

    public int CurWorldID
    {
        get => m_curWorldID;
        set
        {
            m_curWorldID = value;
            PreferenceStore.SetInt(CurWorldIdKey, value);
        }
    }

    /// <summary>How many times the last world was left.</summary>
    public int ResetNumber
    {
        get => m_resetNumber;
        set
        {
            m_resetNumber = value;
            PreferenceStore.SetInt(ResetNumberKey, value);
        }
    }

    public void Init()
    {
        m_curWorldID = PreferenceStore.GetInt(CurWorldIdKey, FirstWorldID);

        // Beyond this the pass-counted world id of the analytics would run past the int range.
        m_resetNumber = PreferenceStore.GetInt(ResetNumberKey, 0, 0, MaxResetNumber);
        InitDic();
        if (worldInfoDic.Count > 0 && !worldInfoDic.ContainsKey(m_curWorldID))
        {
            // Play a world that exists rather than one with no product lines; the saved value
            // stays as it is until the player moves on to another world.
            var fallback = worldInfoDic.ContainsKey(FirstWorldID) ? FirstWorldID : worldInfoDic.Keys.Min();
            PreferenceStore.ReportDamaged(CurWorldIdKey, "names world " + m_curWorldID + ", which is not in the world table; playing world " + fallback);
            m_curWorldID = fallback;
        }
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    public void InitDic()
    {
        foreach (var row in Session.Tables.Worlds.Values)
        {
            if (!worldInfoDic.ContainsKey(row.Index))
            {
                worldInfoDic.Add(row.Index, new WorldInfo(Session, row));
            }

            lastWorldID = row.Index;
        }
    }

    public WorldInfo? GetWorldInfo(int worldID) => worldInfoDic.TryGetValue(worldID, out var w) ? w : null;

    public WorldInfo? GetCurrentWorld() => GetWorldInfo(m_curWorldID);

    public bool IsLastWorld() => m_curWorldID == lastWorldID;

    /// <summary>The world after the current one: 100 follows 102.</summary>
    public WorldInfo? GetNextWorldInfo()
    {
        var next = m_curWorldID + 1;
        if (next >= 103)
        {
            next = FirstWorldID;
        }

        return GetWorldInfo(next);
    }

    /// <summary>The world id counted over the passes: 100 to 102, then 103 to 105, and so on.</summary>
    public int GetLogWorldId() => m_curWorldID + m_resetNumber * 3;

    /// <summary>Makes worldID current (counting a pass when the last world is left) and resets the balance.</summary>
    public void ChangeWorld(int worldID)
    {
        if (m_curWorldID == lastWorldID)
        {
            ResetNumber = Math.Min(m_resetNumber + 1, MaxResetNumber);
        }

        CurWorldID = worldID;
        Session.Events.WorldChanged.Raise(new WorldChanged());
        Session.Currency.ResetCoin();
    }
}
