using System.Collections;

namespace MushroomHollow;

/// <summary>Base of the table manager: loads one table of a row class into its lookup map.</summary>
public class BaseRefDataMgr<T> : Singleton<T>
    where T : class, new()
{
    /// <summary>Table loads started and not yet parsed.</summary>
    public static int pendings;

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
            LocalAssetMgr.Instance.Load_RefData(name, text =>
            {
                var raw = D2TableMgr.LoadTable(name, text, 2, 3);
                if (D2TableMgr.LoadByTable(_table, raw))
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
