using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// A window of the daily calendar, the goal board or the almanac: it shows its session's
/// <see cref="ComebackFeatures"/>, and while open it redraws every <see cref="RefreshSeconds"/>
/// (the amounts follow the income) and whenever what it shows has changed.
/// </summary>
public abstract class ComebackWindow : BaseWindow
{
    private float sinceRefresh;

    /// <summary>What the window shows and acts on.</summary>
    public ComebackFeatures Features => Session.Comeback;

    /// <summary>Seconds between redraws while the window is open.</summary>
    protected virtual float RefreshSeconds => 0.5f;

    public override void OnPreOpen() => Redraw();

    /// <summary>Draws everything the window shows from <see cref="Features"/> (which the start-up has read).</summary>
    protected abstract void Refresh(ComebackFeatures features);

    /// <summary>Whether what the window shows changed since it was last drawn.</summary>
    protected virtual bool Changed(ComebackFeatures features) => false;

    protected override void Update()
    {
        if (!hasOpen || !Features.IsReady)
        {
            return;
        }

        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh >= RefreshSeconds || Changed(Features))
        {
            Redraw();
        }
    }

    /// <summary>Draws the window now.</summary>
    public void Redraw()
    {
        sinceRefresh = 0;
        if (Features.IsReady)
        {
            Refresh(Features);
        }
    }

    /// <summary>Sends coin icons flying from <paramref name="from"/> to the top bar for coins just paid.</summary>
    protected void FlyCoins(double coins, Vector3 from)
    {
        if (coins <= 0)
        {
            return;
        }

        var count = double.IsFinite(coins) ? (int)Math.Clamp(Math.Truncate(coins), 1, ADRewardWindow.MaxFlyCoins) : ADRewardWindow.MaxFlyCoins;
        Session.Events.FlyCoinsShown.Raise(new FlyCoinsShown(CurrencyType.Coin, from, count));
    }
}
