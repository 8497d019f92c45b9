/*
 * Parses and carries out colon-separated window requests in two steps that share no state. Check
 * compares the name and arguments with a fixed grammar and returns an error text or null. Open
 * splits the same string again and acts on it through the game session, so it relies on Check
 * having accepted the string first. Both read enums and coin amounts through the same Try helpers,
 * which keeps their idea of a valid argument the same.
 */
using System.Globalization;
using MushroomHollow.App;
using MushroomHollow.Economy;
using MushroomHollow.UI;
using MushroomHollow.UI.Windows;

namespace MushroomHollow.Desktop;

/// <summary>
/// The --window option: opens one of the game's windows once the game runs, to look at it (for
/// screenshots). A request is a window name with optional arguments after colons:
/// "UpgradeWindow:Gatherer", "UpgradeMushroomWindow:Soup", "ADRewardWindow:Offline:1500",
/// "MushroomUnlockWindow:3"; "MainWindow:FlyReward" sends the flying bonus out at once,
/// "TopDataWindow:FlyCoins" sends coins flying from the middle of the screen to the top bar, and
/// "UpgradeMushroomWindow:Mushroom:Tip" pops the step tip with the first row's sparkle,
/// "RenovateWindow:Go" presses its button (the world changes, as the player's press would change it)
/// and "CelebrationWindow:3" celebrates that product line as if it had just opened. Only the game's own windows can be named.
/// </summary>
public static class WindowShowcase
{
    /// <summary>
    /// Shown in both refusal messages of Check, but not read by the parser. A change to the
    /// accepted forms has to be made here, in Check and in Open.
    /// </summary>
    public const string Usage =
        "MainWindow[:FlyReward], TopDataWindow[:FlyCoins], UpgradeWindow[:Sale|Gatherer[:Ten|Max]], UpgradeMushroomWindow[:Mushroom|Soup|Potion[:Tip|Ten|Max]], RenovateWindow[:Go], " +
        "BlackWindow, ADRewardWindow[:FreeCoin|SpeedBoost|Offline[:COINS]], MushroomUnlockWindow[:1-6], SettingWindow, RateWindow, OptionsWindow, LedgerWindow, CelebrationWindow:1-8, " +
        "BoostCardWindow, QuitWindow, CalendarWindow, GoalBoardWindow, AlmanacWindow";

    /// <summary>
    /// The gate for Open, whose default branch hands the name straight to the window system.
    /// Matching is exact and case-sensitive, so "mainwindow" is refused.
    /// </summary>
    private static readonly string[] Names =
    {
        nameof(MainWindow), nameof(TopDataWindow), nameof(UpgradeWindow), nameof(UpgradeMushroomWindow), nameof(RenovateWindow),
        nameof(BlackWindow), nameof(ADRewardWindow), nameof(MushroomUnlockWindow), nameof(SettingWindow), nameof(RateWindow),
        nameof(OptionsWindow), nameof(LedgerWindow), nameof(CelebrationWindow), nameof(BoostCardWindow), nameof(QuitWindow), nameof(CalendarWindow), nameof(GoalBoardWindow), nameof(AlmanacWindow),
    };

    /// <summary>Checks a request; null when it can be opened, otherwise why not.</summary>
    public static string? Check(string request)
    {
        // Empty pieces are kept: "MainWindow:" gives two parts, the second empty, and is refused
        // because that is not "FlyReward".
        var parts = request.Split(':');
        var name = parts[0];
        if (Array.IndexOf(Names, name) < 0)
        {
            return "--window names one of " + Usage + " (got " + request + ")";
        }

        // Each arm fixes how many parts a window takes as well as their values, so surplus
        // arguments are refused rather than ignored. Enum arguments match in any case, while
        // literal words such as "Ten", "Tip" or "Go" must match exactly. NumberStyles.None admits
        // digits only, so "+3" and " 3" fail. CelebrationWindow has no form without an argument;
        // names that fall to the last arm take none.
        var ok = name switch
        {
            nameof(UpgradeWindow) => parts.Length == 1 || (parts.Length is 2 or 3 && TryEnum<UpgradeAreaType>(parts[1], out var a) && a is UpgradeAreaType.Sale or UpgradeAreaType.Gatherer
                && (parts.Length == 2 || parts[2] is "Ten" or "Max")),
            nameof(UpgradeMushroomWindow) => parts.Length == 1 || (parts.Length is 2 or 3 && TryEnum<ProductionType>(parts[1], out _) && (parts.Length == 2 || parts[2] is "Tip" or "Ten" or "Max")),
            nameof(MainWindow) => parts.Length == 1 || (parts.Length == 2 && parts[1] == "FlyReward"),
            nameof(TopDataWindow) => parts.Length == 1 || (parts.Length == 2 && parts[1] == "FlyCoins"),
            nameof(ADRewardWindow) => parts.Length == 1
                || (parts.Length == 2 && TryReward(parts[1], out _))
                || (parts.Length == 3 && TryReward(parts[1], out _) && TryCoins(parts[2], out _)),
            nameof(MushroomUnlockWindow) => parts.Length == 1 || (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id is >= 1 and <= 6),
            nameof(RenovateWindow) => parts.Length == 1 || (parts.Length == 2 && parts[1] == "Go"),
            nameof(CelebrationWindow) => parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var line) && line is >= 1 and <= 8,
            _ => parts.Length == 1,
        };
        return ok ? null : "--window " + request + ": the arguments do not fit; the forms are " + Usage;
    }

    // "...:Ten" or "...:Max": the buy buttons show that amount, as if the player had chosen it.
    private static void ChooseAmount(GameSession session, string[] parts)
    {
        // Without a third part, or with one that names no BuyAmount, the amount the session
        // already has stays.
        if (parts.Length > 2 && TryEnum<BuyAmount>(parts[2], out var amount))
        {
            session.Windows.BuyAmount.Amount = amount;
        }
    }

    /// <summary>Opens the window of a request that <see cref="Check"/> accepted.</summary>
    public static void Open(GameSession session, string request)
    {
        var parts = request.Split(':');
        session.Log.Info("Opening " + request + " to look at it");
        switch (parts[0])
        {
            case nameof(UpgradeWindow):
                // The amount is set before the window opens, so it is already in place when the
                // window is first built.
                ChooseAmount(session, parts);
                UpgradeWindow.OpenWindow(session, parts.Length > 1 && TryEnum<UpgradeAreaType>(parts[1], out var area) ? area : UpgradeAreaType.Sale);
                break;
            case nameof(UpgradeMushroomWindow):
                // Open falls back to a default where an argument is absent: here Mushroom, above
                // Sale.
                var kind = parts.Length > 1 && TryEnum<ProductionType>(parts[1], out var k) ? k : ProductionType.Mushroom;
                ChooseAmount(session, parts);
                UpgradeMushroomWindow.OpenWindow(session, kind);
                if (parts.Length > 2 && parts[2] == "Tip")
                {
                    var icon = kind switch
                    {
                        ProductionType.Soup => UpgradeMushroomView.SoupIcon,
                        ProductionType.Potion => UpgradeMushroomView.PotionIcon,
                        _ => "mushroom_01",
                    };
                    // The window can only be fetched after OpenWindow has run; the null checks
                    // make the tip and the sparkle do nothing if there is none.
                    var window = session.Windows.Get<UpgradeMushroomWindow>();
                    window?.ShowTip(kind == ProductionType.Mushroom, icon);
                    if (window is { upgradeList.Count: > 0 })
                    {
                        window.upgradeList[0].psUpgrade?.Play(); // the sparkle of a purchase
                    }
                }

                break;
            case nameof(TopDataWindow):
                if (parts.Length > 1)
                {
                    var top = session.Windows.Get<TopDataWindow>();
                    // If the coin image is missing the coins fly to the origin instead. With no
                    // top bar window the arguments are not even evaluated.
                    top?.ShowFlyEffect(new Vector3(0, 0, 100), top.imgCoin?.Transform.Position ?? Vector3.Zero, ADRewardWindow.MaxFlyCoins, "coin");
                }

                break;
            case nameof(MainWindow):
                // Without an argument nothing is opened here; the same holds for TopDataWindow
                // above.
                if (parts.Length > 1)
                {
                    session.Windows.Get<MainWindow>()?.flyReward?.Show();
                }

                break;
            case nameof(RenovateWindow):
                RenovateWindow.OpenWindow(session);
                if (parts.Length > 1)
                {
                    session.Windows.Get<RenovateWindow>()?.OnRenovateClick();
                }

                break;
            case nameof(CelebrationWindow):
                // Parse cannot throw here because Check let through only 1 to 8. If there is no
                // current group or no such line, nothing is celebrated.
                var opened = session.Production.GetCurGroup()?.GetInfo(int.Parse(parts[1], CultureInfo.InvariantCulture));
                if (opened != null)
                {
                    session.Celebrations.CelebrateLine(opened);
                }

                break;
            case nameof(BoostCardWindow):
                // The income boost is looked up when the callback runs, not when the card opens.
                BoostCardWindow.OpenWindow(session, () => session.AdRewards.GetInfo(ADRewardType.IncomeBoost)?.Use());
                break;
            case nameof(BlackWindow):
                BlackWindow.OpenWindow(session, null);
                break;
            case nameof(ADRewardWindow):
                var type = parts.Length > 1 && TryReward(parts[1], out var t) ? t : ADRewardType.FreeCoin;
                // "Offline:1500" gives 1500 coins; without an amount the sum is the current income
                // per second times FreeCoinSeconds.
                var coins = parts.Length > 2 && TryCoins(parts[2], out var c) ? c : session.Play.secondIncome * FlyRewardProxy.FreeCoinSeconds;
                // A speed boost carries no coins, so an amount given with it passes Check but is
                // replaced by 0.
                ADRewardWindow.OpenWindow(session, type, type == ADRewardType.SpeedBoost ? 0 : coins);
                break;
            case nameof(MushroomUnlockWindow):
                var id = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
                var line = session.Production.GetCurGroup()?.GetInfo(id);
                if (line != null)
                {
                    MushroomUnlockWindow.OpenWindow(session, line);
                }

                break;
            default:
                session.Windows.OpenWindow(parts[0]);
                break;
        }
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, even ones that match no member, so IsDefined is needed
    /// to turn those away.
    /// </summary>
    private static bool TryEnum<T>(string s, out T value)
        where T : struct, Enum => Enum.TryParse(s, ignoreCase: true, out value) && Enum.IsDefined(value);

    /// <summary>
    /// Narrows the enum to the three rewards this window can be asked for; other defined members
    /// are refused.
    /// </summary>
    private static bool TryReward(string s, out ADRewardType type) =>
        TryEnum(s, out type) && type is ADRewardType.FreeCoin or ADRewardType.SpeedBoost or ADRewardType.Offline;

    /// <summary>
    /// The invariant culture makes the point the decimal separator on every machine. "1e3" reads as
    /// 1000, while "1,500", "-5", "NaN" and "Infinity" are refused.
    /// </summary>
    private static bool TryCoins(string s, out double coins) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out coins) && double.IsFinite(coins) && coins >= 0;
}
