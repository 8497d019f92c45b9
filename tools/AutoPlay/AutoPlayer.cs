using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>
/// A greedy player of the real game. It looks at the screen and the economy to decide, and acts
/// only as a player can: taps on the buttons of the open windows where they show, taps on the
/// world's areas and bonus coins through the camera, drags to pan the world or scroll a list.
/// It follows the tutorial, then always goes for the cheapest thing on offer (a product level,
/// an upgrade, a workshop, and the next world as soon as the renovate window allows it), waits
/// for the coins when it cannot pay, takes the income boost whenever it has run out, catches the
/// flying bonus now and then and picks up the forest's bonus coins it sees. A purchase that the
/// clicks do not bring about is reported as a fault, not worked around.
/// </summary>
public sealed class AutoPlayer : IDisposable
{
    /// <summary>Game seconds the player lets pass when there is nothing to do.</summary>
    public const float ThinkSeconds = 0.5f;

    /// <summary>Times a purchase may fail through its clicks before the player gives it up as broken.</summary>
    public const int MaxTries = 3;

    /// <summary>Drags at most to bring one spot of the world on the screen.</summary>
    public const int MaxPans = 6;

    /// <summary>Game seconds between two looks over the forest for bonus coins.</summary>
    public const double CoinLookSeconds = 3;

    /// <summary>An affordable purchase not made for this long means the player is stuck.</summary>
    public const double StuckSeconds = 120;

    private readonly GameDriver game;
    private readonly HeadlessHost host;
    private readonly PlayOptions options;
    private readonly Dictionary<string, int> failures = new(StringComparer.Ordinal);
    private readonly HashSet<string> broken = new(StringComparer.Ordinal);
    private readonly Queue<(double Time, double Coins)> earnings = new();
    private double startTime;
    private double lastCoin;
    private double affordableSince = double.NaN;
    private double waitStart = double.NaN;
    private double? waitEstimate;
    private string waitFor = string.Empty;
    private float waitBoost;
    private int waitWorld;
    private bool waitDisturbed;
    private double waitEarnedAtStart;
    private double sales;
    private double salesAtWaitStart;
    private double waitCoin;
    private readonly IDisposable salesHeard;
    private double lastFlight = double.NaN;
    private int flights;
    private int loggedErrors;
    private int coinMisses;
    private double nextCoinLook;
    private int boostMisses;
    private double nextReport = 60;
    private readonly System.Diagnostics.Stopwatch realClock = new();

    public AutoPlayer(GameDriver game, PlayOptions options)
    {
        this.game = game;
        host = game.Host;
        this.options = options;

        // The coins that came from sales, to tell a wait shortened by a bonus or a reward.
        salesHeard = host.Session.Events.CoinEarned.Subscribe(e =>
        {
            if (e.Source == CoinSource.Sale)
            {
                sales += e.Amount;
            }
        });
    }

    /// <summary>Stops listening to the game.</summary>
    public void Dispose() => salesHeard.Dispose();

    /// <summary>Every world stay so far, the current one last.</summary>
    public List<WorldVisit> Visits { get; } = new();

    /// <summary>What went wrong (a click path that did not work, a stuck game, errors the game logged).</summary>
    public List<string> Faults { get; } = new();

    /// <summary>Every purchase the player made, in order: game seconds and what.</summary>
    public List<(double Time, string What)> Bought { get; } = new();

    /// <summary>Game seconds of every goal claimed and of every calendar day collected.</summary>
    public List<double> GoalsClaimed { get; } = new();

    public List<double> CalendarDays { get; } = new();

    /// <summary>Tutorial steps as the player saw them change: game seconds and the new step.</summary>
    public List<(double Time, int Step)> TutorialSteps { get; } = new();

    /// <summary>
    /// Every wait for a purchase the balance did not cover: what, what the game's buttons said at
    /// its start ("in 0:42", in seconds; null when they said nothing), how long it really took,
    /// and whether a boost began or ended or a bonus was caught on the way (which the estimate
    /// at the start could not know).
    /// </summary>
    public List<(string What, double? Estimated, double Waited, bool Disturbed)> Waits { get; } = new();

    /// <summary>Prints a line for every world left (null: quiet).</summary>
    public Action<string>? Say { get; set; }

    /// <summary>The game played, and the player's eyes and finger on it.</summary>
    public GameDriver Game => game;

    /// <summary>Real seconds the player has been playing.</summary>
    public double RealNow => realClock.Elapsed.TotalSeconds;

    /// <summary>Game seconds since the player started.</summary>
    public double Now => game.GameTime - startTime;

    public WorldVisit? Current => Visits.Count > 0 ? Visits[^1] : null;

    /// <summary>Whether the first world was left and entered again (the whole cycle played).</summary>
    public bool CycleDone => Visits.Count > 3;

    /// <summary>Coins that came in (sales, bonus coins, rewards) over the run; purchases not subtracted.</summary>
    public double Earned { get; private set; }

    /// <summary>
    /// Plays for this many game seconds, or until <paramref name="until"/> holds (checked between actions).
    /// </summary>
    public void Play(double seconds, Func<AutoPlayer, bool>? until = null)
    {
        if (Visits.Count == 0)
        {
            realClock.Start();
            startTime = game.GameTime;
            lastCoin = game.Balance;
            TutorialSteps.Add((0, host.Session.Guide.GuideID));
            Visits.Add(new WorldVisit(game.World, 1, 0, 0));
        }

        var end = Now + seconds;
        while (Now < end)
        {
            Observe();
            if (until != null && until(this))
            {
                break;
            }

            if (!Act())
            {
                Wait(ThinkSeconds);
            }
        }

        Observe();
        if (Current is { Finished: false } here)
        {
            here.IncomeOnLeaving = host.Session.Play.secondIncome;
            here.EarnedPerSecond = EarnedLastMinute();
        }

        CollectLoggedErrors();
    }

    // ---------------------------------------------------------------- watching

    /// <summary>Between actions: the balance, the world, the tutorial, the waits, the log.</summary>
    private void Observe()
    {
        var coin = game.Balance;
        if (coin > lastCoin && !WindowOpen<BlackWindow>())
        {
            Earned += coin - lastCoin;
            earnings.Enqueue((Now, coin - lastCoin));
        }

        lastCoin = coin;
        while (earnings.Count > 0 && earnings.Peek().Time < Now - 60)
        {
            earnings.Dequeue();
        }

        var step = host.Session.Guide.GuideID;
        if (TutorialSteps[^1].Step != step)
        {
            TutorialSteps.Add((Now, step));
        }

        if (options.Verbose && Now >= nextReport)
        {
            nextReport = Now + 60;
            Say?.Invoke(Census());
        }

        var world = game.World;
        var here = Current!;
        if (world != here.WorldId)
        {
            if (!here.Finished)
            {
                here.Leave(Now, RealNow);
            }

            var pass = Visits.Count(v => v.WorldId == world) + 1;
            Visits.Add(new WorldVisit(world, pass, Now, RealNow));
            here = Current!;
        }

        var offers = Offers();
        var affordable = offers.Any(o => o.Affordable);
        var cheapest = offers.Count == 0 ? "nothing" : offers.MinBy(o => o.Cost)!.ToString();
        if (!options.Stay)
        {
            here.Sample(Now, affordable || WindowOpen<BlackWindow>(), cheapest);
        }

        NoteWait(offers, affordable, world);
        if (affordable && !InBreak())
        {
            if (double.IsNaN(affordableSince))
            {
                affordableSince = Now;
            }
            else if (Now - affordableSince > StuckSeconds)
            {
                Fault("stuck: " + Coins.Format(game.Balance) + " coins and nothing bought for " + Coins.Seconds(Now - affordableSince) + " s; cheapest " + cheapest);
                affordableSince = Now;
            }
        }
        else
        {
            affordableSince = double.NaN;
        }

        CollectLoggedErrors();
    }

    // A wait for the cheapest offer begins when nothing is affordable and ends when something is:
    // what the buttons estimated at its start is kept beside how long it really took.
    private void NoteWait(List<Offer> offers, bool affordable, int world)
    {
        // Either boost beginning or ending on the way changes the pace the estimate was made at
        // (the calendar and the goals hand out both).
        var boost = host.Session.AdRewards.GetMul(ADRewardType.IncomeBoost) * host.Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        if (!double.IsNaN(waitStart))
        {
            if (world != waitWorld)
            {
                waitStart = double.NaN;
                return;
            }

            // What the estimate at the start could not know: a boost beginning or ending, a break,
            // coins going out, or a goal or calendar day claimed during the wait or in the half
            // minute before it (its coins buy a burst of levels the figure takes a while to follow).
            var coin = host.Session.Currency.Coin;
            if (boost != waitBoost || InBreak() || coin < waitCoin || GoalsClaimed.Any(t => t > waitStart - 30) || CalendarDays.Any(t => t > waitStart - 30))
            {
                waitDisturbed = true;
            }

            waitCoin = coin;

            if (affordable)
            {
                var beside = Earned - waitEarnedAtStart - SalesSince(waitStart);
                Waits.Add((waitFor, waitEstimate, Now - waitStart, waitDisturbed || beside > 1e-6 * Math.Max(1, Earned - waitEarnedAtStart)));
                waitStart = double.NaN;
            }

            return;
        }

        if (affordable || offers.Count == 0 || InBreak() || host.Session.Guide.InGuide())
        {
            return;
        }

        var cheapest = offers.MinBy(o => o.Cost)!;
        waitStart = Now;
        waitWorld = world;
        waitFor = cheapest.What;
        waitBoost = boost;
        waitDisturbed = false;
        waitEarnedAtStart = Earned;
        salesAtWaitStart = sales;
        waitCoin = host.Session.Currency.Coin;
        waitEstimate = host.Session.Ledger.Insight.SecondsUntil(cheapest.Cost);
    }

    // Coins from sales since the wait began (what came in beside them is a bonus or a reward).
    private double SalesSince(double start) => start == waitStart ? sales - salesAtWaitStart : 0;

    private void CollectLoggedErrors()
    {
        var errors = game.Errors;
        for (var i = loggedErrors; i < errors.Count; i++)
        {
            Faults.Add(string.Create(CultureInfo.InvariantCulture, $"{Coins.Minutes(Now)} min: error logged: {errors[i]}"));
        }

        loggedErrors = errors.Count;
    }

    private double EarnedLastMinute()
    {
        var span = Math.Min(60, Now - (Current?.Start ?? 0));
        return span <= 0 ? 0 : earnings.Where(e => e.Time >= (Current?.Start ?? 0)).Sum(e => e.Coins) / span;
    }

    /// <summary>A look at the world once a minute (verbose runs): what came in, who is there, what lies in stock.</summary>
    private string Census()
    {
        var view = host.Session.WorldViews.curWorldView;
        var sale = view?.SaleAreaView;
        var growing = view?.ForestView.mushrooms.Values.Sum(l => l.Count) ?? 0;
        var boost = host.Session.AdRewards.GetMul(ADRewardType.IncomeBoost);
        var speed = host.Session.AdRewards.GetMul(ADRewardType.SpeedBoost);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Now,8:0.0} s  minute {Now / 60:0}: earning {Coins.Format(EarnedLastMinute())}/s, income {Coins.Format(host.Session.Play.secondIncome)}/s, customers {view?.CustomerAreaView.customerViews.Count ?? 0}, cashiers {sale?.salesViews.Count ?? 0}, gatherers {view?.GathererAreaView.gathererDwarves.Count ?? 0}, growing {growing}, in the box {sale?.mushrooms.Count ?? 0}, boosts x{boost:0}/x{speed:0}");
    }

    // ---------------------------------------------------------------- deciding

    /// <summary>Does one thing a player would do now; false when there is nothing to do but wait.</summary>
    private bool Act()
    {
        if (InBreak() || Animating())
        {
            return false;
        }

        if (WindowOpen<MushroomUnlockWindow>())
        {
            return Press(Window<MushroomUnlockWindow>()?.btnOK, "the new mushroom's OK");
        }

        if (WindowOpen<RateWindow>())
        {
            return Press(Window<RateWindow>()?.btnNo, "the rating prompt's Later");
        }

        if (WindowOpen<ADRewardWindow>())
        {
            return TakeReward();
        }

        if (WindowOpen<CalendarWindow>())
        {
            return CollectDay();
        }

        if (WindowOpen<GoalBoardWindow>())
        {
            return ClaimGoals();
        }

        if (WindowOpen<OrvMsgTipWindow>())
        {
            return false; // the short notice goes by itself
        }

        var plan = Plan();
        if (WindowOpen<RenovateWindow>())
        {
            return Renovate(plan);
        }

        if (WindowOpen<UpgradeMushroomWindow>() || WindowOpen<UpgradeWindow>())
        {
            return ShopInWindow(plan);
        }

        // Only the HUD is open: the world is under the finger.
        if (host.Session.Guide.curGuideType == GuideType.NextWorld)
        {
            return PressRenovate();
        }

        // A goal to claim is marked on the HUD's goal button: its coins may pay for the next purchase.
        if (GoalMarked() is { } goals)
        {
            game.Tap(goals);
            Settle();
            if (!WindowOpen<GoalBoardWindow>())
            {
                Fault("the marked goal button opened no goal board");
                Wait(5);
            }

            return true;
        }

        if (plan != null && plan.Affordable)
        {
            return GoTo(plan);
        }

        return Chores();
    }

    /// <summary>
    /// What to buy next: during the tutorial the thing it points at; otherwise the next world as
    /// soon as it can be paid, else the cheapest offer (the player waits for it when it is too dear).
    /// </summary>
    private Offer? Plan()
    {
        var offers = Offers();
        if (offers.Count == 0)
        {
            return null;
        }

        var guide = host.Session.Guide;
        if (guide.InGuide())
        {
            var wanted = guide.curGuideType switch
            {
                GuideType.UnlockMushroom => offers.FirstOrDefault(o => o.Line?.productID == 1 && !o.Line.IsUnlock),
                GuideType.UpgradeGatherer => offers.FirstOrDefault(o => o.Upgrade?.refUpgrade.UpgradeType == UpgradeType.Gatherer),
                GuideType.UpgradeMushroom => offers.FirstOrDefault(o => o.Line?.productID == 1 && o.Line.IsUnlock),
                GuideType.UpgradeCustomer => offers.FirstOrDefault(o => o.Upgrade?.refUpgrade.UpgradeType == UpgradeType.Customer),
                _ => null,
            };
            if (wanted != null && wanted.Affordable)
            {
                return wanted;
            }
        }

        var world = offers.FirstOrDefault(o => o.Shop == Shop.Renovate);
        if (world != null)
        {
            return world;
        }

        return offers.MinBy(o => o.Cost);
    }

    /// <summary>What the player would buy: every offer but those given up as broken (and the next world when told to stay).</summary>
    private List<Offer> Offers() =>
        Offer.All(host.Session).Where(o => !broken.Contains(o.What) && !(options.Stay && o.Shop == Shop.Renovate)).ToList();

    // ---------------------------------------------------------------- in the world

    /// <summary>Opens the place where the planned purchase is made: taps its area, its panel or the renovate button.</summary>
    private bool GoTo(Offer plan)
    {
        var view = host.Session.WorldViews.curWorldView;
        if (view == null)
        {
            return false;
        }

        switch (plan.Shop)
        {
            case Shop.Renovate:
                return PressRenovate();
            case Shop.SoupUnlock:
                return BuyInWorld(plan, view.SoupAreaView?.btnUnlock, view.SoupAreaView?.ItemGO);
            case Shop.PotionUnlock:
                return BuyInWorld(plan, view.PotionAreaView?.btnUnlock, view.PotionAreaView?.ItemGO);
        }

        var area = plan.Shop switch
        {
            Shop.Mushrooms => view.IncubationRoomView.ItemGO,
            Shop.Counter => view.SaleAreaView.ItemGO,
            Shop.House => view.GathererAreaView.ItemGO,
            Shop.Soup => view.SoupAreaView?.ItemGO,
            _ => view.PotionAreaView?.ItemGO,
        };
        WaitFor(CameraAtRest, 3);
        var point = Bring(area, plan.ToString());
        if (point == null)
        {
            return Failed(plan, "cannot tap its area on the screen");
        }

        game.Tap(point.Value);
        Settle();
        if (!ShopOpen(plan.Shop))
        {
            return Failed(plan, "tapping its area did not open its window");
        }

        return true;
    }

    /// <summary>A workshop's unlock panel stands in the world: bring it on the screen and press its button.</summary>
    private bool BuyInWorld(Offer plan, Button? button, SceneObject? area)
    {
        if (button == null)
        {
            return Failed(plan, "it has no unlock button");
        }

        WaitFor(CameraAtRest, 3);
        var point = game.PointOf(button);
        for (var i = 0; point == null && i < MaxPans; i++)
        {
            if (!PanTowards(button.Transform.Position))
            {
                break;
            }

            point = game.PointOf(button);
        }

        if (point == null)
        {
            // On the screen but under something that moves (the flying bonus sweeping past the
            // middle): a player waits a moment for it to pass.
            WaitFor(() => game.PointOf(button) != null, 10);
            point = game.PointOf(button);
        }

        if (point == null)
        {
            return Failed(plan, "its unlock button never came on the screen where a tap reaches it");
        }

        return Buy(plan, point.Value, () => { });
    }

    /// <summary>Pans the world until a tap reaches the object; the screen point, or none.</summary>
    private Vector2? Bring(SceneObject? obj, string what)
    {
        if (obj == null)
        {
            return null;
        }

        var point = game.PointOf(obj);
        var collider = obj.GetComponent<Collider>();
        for (var i = 0; point == null && collider != null && i < MaxPans; i++)
        {
            if (!PanTowards(collider.WorldBounds.Center))
            {
                break;
            }

            point = game.PointOf(obj);
        }

        _ = what;
        return point;
    }

    /// <summary>
    /// One drag that moves the world so the point comes towards the middle of the screen; false
    /// when the finger finds no free spot to drag from or the point is behind the camera.
    /// </summary>
    private bool PanTowards(Vector3 world)
    {
        WaitFor(CameraAtRest, 3);
        var at = game.ScreenOf(world);
        if (at == null)
        {
            return false;
        }

        var centre = game.ScreenCentre;
        var delta = centre - at.Value;
        if (delta.Length() < 4)
        {
            return false; // in the middle already: panning will not help
        }

        // The finger moves the world with it: drag by the offset, at most most of a screen at once.
        var limit = Math.Min(host.Engine.Screen.Width, host.Engine.Screen.Height) * 0.6f;
        if (delta.Length() > limit)
        {
            delta *= limit / delta.Length();
        }

        var from = game.FreeSpotNear(centre - (delta / 2));
        if (from == null)
        {
            return false;
        }

        var to = from.Value + delta;
        to = Vector2.Clamp(to, new Vector2(GameDriver.EdgeMargin), new Vector2(host.Engine.Screen.Width - GameDriver.EdgeMargin, host.Engine.Screen.Height - GameDriver.EdgeMargin));
        game.Drag(from.Value, to);
        WaitFor(CameraAtRest, 3); // the camera glides after the finger
        return true;
    }

    /// <summary>The little things between purchases: the flying bonus, the income boost, bonus coins.</summary>
    private bool Chores()
    {
        var main = Window<MainWindow>();
        if (main == null)
        {
            return false;
        }

        if (main.flyReward is { inFly: true } fly && fly.startTime != lastFlight && game.PointOf(fly.btnReward) is { } point)
        {
            // Decided once per flight, as soon as it shows: the player catches its share of the
            // flights evenly (every other one at a half), not by a throw of the dice, so two runs
            // differ by the game's own chances and not by the player's.
            lastFlight = fly.startTime;
            var catchIt = Math.Floor((flights + 1) * options.BonusChance) > Math.Floor(flights * options.BonusChance);
            flights++;
            if (catchIt)
            {
                game.Tap(point);
                Settle();
                return true;
            }
        }

        if (options.Boost && main.btnBoost != null && main.boostInfo is { state: not ADRewardState.InUse } && game.PointOf(main.btnBoost) is { } boost)
        {
            var before = main.boostInfo.state;
            game.Tap(boost);
            Settle();

            // The button first shows a card saying what the boost gives; the player reads it and watches.
            if (WindowOpen<BoostCardWindow>() && game.PointOf(Window<BoostCardWindow>()?.btnWatch) is { } watch)
            {
                game.Tap(watch);
                Settle();
            }

            // The flying bonus may sweep over the button as the finger lands: a miss is tried again.
            if (!InBreak() && main.boostInfo.state == before && !WindowOpen<ADRewardWindow>())
            {
                if (++boostMisses >= MaxTries)
                {
                    Fault("the income boost button started no break, " + MaxTries.ToString(CultureInfo.InvariantCulture) + " times running");
                    boostMisses = 0;
                }
            }
            else
            {
                boostMisses = 0;
            }

            return true;
        }

        var forest = host.Session.WorldViews.curWorldView?.ForestView;
        if (!CameraAtRest())
        {
            return false;
        }

        // A look over the forest for bonus coins every few seconds, not at every thought (the
        // coins pay little, and looking for ten of them off the screen costs real time).
        var coinStep = host.Session.Guide.curGuideType == GuideType.CollectCoin;
        if (!coinStep && Now < nextCoinLook)
        {
            return false;
        }

        nextCoinLook = Now + CoinLookSeconds;
        var coin = forest?.exCoinList.FirstOrDefault(c => Vector3.Distance(c.Transform.Position, c.targetPos) < 0.05f && game.PointOf(c.SceneObject) != null);
        if (coin != null)
        {
            // Something may pass in front between aiming and lifting the finger (another coin
            // landing, a flying coin icon): a miss is tried again, and only a run of misses is a fault.
            var lying = forest!.exCoinList.Count;
            game.Tap(game.PointOf(coin.SceneObject)!.Value);
            if (forest.exCoinList.Count >= lying)
            {
                if (++coinMisses >= MaxTries)
                {
                    Fault("bonus coins tapped on the screen were not collected, " + MaxTries.ToString(CultureInfo.InvariantCulture) + " times running");
                    coinMisses = 0;
                }
            }
            else
            {
                coinMisses = 0;
            }

            return true;
        }

        // The tutorial's coin step: look for a bonus coin off the screen.
        if (host.Session.Guide.curGuideType == GuideType.CollectCoin && forest?.GetExCoin() is { } far)
        {
            return PanTowards(far.Transform.Position);
        }

        return false;
    }

    /// <summary>The tutorial's last step and the way to the next world: the HUD's renovate button.</summary>
    private bool PressRenovate()
    {
        var button = Window<MainWindow>()?.btnRenovate;
        var point = game.PointOf(button);
        if (point == null)
        {
            Fault("the renovate button is not on the screen where a tap reaches it");
            Wait(5);
            return false;
        }

        game.Tap(point.Value);
        Settle();
        if (!WindowOpen<RenovateWindow>())
        {
            Fault("the renovate button did not open the renovate window");
            return false;
        }

        return true;
    }

    // ---------------------------------------------------------------- in the windows

    /// <summary>In the renovate window: pay for the next world when it allows it, else close.</summary>
    private bool Renovate(Offer? plan)
    {
        var w = Window<RenovateWindow>()!;
        if (plan is { Shop: Shop.Renovate } && plan.Affordable)
        {
            var point = game.PointOf(w.btnRenovate);
            if (point != null && w.imgRenovateUnactive?.SceneObject.ActiveSelf != true)
            {
                var here = Current!;
                var income = host.Session.Play.secondIncome;
                var perSecond = EarnedLastMinute();
                if (!Buy(plan, point.Value, () => WaitFor(() => game.World != here.WorldId && !WindowOpen<BlackWindow>(), 10)))
                {
                    return true;
                }

                here.IncomeOnLeaving = income;
                here.EarnedPerSecond = perSecond;
                here.Leave(Now, RealNow);
                Say?.Invoke(WorldLine(here));
                return true;
            }

            Failed(plan, "the renovate window did not offer the next world although every line is at its maximum and the coins are there");
        }

        return Press(w.btnClose, "the renovate window's close");
    }

    /// <summary>In an upgrade or product window: buy the plan when it is here and affordable, else close.</summary>
    private bool ShopInWindow(Offer? plan)
    {
        var products = WindowOpen<UpgradeMushroomWindow>() ? Window<UpgradeMushroomWindow>() : null;
        var upgrades = products == null ? Window<UpgradeWindow>() : null;
        var here = products != null ? ProductShop(products.type) : upgrades!.upgradeAreaType == UpgradeAreaType.Sale ? Shop.Counter : Shop.House;
        if (plan == null || plan.Shop != here || !plan.Affordable)
        {
            return Press(products != null ? products.btnClose : upgrades!.btnClose, "the window's close");
        }

        var button = products != null ? FindProductButton(products, plan) : FindUpgradeButton(upgrades!, plan);
        if (button == null)
        {
            Failed(plan, "its row is not in the window");
            return Press(products != null ? products.btnClose : upgrades!.btnClose, "the window's close");
        }

        var point = BringRow(button, products != null ? ScrollOf(products) : upgrades!.OrvUILoopList?.SceneObject, plan, upgrades);
        if (point == null)
        {
            Failed(plan, "its buy button never came where a tap reaches it");
            return Press(products != null ? products.btnClose : upgrades!.btnClose, "the window's close");
        }

        // Several levels of one line, each still the cheapest thing on offer and all affordable:
        // one press of Max (or ×10) buys what as many single presses would.
        var bar = products != null ? products.amountBar : upgrades!.amountBar;
        var amount = AmountFor(plan);
        if (bar != null && bar.Amount != amount)
        {
            var choose = amount switch
            {
                BuyAmount.Max => bar.btnMax,
                BuyAmount.Ten => bar.btnTen,
                _ => bar.btnOne,
            };
            if (!Press(choose, "the buy amount " + amount) || bar.Amount != amount)
            {
                return Failed(plan, "its window's buy amount " + amount + " could not be chosen");
            }
        }

        Buy(plan, point.Value, () => { });
        return true;
    }

    /// <summary>
    /// The amount a player presses for the planned level: Max when the levels it buys are each no
    /// dearer than anything else on offer (so the cheapest-first order holds), ×10 when ten such
    /// levels are affordable, otherwise one.
    /// </summary>
    private BuyAmount AmountFor(Offer plan)
    {
        var line = plan.Line;
        if (line is not { IsUnlock: true } || line.IsMax)
        {
            return BuyAmount.One;
        }

        var coin = host.Session.Currency.Coin;
        var others = Offers().Where(o => o.Line != line).Select(o => o.Cost).DefaultIfEmpty(double.PositiveInfinity).Min();
        var inOrder = 0;
        for (var level = line.Lv; level < line.maxLv && line.GetUpgradeCostAt(level) <= others; level++)
        {
            inOrder++;
        }

        var max = PurchasePlan.For(line, BuyAmount.Max, coin);
        if (max.Count >= 2 && max.Count <= inOrder && max.AffordableWith(coin))
        {
            return BuyAmount.Max;
        }

        return inOrder >= PurchasePlan.Ten && PurchasePlan.For(line, BuyAmount.Ten, coin).AffordableWith(coin) ? BuyAmount.Ten : BuyAmount.One;
    }

    private static Shop ProductShop(ProductionType type) => type switch
    {
        ProductionType.Mushroom => Shop.Mushrooms,
        ProductionType.Soup => Shop.Soup,
        _ => Shop.Potion,
    };

    private static SceneObject? ScrollOf(UpgradeMushroomWindow w) => w.SceneObject.Find("Root/black/bg/Scroll");

    private static Button? FindProductButton(UpgradeMushroomWindow w, Offer plan)
    {
        if (plan.Line != null)
        {
            var row = w.upgradeList.FirstOrDefault(r => r.productionInfo == plan.Line && r.ItemGO.ActiveSelf);
            return row == null ? null : plan.Line.IsUnlock ? row.btnUpgrade : row.btnUnlock;
        }

        return w.exUpgradeList.FirstOrDefault(v => v.upgradeInfo == plan.Upgrade && v.SceneObject.ActiveSelf)?.btnUpgrade;
    }

    private static Button? FindUpgradeButton(UpgradeWindow w, Offer plan)
    {
        var cell = w.curShowList.FirstOrDefault(v => v.upgradeInfo == plan.Upgrade && v.SceneObject.ActiveSelf);
        if (cell != null)
        {
            return cell.btnUpgrade;
        }

        // Not in a filled cell yet: it is further down (or up) the list.
        return w.infoList.Contains(plan.Upgrade!) ? w.curShowList.FirstOrDefault()?.btnUpgrade : null;
    }

    /// <summary>Scrolls a list by dragging inside it until the planned row's button is where a tap reaches it.</summary>
    private Vector2? BringRow(Button? button, SceneObject? list, Offer plan, UpgradeWindow? loop)
    {
        for (var i = 0; i < 12; i++)
        {
            if (loop != null)
            {
                button = FindUpgradeButton(loop, plan) ?? button;
                if (loop.curShowList.All(v => v.upgradeInfo != plan.Upgrade || !v.SceneObject.ActiveSelf))
                {
                    button = null;
                }
            }

            if (button != null && game.PointOf(button) is { } p)
            {
                return p;
            }

            var view = GameDriver.RectOf(list);
            if (view is not { } r || r.Width <= 0)
            {
                return null;
            }

            // Which way: towards the row when its place is known, otherwise down the list.
            var down = true;
            if (button != null && GameDriver.RectOf(button.SceneObject) is { } b)
            {
                down = b.Center.Y > r.Center.Y;
            }
            else if (loop != null)
            {
                var index = loop.infoList.IndexOf(plan.Upgrade!);
                var shown = loop.curShowList.Where(v => v.SceneObject.ActiveSelf && v.upgradeInfo != null).Select(v => loop.infoList.IndexOf(v.upgradeInfo!)).Where(x => x >= 0).ToList();
                down = shown.Count == 0 || index > shown.Max();
            }

            var x = r.Center.X;
            var span = r.Height * 0.35f;
            var from = new Vector2(x, r.Center.Y + (down ? span : -span));
            var to = new Vector2(x, r.Center.Y - (down ? span : -span));
            game.Drag(from, to);
            Wait(0.3f);
        }

        return null;
    }

    /// <summary>Takes what the reward window offers with the ad (the break runs to its end).</summary>
    private bool TakeReward()
    {
        var w = Window<ADRewardWindow>()!;
        if (game.PointOf(w.btnAD) is { } ad)
        {
            game.Tap(ad);
            Settle();
            if (!InBreak() && WindowOpen<ADRewardWindow>())
            {
                Fault("the reward window's ad button started no break");
                return Press(w.btnClose, "the reward window's close");
            }

            return true;
        }

        return Press(w.btnClose, "the reward window's close");
    }

    /// <summary>The daily calendar opened by itself: collect the day (the window then says when to come back), then close it.</summary>
    private bool CollectDay()
    {
        var w = Window<CalendarWindow>()!;
        if (w.btnCollect is { } collect && collect.SceneObject.ActiveInHierarchy)
        {
            var before = w.Features.Calendar.Collected;
            if (!Press(collect, "the calendar's Collect"))
            {
                return false;
            }

            if (w.Features.Calendar.Collected == before + 1)
            {
                CalendarDays.Add(Now);
            }
            else
            {
                Fault("the calendar's Collect collected no day");
            }

            return true;
        }

        return Press(w.btnClose, "the calendar's close");
    }

    /// <summary>The goal board: claim every finished goal, one tap each, then close it.</summary>
    private bool ClaimGoals()
    {
        var w = Window<GoalBoardWindow>()!;
        foreach (var row in w.rows)
        {
            if (row.Claim is { } claim && claim.SceneObject.ActiveInHierarchy)
            {
                var before = w.Features.Goals.Claimed;
                if (!Press(claim, "a goal's Claim"))
                {
                    return false;
                }

                if (w.Features.Goals.Claimed == before + 1)
                {
                    GoalsClaimed.Add(Now);
                }
                else
                {
                    Fault("a goal's Claim claimed nothing");
                }

                return true;
            }
        }

        return Press(w.btnClose, "the goal board's close");
    }

    /// <summary>The HUD's goal button where the finger reaches it, when it is marked (a goal waits to be claimed).</summary>
    private Vector2? GoalMarked()
    {
        var button = Window<MainWindow>()?.SceneObject.Find(ComebackFeatures.GoalButtonPath);
        return button?.Find("imgTip") is { ActiveInHierarchy: true } ? game.PointOf(button.GetComponent<Button>()) : null;
    }

    // ---------------------------------------------------------------- the finger's bookkeeping

    /// <summary>Taps the buy button of a planned purchase and checks that it went through.</summary>
    private bool Buy(Offer plan, Vector2 point, Action afterTap)
    {
        var before = plan.Progress();
        var coins = game.Balance;
        game.Tap(point);
        afterTap();
        if (plan.Progress() == before)
        {
            return Failed(plan, "its buy button was tapped with " + Coins.Format(coins) + " coins and nothing was bought");
        }

        failures.Remove(plan.What);
        Bought.Add((Now, plan.What));
        var levels = plan.Line != null || plan.Upgrade != null ? Math.Max(1, plan.Progress() - before) : 1;
        if (options.Verbose)
        {
            Say?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{Now,8:0.0} s  bought {plan} ({Coins.Format(game.Balance)} left, income {Coins.Format(host.Session.Play.secondIncome)}/s)"));
        }

        Current!.Purchases += levels;
        affordableSince = double.NaN;
        Settle();
        return true;
    }

    /// <summary>A tap on a button of an open window; a fault when it cannot be reached.</summary>
    private bool Press(Button? button, string what)
    {
        var point = game.PointOf(button);
        if (point == null)
        {
            Fault("cannot tap " + what);
            Wait(5);
            return false;
        }

        game.Tap(point.Value);
        Settle();
        return true;
    }

    /// <summary>A purchase whose clicks did not work; after a few tries it is given up and counted as a fault.</summary>
    private bool Failed(Offer plan, string why)
    {
        failures.TryGetValue(plan.What, out var n);
        failures[plan.What] = ++n;
        if (n >= MaxTries)
        {
            broken.Add(plan.What);
            Fault("could not buy " + plan + ": " + why);
        }

        Wait(1);
        return false;
    }

    private void Fault(string text) => Faults.Add(Coins.Minutes(Now) + " min: " + text);

    // ---------------------------------------------------------------- time

    public void Wait(float seconds) => game.StepSeconds(seconds);

    /// <summary>Steps until the condition holds, at most this many game seconds.</summary>
    private void WaitFor(Func<bool> condition, float seconds) =>
        game.StepUntil(condition, Math.Max(1, (int)MathF.Ceiling(seconds / host.FixedStep)));

    /// <summary>The camera neither flies nor glides: a tap lands where the player aimed.</summary>
    private bool CameraAtRest()
    {
        var ctrl = host.Session.Camera;
        var cam = ctrl.m_camera;
        return cam == null || (ctrl.tweener == null && Vector3.DistanceSquared(cam.Position, ctrl.targetPos) < 1e-4f);
    }

    /// <summary>Lets opening and closing windows finish.</summary>
    private void Settle() => WaitFor(() => !Animating(), 2);

    private bool Animating() =>
        host.Session.Windows.allList.Values.Any(w => w != null && !w.IsDestroyed && w.animTween != null);

    /// <summary>A break card or the black mask: the player waits.</summary>
    private bool InBreak() => WindowOpen<AdBreakWindow>() || WindowOpen<BlackWindow>() || host.Engine.AdService.Current != null;

    private bool WindowOpen<T>()
        where T : BaseWindow => game.IsOpen(typeof(T).Name);

    private T? Window<T>()
        where T : BaseWindow => host.Session.Windows.allList.TryGetValue(typeof(T).Name, out var w) ? w as T : null;

    private bool ShopOpen(Shop shop) => shop switch
    {
        Shop.Mushrooms => WindowOpen<UpgradeMushroomWindow>() && Window<UpgradeMushroomWindow>()!.type == ProductionType.Mushroom,
        Shop.Soup => WindowOpen<UpgradeMushroomWindow>() && Window<UpgradeMushroomWindow>()!.type == ProductionType.Soup,
        Shop.Potion => WindowOpen<UpgradeMushroomWindow>() && Window<UpgradeMushroomWindow>()!.type == ProductionType.Potion,
        Shop.Counter => WindowOpen<UpgradeWindow>() && Window<UpgradeWindow>()!.upgradeAreaType == UpgradeAreaType.Sale,
        Shop.House => WindowOpen<UpgradeWindow>() && Window<UpgradeWindow>()!.upgradeAreaType == UpgradeAreaType.Gatherer,
        _ => false,
    };

    // ---------------------------------------------------------------- report

    /// <summary>The line printed for a world: time, purchases, longest wait, income when leaving.</summary>
    public string WorldLine(WorldVisit v)
    {
        var state = v.Finished ? "left after " + Coins.Minutes(v.Seconds(Now)) + " min" : "not finished after " + Coins.Minutes(v.Seconds(Now)) + " min (" + Progress() + ")";
        return string.Create(CultureInfo.InvariantCulture, $"world {v.Name}: {state}, {v.Purchases} purchases, longest wait {Coins.Seconds(v.LongestWait)} s") +
            (v.LongestWait > 0 ? " (for " + v.LongestWaitFor + ")" : string.Empty) +
            ", income " + Coins.Format(v.IncomeOnLeaving) + "/s, earning " + Coins.Format(v.EarnedPerSecond) + "/s, " +
            v.Speed(Now, RealNow).ToString("0", CultureInfo.InvariantCulture) + "x real time";
    }

    /// <summary>How far the current world has got: lines at their maximum, levels, the coins for the next world.</summary>
    public string Progress()
    {
        var lines = host.Session.Production.GetCurGroup();
        if (lines == null)
        {
            return "no product lines";
        }

        var all = lines.infoDic.Values.ToList();
        var max = all.Count(l => l.IsMax);
        var levels = all.Sum(l => l.Lv);
        var top = all.Sum(l => l.maxLv);
        var next = host.Session.Worlds.GetNextWorldInfo();
        return string.Create(CultureInfo.InvariantCulture, $"{max}/{all.Count} lines at their maximum, levels {levels}/{top}, {Coins.Format(game.Balance)} coins") +
            (next != null ? " of " + Coins.Format(next.GetUnlockCost()) + " for the next world" : string.Empty);
    }

    private static int NextWorld(int id) => id + 1 > 102 ? 100 : id + 1;

    /// <summary>The goals claimed and the calendar days collected, in all and within the cycle (up to the return to the first world).</summary>
    public string ComebackLine()
    {
        var cycleEnd = CycleDone ? Visits[3].Start : double.PositiveInfinity;
        var inCycle = GoalsClaimed.Count(t => t <= cycleEnd);
        var first = GoalsClaimed.Count > 0 ? " (the first at " + Coins.Minutes(GoalsClaimed[0]) + " min)" : string.Empty;
        return "goals: " + GoalsClaimed.Count.ToString(CultureInfo.InvariantCulture) + " claimed" + first + ", "
            + inCycle.ToString(CultureInfo.InvariantCulture) + (CycleDone ? " within the cycle" : " so far (cycle not finished)")
            + "; calendar: " + CalendarDays.Count.ToString(CultureInfo.InvariantCulture) + " day(s) collected";
    }

    /// <summary>The closing line: the times of the cycle, the longest wait and the faults.</summary>
    public string CycleLine()
    {
        var parts = new List<string>();
        // The cycle from the world the run began in (100 on a fresh save): 100, 101, 102, then 100 again.
        var first = Visits.Count > 0 ? Visits[0].WorldId : 100;
        var order = new[] { first, NextWorld(first), NextWorld(NextWorld(first)) };
        for (var i = 0; i < order.Length; i++)
        {
            var v = i < Visits.Count ? Visits[i] : null;
            if (v == null)
            {
                parts.Add(order[i].ToString(CultureInfo.InvariantCulture) + " not reached");
            }
            else if (v.Finished)
            {
                parts.Add(v.WorldId.ToString(CultureInfo.InvariantCulture) + " in " + Coins.Minutes(v.Seconds(Now)) + " min");
            }
            else
            {
                parts.Add(v.WorldId.ToString(CultureInfo.InvariantCulture) + " not finished after " + Coins.Minutes(v.Seconds(Now)) + " min (" + Progress() + ")");
            }
        }

        parts.Add(Visits.Count > 3 ? "back in " + Visits[3].WorldId.ToString(CultureInfo.InvariantCulture) + " after " + Coins.Minutes(Visits[3].Start) + " min" : "not back in " + first.ToString(CultureInfo.InvariantCulture));
        var wait = Visits.Count == 0 ? 0 : Visits.Max(v => v.LongestWait);
        return "cycle: " + string.Join(", ", parts) + "; longest wait " + Coins.Seconds(wait) + " s; errors " + Faults.Count.ToString(CultureInfo.InvariantCulture);
    }
}
