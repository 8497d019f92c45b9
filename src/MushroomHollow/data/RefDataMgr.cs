using System.Collections;
using MushroomHollow.App;

namespace MushroomHollow.Data;

/// <summary>Loads the reference tables into the session's <see cref="GameTables"/>, one after another, during start-up.</summary>
public class RefDataMgr : SessionPart
{
    public RefDataMgr(GameSession session)
        : base(session)
    {
    }

    /// <summary>Table loads started and not yet parsed.</summary>
    public int pendings;

    /// <summary>A timed routine that loads every table in order and ends when the last is parsed.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        var tables = Session.Tables;
        var loads = new List<Func<IEnumerator>>
        {
            () => Co_LoadGeneric(tables.Languages),
            () => Co_LoadGeneric(tables.Units),
            () => Co_LoadGeneric(tables.Worlds),
            () => Co_LoadGeneric(tables.Upgrades),
            () => Co_LoadGeneric(tables.Products),
            () => Co_LoadGeneric(tables.Signs),
            () => Co_LoadGeneric(tables.Tasks),
            () => Co_LoadGeneric(tables.Cosmetics),
        };

        foreach (var load in loads)
        {
            yield return Session.RoutineHost.StartRoutine(load());
        }

        Log.Info("RefDataMgr Init End!!!");
    }

    /// <summary>Loads the table of row class <typeparamref name="TValue"/> into the map; ends once it is parsed.</summary>
    public IEnumerator Co_LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> _table)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        pendings++;
        var name = D2TableMgr.TableName(typeof(TValue));
        var parsed = false;
        try
        {
            Session.Assets.Load_RefData(name, text =>
            {
                var raw = D2TableMgr.LoadTable(name, text, 2, 3, Log);
                if (D2TableMgr.LoadByTable(_table, raw, Log))
                {
                    parsed = true;
                    pendings--;
                }
            });
        }
        finally
        {
            // A table that blew up while parsing must not keep every later load waiting for it.
            if (!parsed)
            {
                pendings--;
            }
        }

        while (pendings > 0)
        {
            yield return null;
        }
    }
}
