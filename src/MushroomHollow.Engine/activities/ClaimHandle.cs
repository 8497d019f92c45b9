namespace MushroomHollow.Engine;

/// <summary>A claim made in a <see cref="ClaimBook"/>; the empty handle stands for a claim that failed.</summary>
public readonly struct ClaimHandle : IEquatable<ClaimHandle>
{
    internal ClaimHandle(ClaimBook book, long id)
    {
        Book = book;
        Id = id;
    }

    internal ClaimBook? Book { get; }

    internal long Id { get; }

    /// <summary>The claim was made (it may have ended since).</summary>
    public bool IsValid => Book != null;

    /// <summary>Ends the claim; false when it had already ended or was never made.</summary>
    public bool Release() => Book?.Release(this) ?? false;

    public static bool operator ==(ClaimHandle a, ClaimHandle b) => a.Equals(b);

    public static bool operator !=(ClaimHandle a, ClaimHandle b) => !a.Equals(b);

    public bool Equals(ClaimHandle other) => ReferenceEquals(Book, other.Book) && Id == other.Id;

    public override bool Equals(object? obj) => obj is ClaimHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Book, Id);
}
