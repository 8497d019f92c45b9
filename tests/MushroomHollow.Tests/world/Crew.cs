using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;
using MushroomHollow.World.Workshops;

namespace MushroomHollow.Tests.World;

/// <summary>
/// The characters of one kind in a world, as a test of their recycling sees them: the steps they
/// go through (what a player could tell apart: where they are, what they carry), how to send one
/// away and hire the next, and whether the newest one has done its whole job once.
/// </summary>
internal sealed class Crew
{
    private readonly WorldView view;
    private readonly Func<IEnumerable<Component>> members;
    private readonly Func<Component, string> stepOf;
    private readonly Action<Component> dismiss;
    private readonly Action hire;
    private readonly Func<Component, Func<bool>> watchJob;
    private Component? newest;
    private Func<bool>? jobDone;

    private Crew(WorldView view, string[] steps, Func<IEnumerable<Component>> members, Func<Component, string> stepOf, Action<Component> dismiss, Action hire, Func<Component, Func<bool>> watchJob)
    {
        this.view = view;
        Steps = steps;
        this.members = members;
        this.stepOf = stepOf;
        this.dismiss = dismiss;
        this.hire = hire;
        this.watchJob = watchJob;
    }

    public string[] Steps { get; }

    public IEnumerable<Component> Members() => members();

    public string StepOf(Component c) => stepOf(c);

    public void Dismiss(Component c) => dismiss(c);

    /// <summary>Tops the staff up again, the way a purchase does; the newest member is watched from now on.</summary>
    public void Hire()
    {
        var before = members().ToHashSet();
        hire();
        newest = members().FirstOrDefault(c => !before.Contains(c));
        jobDone = null;
    }

    /// <summary>Called once a frame: true once the newest one (or, for customers, one that came after the last send-off) has done its job.</summary>
    public bool NewestFinishedItsJob()
    {
        newest ??= members().FirstOrDefault();
        if (newest == null)
        {
            return false;
        }

        jobDone ??= watchJob(newest);
        return jobDone();
    }

    public static Crew Of(string kind, WorldView view) => kind switch
    {
        "gatherer" => Gatherers(view),
        "cashier" => Cashiers(view),
        "soup" => SoupDwarves(view),
        "potion" => PotionDwarves(view),
        _ => Customers(view),
    };

    private static Crew Gatherers(WorldView view)
    {
        var house = view.GathererAreaView;
        return new Crew(
            view,
            new[] { "IdlePause", "FindMushroom", "PickMushroom", "CarryLoad", "DeliverToBox", "ClimbAndTip", "GathererSlide", "RideStand at the entrance", "RideStand on a stand", "EnterFromHouse" },
            () => house.gathererDwarves,
            c =>
            {
                var g = (GathererDwarf)c;
                return g.Doing != "RideStand" ? g.Doing : g.Transform.Parent?.Name.StartsWith("Stand", StringComparison.Ordinal) == true ? "RideStand on a stand" : "RideStand at the entrance";
            },
            c => house.Dismiss((GathererDwarf)c),
            () => house.CreateGathererDwarf(true),
            c =>
            {
                // a delivery: the basket gets a mushroom and is emptied again
                var g = (GathererDwarf)c;
                var loaded = false;
                return () =>
                {
                    loaded |= g.Carried().Count > 0;
                    return loaded && g.Carried().Count == 0;
                };
            });
    }

    private static Crew Cashiers(WorldView view)
    {
        var counter = view.SaleAreaView;
        return new Crew(
            view,
            new[] { "CashierIdle", "TakeOrder", "FetchItem to the stock", "FetchItem with the item", "CashierWalkBack", "HiredFromHouse", "EnterFromHouse", "CashierArrive" },
            () => counter.salesViews,
            c =>
            {
                var s = (SalesDwarf)c;
                return s.Doing != "FetchItem" ? s.Doing : s.targetProduct?.IsChildOf(s.Transform) == true ? "FetchItem with the item" : "FetchItem to the stock";
            },
            c => counter.Dismiss((SalesDwarf)c),
            () => counter.CreateSalesDwarf(true),
            c =>
            {
                // a sale: an item in its hand ends up in a customer's hand
                var s = (SalesDwarf)c;
                Transform? carried = null;
                return () =>
                {
                    if (s.targetProduct != null && s.targetProduct.IsChildOf(s.Transform))
                    {
                        carried = s.targetProduct;
                    }

                    return carried != null && carried.Parent != null && carried.Parent.SceneObject.GetComponentInParent<CustomerView>() != null;
                };
            });
    }

    private static Crew SoupDwarves(WorldView view)
    {
        var cauldron = view.SoupAreaView!;
        return new Crew(
            view,
            new[] { "IdlePause", "WorkshopStroll", "ClaimSoup", "FillPot", "SoupSlide", "WorkshopCarry", "HiredFromHouse", "EnterFromHouse" },
            () => cauldron.dwarfViews,
            c => ((SoupDwarf)c).Doing,
            c => cauldron.Dismiss((SoupDwarf)c),
            () => cauldron.CreateDwarf(true),
            c =>
            {
                // a cooked soup: its pot is filled, and when the pot is put away a soup has joined the table
                var d = (SoupDwarf)c;
                var filled = false;
                var onTable = 0;
                return () =>
                {
                    var full = d.soupContent!.SceneObject.ActiveSelf;
                    var done = filled && !full && view.SaleAreaView.soupList.Count > onTable;
                    filled |= full;
                    onTable = view.SaleAreaView.soupList.Count;
                    return done;
                };
            });
    }

    private static Crew PotionDwarves(WorldView view)
    {
        var station = view.PotionAreaView!;
        return new Crew(
            view,
            new[] { "IdlePause", "WorkshopStroll", "QueueForPotion", "BottlePotion", "WorkshopCarry", "HiredFromHouse", "EnterFromHouse" },
            () => station.dwarfViews,
            c => ((PotionDwarf)c).Doing,
            c => station.Dismiss((PotionDwarf)c),
            () => station.CreateDwarf(true),
            c =>
            {
                // a brewed potion: a bottle in its hand ends up on the counter's rack
                var d = (PotionDwarf)c;
                Transform? bottle = null;
                return () =>
                {
                    bottle ??= d.salePotion?.Transform;
                    return bottle != null && view.SaleAreaView.potionList.Contains(bottle);
                };
            });
    }

    private static Crew Customers(WorldView view)
    {
        var queue = view.CustomerAreaView;
        return new Crew(
            view,
            new[] { "CustomerWalkIn", "Wait", "CustomerLeave" },
            () => queue.customerViews.Concat(queue.leaveViews).Cast<Component>().ToList(),
            c =>
            {
                var customer = (CustomerView)c;
                return customer.Activities.Current?.GetType().Name ?? customer.state.ToString();
            },
            c => queue.Dismiss((CustomerView)c),
            () =>
            {
            },
            c =>
            {
                // a sale: one that comes after the last send-off gets its product and walks off to the pool
                var before = queue.customerViews.Concat(queue.leaveViews).ToHashSet();
                CustomerView? watched = null;
                var served = false;
                return () =>
                {
                    watched ??= queue.customerViews.FirstOrDefault(x => !before.Contains(x));
                    served |= watched?.product != null;
                    return served && watched!.inPool;
                };
            });
    }
}
