/*
 * Sorts the upgrade table's rows into one UpgradeGroup per world, which Init must do before
 * GetGroup or GetCurGroup can find any.
 */
using MushroomHollow.App;

namespace MushroomHollow.Economy;

/// <summary>Owns the staff and area upgrades of every world, built from the upgrade table.</summary>
public class UpgradeMgr : SessionPart
{
    public UpgradeMgr(GameSession session)
        : base(session)
    {
    }

    public readonly Dictionary<int, UpgradeGroup> groupDic = new();

    public void Init() => InitDic();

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
        foreach (var row in Session.Tables.Upgrades.Values)
        {
            if (!groupDic.TryGetValue(row.WorldID, out var group))
            {
                group = new UpgradeGroup(Session, row.WorldID);
                groupDic.Add(row.WorldID, group);
            }

            // AddInfo appends without looking for duplicates, so InitDic must run once per
            // instance: a second pass would list each upgrade twice and raise the staff counts
            // again.
            group.AddInfo(row);
        }
    }

    public UpgradeGroup? GetGroup(int worldID) => groupDic.TryGetValue(worldID, out var g) ? g : null;

    public UpgradeGroup? GetCurGroup() => GetGroup(Session.Worlds.CurWorldID);
}
