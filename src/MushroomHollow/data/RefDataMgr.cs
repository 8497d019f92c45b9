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
            () => LoadGenericRoutine(tables.Languages),
            () => LoadGenericRoutine(tables.Units),
            () => LoadGenericRoutine(tables.Worlds),
            () => LoadGenericRoutine(tables.Upgrades),
            () => LoadGenericRoutine(tables.Products),
            () => LoadGenericRoutine(tables.Signs),
            () => LoadGenericRoutine(tables.Tasks),
            () => LoadGenericRoutine(tables.Cosmetics),
        };

        foreach (var load in loads)
        {
            yield return Session.RoutineHost.StartRoutine(load());
        }

        Log.Info("RefDataMgr Init End!!!");
    }

    /// <summary>Loads the table of row class <typeparamref name="TValue"/> into the map; ends once it is parsed.</summary>
    public IEnumerator LoadGenericRoutine<TKey, TValue>(Dictionary<TKey, TValue> table)
        where TKey : notnull
        where TValue : RefBase, new()
    {
        pendings++;
        var name = D2TableMgr.TableName(typeof(TValue));
        var parsed = false;
        try
        {
            Session.Assets.LoadRefData(name, text =>
            {
                var raw = D2TableMgr.LoadTable(name, text, 2, 3, Log);
                if (D2TableMgr.LoadByTable(table, raw, Log))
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
