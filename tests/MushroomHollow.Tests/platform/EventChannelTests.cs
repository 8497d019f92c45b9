/*
 * Tests event channels by the order in which their handlers run. Handler builds subscribers that
 * note their name in the shared calls list and may then act on a channel, so each test can
 * subscribe, dispose or raise in the middle of a raise and compare the list afterwards. The last
 * test adds a button event and a list that ends several subscriptions together.
 */
namespace MushroomHollow.Tests.Platform;

/// <summary>
/// Typed events: who is called, in which order, when handlers come and go during a raise, and
/// what a subscription's disposal and a subscription list's clearing end.
/// </summary>
public sealed class EventChannelTests
{
    private readonly List<string> calls = new();

    private readonly record struct Ping(int Value);

    [Fact]
    public void LeavingDuringARaiseSkipsTheNextHandlerAndJoiningIsCalledInTheSameRaise()
    {
        var channel = new EventChannel<Ping>();
        // Declared before it is assigned because the handler disposes its own subscription, which
        // exists only once Subscribe has returned.
        IDisposable? aSub = null;
        aSub = channel.Subscribe(Handler("a", () => aSub!.Dispose()));
        channel.Subscribe(Handler("b", () => channel.Subscribe(Handler("late"))));
        channel.Subscribe(Handler("c"));

        // The raise goes by position: a removes itself from slot 0, b slides into it, and slot 1
        // now holds c.
        channel.Raise(default);
        Assert.Equal(new[] { "a", "c" }, calls); // b moved into a's slot and was skipped, for this raise only
        calls.Clear();

        // Now b is called and adds late at the end of the list, where the same raise still reaches
        // it after c.
        channel.Raise(default);
        Assert.Equal(new[] { "b", "c", "late" }, calls);
    }

    [Fact]
    public void AHandlerJoiningDuringTheRaiseIsCalledInIt()
    {
        var channel = new EventChannel<Ping>();
        channel.Subscribe(Handler("a", () => channel.Subscribe(Handler("late"))));
        channel.Raise(default);
        Assert.Equal(new[] { "a", "late" }, calls);
    }

    [Fact]
    public void ANestedRaiseRunsToItsEndBeforeTheFirstGoesOn()
    {
        var outer = new EventChannel<Ping>();
        var inner = new EventChannel<Ping>();
        outer.Subscribe(Handler("a", () => inner.Raise(default)));
        outer.Subscribe(Handler("b"));
        inner.Subscribe(Handler("inner1"));
        inner.Subscribe(Handler("inner2"));

        // The inner raise happens inside a's call, so both inner handlers are noted before the
        // outer one gets to b.
        outer.Raise(default);
        Assert.Equal(new[] { "a", "inner1", "inner2", "b" }, calls);
    }

    [Fact]
    public void OneHandlerSubscribedTwiceIsCalledOnceAndEitherSubscriptionEndsIt()
    {
        var channel = new EventChannel<Ping>();
        // Kept in a variable because Handler returns a new delegate at each call, and only the
        // same one counts as subscribed already.
        Action<Ping> a = Handler("a");
        var first = channel.Subscribe(a);
        var second = channel.Subscribe(a);
        channel.Subscribe(Handler("b"));
        Assert.Equal(2, channel.SubscriberCount);

        // Both subscriptions stand for one entry, so ending the second removes the handler and
        // leaves nothing for the first to end.
        second.Dispose();
        first.Dispose(); // already ended: nothing
        // Joining again puts the handler at the end, which is why b now comes first.
        channel.Subscribe(a);
        channel.Raise(default);
        Assert.Equal(new[] { "b", "a" }, calls);
    }

    [Fact]
    public void EveryHandlerGetsTheEventsFieldsAndARaiseWithoutHandlersDoesNothing()
    {
        var channel = new EventChannel<Ping>();
        var seen = new List<int>();
        channel.Subscribe(e => seen.Add(e.Value));
        channel.Subscribe(e => seen.Add(e.Value * 10));
        channel.Raise(new Ping(7));
        Assert.Equal(new[] { 7, 70 }, seen);

        // Passes if it does not throw.
        new EventChannel<Ping>().Raise(new Ping(1));
    }

    [Fact]
    public void ClearingASubscriptionListEndsEverySubscriptionItHoldsAndSkipsMissingButtons()
    {
        var channel = new EventChannel<Ping>();
        var button = new UIEvent();
        var list = new SubscriptionList();
        list.Add(channel.Subscribe(Handler("event")));
        list.Add(button.AddListener(() => calls.Add("click")));
        list.Add(null); // a button the window does not have
        // The missing button is not counted, and Clear must not stumble over it.
        Assert.Equal(2, list.Count);

        channel.Raise(default);
        button.Invoke();
        list.Clear();
        channel.Raise(default);
        button.Invoke();
        Assert.Equal(new[] { "event", "click" }, calls);
        // Clearing has to take the handlers off their sources, not just empty the list.
        Assert.Equal((0, 0), (channel.SubscriberCount, button.ListenerCount));
    }

    private Action<Ping> Handler(string name, Action? then = null) => _ =>
    {
        // The name is noted before the action runs, so a handler that raises another event stands
        // ahead of the ones it sets off.
        calls.Add(name);
        then?.Invoke();
    };
}
