using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

/// <summary>The claim book: who may claim what, in which order, and when claims end on their own.</summary>
public sealed class ClaimBookTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, new[] { true, false, false })] // a mushroom: one gatherer
    [InlineData(2, new[] { true, true, false })] // a stock of two units
    public void AThingTakesAsManyHoldersAsItHasRoomForInClaimingOrder(int capacity, bool[] granted)
    {
        var book = new ClaimBook();
        var thing = new object();
        var owners = new[] { "a", "b", "c" };
        Assert.Equal(granted, owners.Select(o => book.Claim(thing, o, capacity: capacity).IsValid));
        Assert.Equal("a", book.HolderOf(thing));
        Assert.Equal(capacity - 1, book.PlaceOf(thing, owners[capacity - 1]));
        Assert.Equal(-1, book.PlaceOf(thing, "c"));

        // the head lets go: the next one moves up, and a claim made again by a holder is the same claim
        var again = book.Claim(thing, owners[capacity - 1], capacity: capacity);
        Assert.True(book.Release(thing, "a"));
        Assert.Equal(capacity == 1 ? null : "b", book.HolderOf(thing));
        Assert.True(again.Release() == (capacity > 1));
        Assert.False(again.Release());
    }

    [Fact]
    public void ReleasingAnOwnerEndsAllItsClaimsAndPartsOfAThingAreHeldApart()
    {
        var book = new ClaimBook();
        var customer = new object();
        var mushroom = new object();
        Assert.True(book.Claim(customer, "cashier 1", part: 0).IsValid); // taking the order
        Assert.True(book.Claim(customer, "cashier 2", part: 4).IsValid); // fetching product 4 for it
        Assert.True(book.Claim(mushroom, "cashier 2").IsValid);
        Assert.False(book.Claim(customer, "cashier 3", part: 0).IsValid);

        Assert.Equal(2, book.ReleaseAll("cashier 2"));
        Assert.Equal(0, book.CountHeldBy("cashier 2"));
        Assert.Null(book.HolderOf(customer, 4));
        Assert.Equal("cashier 1", book.HolderOf(customer));
        Assert.True(book.IsClaimed(customer));
        Assert.Equal(1, book.ReleaseThing(customer));
        Assert.Equal(0, book.Count);
    }

    [Fact]
    public void AClaimEndsWhenItsThingOrItsHolderLeavesTheScene()
    {
        var book = new ClaimBook();
        var mushroom = new SceneObject(host.Engine, "mushroom");
        var basket = new SceneObject(host.Engine, "basket");
        mushroom.Transform.SetParent(basket.Transform, false);
        var gatherer = new SceneObject(host.Engine, "gatherer");
        var stand = new SceneObject(host.Engine, "stand");
        book.Claim(mushroom, gatherer);
        book.Claim(stand, gatherer);
        book.Claim(new object(), "somebody");
        Assert.Equal(0, book.Sweep());

        basket.SetActive(false); // the mushroom's parent goes back to a pool
        Assert.Equal(1, book.Sweep());
        gatherer.SetActive(false);
        Assert.Equal(1, book.Sweep());
        Assert.Equal("somebody", book.Entries.Single().Owner);
    }
}
