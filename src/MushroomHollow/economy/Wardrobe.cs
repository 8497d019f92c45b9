using System.Globalization;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// The cosmetics the daily calendar gives, one on every seventh day in the order of their table,
/// and which of them the player wears: at most one hat colour (every dwarf) and one counter cloth.
/// A cosmetic just won is put on at once; the player can take it off or change it in the calendar.
/// </summary>
public sealed class Wardrobe
{
    /// <summary>How many cosmetics are owned (the first ones of the table).</summary>
    public const string OwnedKey = "Wardrobe_Owned";

    /// <summary>The id of the hat colour and of the cloth worn (0: none).</summary>
    public const string HatKey = "Wardrobe_Hat";
    public const string ClothKey = "Wardrobe_Cloth";

    private readonly List<RefCosmetic> all;
    private readonly PreferenceStore store;

    /// <summary>The cosmetics of <paramref name="table"/>, what is owned and worn kept in <paramref name="store"/>.</summary>
    public Wardrobe(IReadOnlyDictionary<int, RefCosmetic> table, PreferenceStore store)
    {
        this.store = store;
        all = table.Values.OrderBy(c => c.Id).ToList();
        Owned = store.GetInt(OwnedKey, 0, 0, all.Count);
        WornHat = ReadWorn(HatKey, CosmeticKind.Hat);
        WornCloth = ReadWorn(ClothKey, CosmeticKind.Cloth);
    }

    /// <summary>Every cosmetic there is, in the order they are won.</summary>
    public IReadOnlyList<RefCosmetic> All => all;

    /// <summary>How many of <see cref="All"/> are owned, from the first.</summary>
    public int Owned { get; private set; }

    public RefCosmetic? WornHat { get; private set; }

    public RefCosmetic? WornCloth { get; private set; }

    /// <summary>Bumped whenever what is owned or worn changes (the world dresses again).</summary>
    public int Version { get; private set; }

    /// <summary>The cosmetic the next seventh day gives, or null when every one is owned.</summary>
    public RefCosmetic? NextPrize => Owned < all.Count ? all[Owned] : null;

    public bool Owns(RefCosmetic c) => all.IndexOf(c) is var i && i >= 0 && i < Owned;

    public bool IsWorn(RefCosmetic c) => c == WornHat || c == WornCloth;

    /// <summary>Gives the next cosmetic and puts it on; null when every one is owned already.</summary>
    public RefCosmetic? GiveNext()
    {
        var prize = NextPrize;
        if (prize == null)
        {
            return null;
        }

        Owned++;
        store.SetInt(OwnedKey, Owned);
        Wear(prize);
        return prize;
    }

    /// <summary>Puts an owned cosmetic on, or takes it off when it is worn already.</summary>
    public void Toggle(RefCosmetic c)
    {
        if (!Owns(c))
        {
            return;
        }

        if (IsWorn(c))
        {
            SetWorn(c.Kind, null);
        }
        else
        {
            Wear(c);
        }
    }

    private void Wear(RefCosmetic c) => SetWorn(c.Kind, c);

    private void SetWorn(CosmeticKind kind, RefCosmetic? c)
    {
        if (kind == CosmeticKind.Hat)
        {
            WornHat = c;
            store.SetInt(HatKey, c?.Id ?? 0);
        }
        else
        {
            WornCloth = c;
            store.SetInt(ClothKey, c?.Id ?? 0);
        }

        Version++;
    }

    private RefCosmetic? ReadWorn(string key, CosmeticKind kind)
    {
        var id = store.GetInt(key, 0);
        if (id == 0)
        {
            return null;
        }

        var c = all.Take(Owned).FirstOrDefault(x => x.Id == id && x.Kind == kind);
        if (c == null)
        {
            store.ReportDamaged(key, "names cosmetic " + id.ToString(CultureInfo.InvariantCulture) + ", which is not an owned " + kind.ToString().ToLowerInvariant() + "; none is worn");
        }

        return c;
    }
}
