using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// What the business earns now, in coins a second, as the coin bar, the ledger, the goal bar and
/// the buy buttons show it: how many items the counter has been selling a second lately (a
/// running average over about a minute and a half of play) times what an item fetches now (the
/// prices of the lines today, each weighed by its share of the recent sales; customers order
/// every open line alike, so a line with few sales counted leans towards an equal share) times
/// the income boost.
/// So a level bought or a line opened moves the figure at once, the boost doubles it while it
/// runs, and staff and speed show as the counter sells faster. While a break card is up the
/// measurement holds still. Until a few sales are counted (a first start, a new world) the
/// lines' own estimate stands in for the part not measured yet.
/// </summary>
public sealed class IncomeMeter
{
    /// <summary>Seconds of play the item rate is averaged over (the time constant of the running average).</summary>
    public const float TimeConstant = 90f;

    /// <summary>Sales counted before the measured rate stands on its own.</summary>
    public const double TrustedSales = 8;

    /// <summary>
    /// Seconds over which one sale enters the average: it flows in rather than jumps, so the
    /// figure moves smoothly between sales and a purchase's own change stands out at once.
    /// </summary>
    public const float SpreadSeconds = 15f;

    /// <summary>Sales' worth of equal shares every line's share starts from (and leans towards while its sales are few).</summary>
    public const double EqualShareSales = 1;

    private readonly Func<ProductionGroup?> lines;
    private readonly Func<float> incomeBoost;
    private readonly Func<bool> held;
    private readonly Func<double> linesEstimate;

    // The running averages of items and of coins sold a second, and how much of the average is
    // measured at all (1 − e^(−t/τ) after t seconds): divided by it, a young average is a plain
    // mean of what it has seen rather than one pulled towards zero.
    private double itemRate;
    private double coinRate;
    private double weight;
    private double salesCounted;
    // Sales noted and not yet flowed into the average.
    private double pendingItems;
    private double pendingCoins;

    /// <summary>Product ids the shares are kept for (0 up to this, less one).</summary>
    public const int MaxProductId = 16;

    // Each line's sales in the running average (decayed with it), and this frame's, by product id.
    private readonly double[] lineSales = new double[MaxProductId];
    private readonly double[] pendingLineSales = new double[MaxProductId];

    /// <param name="lines">The current world's product lines.</param>
    /// <param name="incomeBoost">The income boost's factor now (1 when it is not running).</param>
    /// <param name="held">True while the measurement should hold still (a break card is up).</param>
    /// <param name="linesEstimate">The lines' own estimate of the income a second, without the boost.</param>
    public IncomeMeter(Func<ProductionGroup?> lines, Func<float> incomeBoost, Func<bool> held, Func<double> linesEstimate)
    {
        this.lines = lines;
        this.incomeBoost = incomeBoost;
        this.held = held;
        this.linesEstimate = linesEstimate;
    }

    /// <summary>Items sold a second lately (0 before any sale).</summary>
    public double ItemsPerSecond => weight > 0 ? itemRate / weight : 0;

    /// <summary>Coins the sales brought in a second lately, as they were paid (boost included).</summary>
    public double EarnedPerSecond => weight > 0 ? coinRate / weight : 0;

    /// <summary>Sales counted since the meter started (up to <see cref="TrustedSales"/>, where the lines' estimate no longer counts).</summary>
    public double SalesCounted => salesCounted;

    /// <summary>The income boost's factor now: 2 while it runs.</summary>
    public float Boost => incomeBoost();

    /// <summary>What one item fetches now, on average over the recent sales (boost not included).</summary>
    public double MeanPrice => PriceIndex(null);

    /// <summary>
    /// What one item would fetch on average with the lines' prices given by <paramref name="price"/>
    /// (their prices now when null): each open line's price weighed by its share of the sales.
    /// </summary>
    public double PriceIndex(Func<ProductionInfo, double>? price)
    {
        var group = lines();
        if (group == null)
        {
            return 0;
        }

        var open = 0;
        double counted = 0;
        foreach (var line in group.infoDic.Values)
        {
            if (line.IsUnlock)
            {
                open++;
                counted += SalesOf(line.productID);
            }
        }

        if (open == 0)
        {
            return 0;
        }

        double sum = 0;
        var equal = EqualShareSales / open;
        foreach (var line in group.infoDic.Values)
        {
            if (line.IsUnlock)
            {
                var share = (SalesOf(line.productID) + equal) / (counted + EqualShareSales);
                sum += share * (price?.Invoke(line) ?? line.GetGain());
            }
        }

        return sum;
    }

    /// <summary>The lines customers order from now (the unlocked ones).</summary>
    public int OrderedLines => lines()?.infoDic.Values.Count(l => l.IsUnlock) ?? 0;

    /// <summary>Coins a second the business earns now, the boost included.</summary>
    public double Now => Reckon(MeanPrice);

    /// <summary>
    /// The income a second with the mean price of an item at <paramref name="meanPrice"/> instead
    /// of what it is now: what a purchase that changes prices would make of <see cref="Now"/>.
    /// </summary>
    public double Reckon(double meanPrice)
    {
        var boost = incomeBoost();
        var measured = ItemsPerSecond * meanPrice * boost;
        if (salesCounted >= TrustedSales)
        {
            return measured;
        }

        // Few sales yet: the lines' estimate fills the part that is not measured, scaled by how
        // the asked-for price compares with today's, so a purchase still moves the figure.
        var now = MeanPrice;
        var estimate = linesEstimate() * boost * (now > 0 ? meanPrice / now : 1);
        var share = salesCounted / TrustedSales;
        return (measured * share) + (estimate * (1 - share));
    }

    /// <summary>A sale: one item of the line <paramref name="productId"/> for <paramref name="coins"/>.</summary>
    public void NoteSale(double coins, int productId)
    {
        if (!double.IsFinite(coins) || coins < 0 || held())
        {
            return; // what sells during a break card is left out with the time it takes
        }

        pendingItems++;
        pendingCoins += coins;
        if (productId is >= 0 and < MaxProductId)
        {
            pendingLineSales[productId]++;
        }
    }

    /// <summary>Counts <paramref name="seconds"/> of play (scaled time) and the sales noted since the last call.</summary>
    public void Tick(float seconds)
    {
        if (!(seconds > 0) || held())
        {
            return; // held: the average and what waits to flow in stay as they are
        }

        var decay = Math.Exp(-seconds / TimeConstant);
        var flow = 1 - Math.Exp(-seconds / SpreadSeconds);
        var items = pendingItems * flow;
        var coins = pendingCoins * flow;
        pendingItems -= items;
        pendingCoins -= coins;
        itemRate = (itemRate * decay) + (items / TimeConstant);
        coinRate = (coinRate * decay) + (coins / TimeConstant);
        salesCounted = Math.Min(salesCounted + items, TrustedSales);
        weight = (weight * decay) + (1 - decay);
        for (var id = 0; id < MaxProductId; id++)
        {
            var n = pendingLineSales[id] * flow;
            pendingLineSales[id] -= n;
            lineSales[id] = (lineSales[id] * decay) + n;
        }
    }

    /// <summary>A new world: nothing of the old one's sales counts.</summary>
    public void StartOver() => Restore(new IncomeMeterState());

    /// <summary>What is kept in the settings file, so a restart carries on with the same figure.</summary>
    public IncomeMeterState State => new() { ItemRate = itemRate, CoinRate = coinRate, Weight = weight, Sales = salesCounted, LineSales = (double[])lineSales.Clone() };

    /// <summary>Carries on from a kept state (values out of range start that part over).</summary>
    public void Restore(IncomeMeterState state)
    {
        var sane = state.Weight is > 0 and <= 1 && double.IsFinite(state.ItemRate) && state.ItemRate >= 0
            && double.IsFinite(state.CoinRate) && state.CoinRate >= 0 && double.IsFinite(state.Sales) && state.Sales >= 0;
        itemRate = sane ? state.ItemRate : 0;
        coinRate = sane ? state.CoinRate : 0;
        weight = sane ? state.Weight : 0;
        salesCounted = sane ? state.Sales : 0;
        Array.Clear(lineSales);
        if (sane && state.LineSales != null)
        {
            for (var id = 0; id < Math.Min(MaxProductId, state.LineSales.Count); id++)
            {
                var n = state.LineSales[id];
                lineSales[id] = double.IsFinite(n) && n >= 0 ? n : 0;
            }
        }

        pendingItems = 0;
        pendingCoins = 0;
        Array.Clear(pendingLineSales);
    }

    /// <summary>Sales of one line in the running average.</summary>
    public double SalesOf(int productId) => productId is >= 0 and < MaxProductId ? lineSales[productId] : 0;
}
