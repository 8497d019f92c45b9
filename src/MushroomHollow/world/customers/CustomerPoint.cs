namespace MushroomHollow.World.Customers;

/// <summary>A waiting spot in front of the counter, owned by one customer at a time (a claim in the world's book).</summary>
public class CustomerPoint
{
    public CustomerPoint(Vector3 worldPos, ClaimBook? book = null)
    {
        this.worldPos = worldPos;
        Book = book;
    }

    public readonly Vector3 worldPos;

    /// <summary>The book the spot's owner is written in.</summary>
    public ClaimBook? Book { get; set; }

    /// <summary>A customer holds the spot.</summary>
    public bool inUse => Book?.IsClaimed(this) == true;

    /// <summary>The customer that holds the spot, or none.</summary>
    public CustomerView? Holder => Book?.HolderOf(this) as CustomerView;
}
