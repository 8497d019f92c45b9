namespace MushroomHollow.Engine;

/// <summary>
/// Who holds what: one book per world scene, where every reservation a character makes (the
/// mushroom it walks to, the barrel stand it rides, the item it fetches, a unit of a workshop's
/// stock, its waiting spot) is written down. A thing is any object, optionally split into parts
/// (a customer's order-taking and each product it ordered); most things take one holder, a stock
/// takes as many as it has units, and its holders stand in the order they claimed (a queue).
/// A claim ends when its holder releases it, when the holder releases everything it holds (a
/// character going back to the pool), or when the thing or the holder leaves the scene
/// (<see cref="Sweep"/>, once per frame).
/// </summary>
public sealed class ClaimBook
{
    // In claiming order; a handful to a few dozen entries, so plain scans beat any index.
    private readonly List<ClaimEntry> entries = new();
    private long lastId;

    /// <summary>Claims held now.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Claims <paramref name="thing"/> (or one of its parts) for <paramref name="owner"/>. Fails
    /// (an empty handle) when <paramref name="capacity"/> holders already hold it; an owner that
    /// already holds it gets its own claim back.
    /// </summary>
    public ClaimHandle Claim(object thing, object owner, int part = 0, int capacity = 1)
    {
        ArgumentNullException.ThrowIfNull(thing);
        ArgumentNullException.ThrowIfNull(owner);
        var held = 0;
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Thing, thing) && e.Part == part)
            {
                if (ReferenceEquals(e.Owner, owner))
                {
                    return new ClaimHandle(this, e.Id);
                }

                held++;
            }
        }

        if (held >= capacity)
        {
            return default;
        }

        entries.Add(new ClaimEntry(thing, part, owner, ++lastId));
        return new ClaimHandle(this, lastId);
    }

    /// <summary>Ends one claim; false when it had already ended.</summary>
    public bool Release(ClaimHandle handle)
    {
        if (handle.Book != this)
        {
            return false;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Id == handle.Id)
            {
                entries.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends <paramref name="owner"/>'s claim on <paramref name="thing"/>; false when it held none.</summary>
    public bool Release(object thing, object owner, int part = 0)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (ReferenceEquals(e.Thing, thing) && e.Part == part && ReferenceEquals(e.Owner, owner))
            {
                entries.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends every claim of <paramref name="owner"/>; returns how many there were.</summary>
    public int ReleaseAll(object owner) => RemoveWhere(owner, static (e, o) => ReferenceEquals(e.Owner, o));

    /// <summary>Ends every claim on <paramref name="thing"/> (all its parts); returns how many there were.</summary>
    public int ReleaseThing(object thing) => RemoveWhere(thing, static (e, t) => ReferenceEquals(e.Thing, t));

    /// <summary>The first holder of the thing's part (the head of its queue), or none.</summary>
    public object? HolderOf(object thing, int part = 0) => HolderAt(thing, part, 0);

    /// <summary>The holder at place <paramref name="index"/> in claiming order, or none.</summary>
    public object? HolderAt(object thing, int part, int index)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Thing, thing) && e.Part == part && index-- == 0)
            {
                return e.Owner;
            }
        }

        return null;
    }

    /// <summary>The owner's place among the thing's holders (0 = first), or −1 when it holds none.</summary>
    public int PlaceOf(object thing, object owner, int part = 0)
    {
        var place = 0;
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Thing, thing) && e.Part == part)
            {
                if (ReferenceEquals(e.Owner, owner))
                {
                    return place;
                }

                place++;
            }
        }

        return -1;
    }

    /// <summary>The holders of the thing's part that are of type <typeparamref name="T"/>, in claiming order, written into <paramref name="into"/> (cleared first).</summary>
    public List<T> HoldersOf<T>(object thing, List<T> into, int part = 0)
        where T : class
    {
        into.Clear();
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Thing, thing) && e.Part == part && e.Owner is T holder)
            {
                into.Add(holder);
            }
        }

        return into;
    }

    /// <summary>Whether anybody holds the thing, on any part.</summary>
    public bool IsClaimed(object thing)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Thing, thing))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many hold the thing's part.</summary>
    public int CountOn(object thing, int part = 0)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Thing, thing) && e.Part == part)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Whether <paramref name="owner"/> holds the thing's part.</summary>
    public bool Holds(object owner, object thing, int part = 0) => PlaceOf(thing, owner, part) >= 0;

    /// <summary>How many claims <paramref name="owner"/> holds.</summary>
    public int CountHeldBy(object owner)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Owner, owner))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Every claim, in claiming order (for checks and tests).</summary>
    public IReadOnlyList<ClaimEntry> Entries => entries;

    /// <summary>Ends the claims whose thing or holder has left the scene (hidden in a pool, destroyed); returns how many.</summary>
    public int Sweep() => RemoveWhere<object?>(null, static (e, _) => !InScene(e.Thing) || !InScene(e.Owner));

    /// <summary>Forgets every claim (the world is cleared).</summary>
    public void Clear() => entries.Clear();

    /// <summary>
    /// Whether an object is part of the scene: a scene object or component that is shown (not
    /// waiting in a pool) and not destroyed, a thing that says so itself; any other object is.
    /// </summary>
    public static bool InScene(object o) => o switch
    {
        SceneObject so => so.ActiveInHierarchy,
        Component c => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy,
        IClaimable t => t.InScene,
        _ => true,
    };

    private int RemoveWhere<T>(T arg, Func<ClaimEntry, T, bool> match)
    {
        var w = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!match(e, arg))
            {
                entries[w++] = e;
            }
        }

        var removed = entries.Count - w;
        entries.RemoveRange(w, removed);
        return removed;
    }
}
