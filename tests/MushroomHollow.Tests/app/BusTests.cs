/*
 * Pins down how the static Send bus treats its subscriber list while a message is going out. Each
 * test registers Subscriber objects on a message type, lets their callbacks change the list or
 * send again, and compares the names collected in the shared calls list with the expected order.
 * The lists are walked live by position, not from a copy, so removals and additions inside a
 * callback affect the send in progress. The last test fixes the numbers behind the SendType names.
 */
namespace MushroomHollow.Tests.App;

public sealed class BusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list starts empty every
    /// time; a test that sends twice clears it in between.
    /// </summary>
    private readonly List<string> calls = new();

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void RemovingDuringASendSkipsTheNextOneAndAddingIsCalledInTheSameSend()
    {
        // The list starts as a, b, c. When a at position 0 removes itself the list becomes b, c,
        // and the send goes on at position 1, which is c. As b is not reached, late is not
        // registered until the second send.
        var a = new Subscriber("a", calls);
        var b = new Subscriber("b", calls);
        var c = new Subscriber("c", calls);
        var late = new Subscriber("late", calls);
        a.OnCall = () => Send.UnregisterMsg(SendType.GoldChange, a.Handle);
        b.OnCall = () => Send.RegisterMsg(SendType.GoldChange, late.Handle);
        foreach (var s in new[] { a, b, c })
        {
            Send.RegisterMsg(SendType.GoldChange, s.Handle);
        }

        Send.SendMsg(SendType.GoldChange, Send.EmptyArgs);
        Assert.Equal(new[] { "a", "c" }, calls); // b moved into a's slot and was skipped, for this send only
        calls.Clear();

        Send.SendMsg(SendType.GoldChange, Send.EmptyArgs);
        Assert.Equal(new[] { "b", "c", "late" }, calls);
    }

    [Fact]
    public void ASubscriberAddedDuringTheSendIsCalledInIt()
    {
        // The end of the list is checked again after each callback: a is the only entry when the
        // send starts, yet late, appended by a, is still reached.
        var a = new Subscriber("a", calls);
        var late = new Subscriber("late", calls);
        a.OnCall = () => Send.RegisterMsg(SendType.UpgradeRefresh, late.Handle);
        Send.RegisterMsg(SendType.UpgradeRefresh, a.Handle);
        Send.SendMsg(SendType.UpgradeRefresh, Send.EmptyArgs);
        Assert.Equal(new[] { "a", "late" }, calls);
    }

    [Fact]
    public void RemovingAnEarlierEntryAlsoSkipsTheOneBehindTheCaller()
    {
        var a = new Subscriber("a", calls);
        var b = new Subscriber("b", calls);
        var c = new Subscriber("c", calls);
        var d = new Subscriber("d", calls);
        // With b running at position 1, removing a shifts the list to b, c, d. Position 2 now
        // holds d, so c is passed over although it was neither removed nor called.
        b.OnCall = () => Send.UnregisterMsg(SendType.WorldChange, a.Handle);
        foreach (var s in new[] { a, b, c, d })
        {
            Send.RegisterMsg(SendType.WorldChange, s.Handle);
        }

        Send.SendMsg(SendType.WorldChange, Send.EmptyArgs);
        Assert.Equal(new[] { "a", "b", "d" }, calls);
    }

    [Fact]
    public void ANestedSendRunsToItsEndBeforeTheFirstGoesOn()
    {
        var a = new Subscriber("a", calls);
        var b = new Subscriber("b", calls);
        var inner1 = new Subscriber("inner1", calls);
        var inner2 = new Subscriber("inner2", calls);
        // The inner send is a plain call made from inside a's callback, not a queued message, so
        // both inner subscribers finish before control returns to the outer list and reaches b.
        a.OnCall = () => Send.SendMsg(SendType.ProductionRefreshData, Send.EmptyArgs);
        Send.RegisterMsg(SendType.UpgradeRefresh, a.Handle);
        Send.RegisterMsg(SendType.UpgradeRefresh, b.Handle);
        Send.RegisterMsg(SendType.ProductionRefreshData, inner1.Handle);
        Send.RegisterMsg(SendType.ProductionRefreshData, inner2.Handle);

        Send.SendMsg(SendType.UpgradeRefresh, Send.EmptyArgs);
        Assert.Equal(new[] { "a", "inner1", "inner2", "b" }, calls);
    }

    [Fact]
    public void RegistrationIsByObjectAndMethodAndReRegisteringMovesToTheEnd()
    {
        var a = new Subscriber("a", calls);
        var b = new Subscriber("b", calls);

        // Fresh callback objects for the same (object, method) are one subscription.
        Send.RegisterMsg(SendType.GuideChange, new BroadcastCallBack(a.Handle));
        // Two delegates made from the same object and method compare equal, so this second
        // registration adds no entry and the count below is 2, not 3.
        Send.RegisterMsg(SendType.GuideChange, new BroadcastCallBack(a.Handle));
        Send.RegisterMsg(SendType.GuideChange, b.Handle);
        Assert.Equal(2, Send.Instance.SubscriberCount(SendType.GuideChange));

        Send.UnregisterMsg(SendType.GuideChange, new BroadcastCallBack(a.Handle));
        Send.UnregisterMsg(SendType.GuideChange, new BroadcastCallBack(a.Handle)); // not registered: nothing
        // Having been removed, a is appended behind b; a subscriber that leaves and returns loses
        // its earlier place.
        Send.RegisterMsg(SendType.GuideChange, a.Handle);
        Send.SendMsg(SendType.GuideChange, Send.EmptyArgs);
        Assert.Equal(new[] { "b", "a" }, calls);
    }

    [Fact]
    public void ArgumentsAreSharedByAllSubscribersAndUnknownTypesDoNothing()
    {
        object[]? first = null;
        object[]? second = null;
        Send.RegisterMsg(SendType.ProductionUpgrade, objs => first = objs);
        Send.RegisterMsg(SendType.ProductionUpgrade, objs => second = objs);
        Send.SendMsg(SendType.ProductionUpgrade, 7);
        // Both callbacks receive the very same array, so a change one of them makes to it would be
        // visible to those called later.
        Assert.Same(first, second);
        Assert.Equal(7, (int)first![0]);

        Send.SendMsg(SendType.RoleChange, Send.EmptyArgs); // never subscribed
        Assert.Equal(0, Send.Instance.SubscriberCount(SendType.RoleChange));
    }

    [Fact]
    public void MessageTypesKeepTheirNumbers()
    {
        // Position in this array plus one is the expected number: TimeUpdate is 1 and CtrlZoom is
        // 39. Names must match the enum letter for letter, SignChane included. A new type put in
        // the middle shifts the later ones and fails here.
        var inOrder = new[]
        {
            "TimeUpdate", "LoadingProgress", "SignChane", "GradeChange", "ExpChange", "GoldChange", "ScoreChange", "RoleChange",
            "SignDayChange", "TryUnLockItem", "UnLockItemSuccess", "UseItemChange", "TaskComplete", "TaskValueChange", "LangChange", "GuideChange",
            "ProductionRefreshData", "UpgradeRefresh", "ProductionUnlock", "ProductionUpgrade", "WorldChange", "WorldUnlock", "ADRewardStateChange", "ShowFlyCoin",
            "CtrlDrag", "CtrlDown", "CtrlUp", "CustomerWait", "CustomerComplete", "UnlockBigMushroom", "UpgradeSoup", "UpgradePotion",
            "CoinEarned", "Purchased", "WindowOpened", "WindowClosed", "MushroomPicked", "RatingDue", "CtrlZoom",
        };
        Assert.Equal(inOrder.Length, Enum.GetValues<SendType>().Length);
        for (var i = 0; i < inOrder.Length; i++)
        {
            Assert.Equal(inOrder[i], ((SendType)(i + 1)).ToString());
        }
    }

    private sealed class Subscriber
    {
        private readonly string name;
        private readonly List<string> log;

        public Subscriber(string name, List<string> log)
        {
            this.name = name;
            this.log = log;
        }

        /// <summary>
        /// Set after construction because the callbacks refer to the handles of other subscribers,
        /// or to the subscriber's own.
        /// </summary>
        public Action? OnCall { get; set; }

        public void Handle(object[] objs)
        {
            // The name is logged before OnCall runs, so a caller stands ahead of whatever its
            // nested sends log.
            log.Add(name);
            OnCall?.Invoke();
        }
    }
}
