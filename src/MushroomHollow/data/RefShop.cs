namespace MushroomHollow;

/// <summary>An item of the shop feature the game carries but does not show; the table is never loaded.</summary>
public class RefShop : RefBase
{
    public static readonly Dictionary<int, RefShop> cacheMap = new();

    static RefShop()
    {
        ISingleton.RegisterResetter(cacheMap.Clear);
    }

    public int ItemId;
    public UnLockType UnLockType;
    public int Param;
    public string Desc = string.Empty;

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        Param = GetInt("Param");
        Desc = GetString("Desc");
    }

    public static RefShop? GetRef(int id) => Find(cacheMap, id);
}
