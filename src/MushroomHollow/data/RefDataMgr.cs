using System.Collections;

namespace MushroomHollow;

/// <summary>Loads the reference tables, one after another, during start-up.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Nothing to prepare before the tables load.</summary>
    public void InitBasic()
    {
    }

    /// <summary>A timed routine that loads every table in order and ends when the last is parsed.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        var loads = new List<Func<IEnumerator>>
        {
            () => Co_LoadGeneric(RefLanguage.cacheMap),
            () => Co_LoadGeneric(RefUnits.cacheMap),
            () => Co_LoadGeneric(RefWorld.cacheMap),
            () => Co_LoadGeneric(RefUpgrade.cacheMap),
            () => Co_LoadGeneric(RefProduct.cacheMap),
            () => Co_LoadGeneric(RefSign.cacheMap),
            () => Co_LoadGeneric(RefTask.cacheMap),
            () => Co_LoadGeneric(RefCosmetic.cacheMap),
        };

        foreach (var load in loads)
        {
            yield return CoDelegator.StartRoutine(load());
        }

        Log.Info("RefDataMgr Init End!!!");
    }
}
