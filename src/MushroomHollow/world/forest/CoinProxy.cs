using MushroomHollow.App;
using MushroomHollow.Economy;

namespace MushroomHollow.World.Forest;

/// <summary>A bonus coin lying in the forest (pooled "coin", collider on the layer "Click"), tapped to collect.</summary>
public class CoinProxy : GameComponent
{
    public const string CollectFxFolder = "Particle";
    public const string CollectFxName = "FX_getCoin";

    /// <summary>How long the collect sparkle stays before it goes back to the pool.</summary>
    public const float CollectFxSeconds = 1f;

    /// <summary>Coins paid on collection.</summary>
    public double gain;

    /// <summary>The forest that owns it.</summary>
    public ForestView? forestView;

    /// <summary>Where the coin comes to rest.</summary>
    public Vector3 targetPos;

    public void SetData(double coinGain, ForestView forest)
    {
        gain = coinGain;
        forestView = forest;
    }

    /// <summary>
    /// Pays the coin, shows the earn label and the sparkle and gives the coin back to the forest.
    /// A coin pays once: a second tap on the same coin (or a tap that arrives after the forest has
    /// taken it back) does nothing.
    /// </summary>
    public void Collect()
    {
        var forest = forestView;
        if (forest == null || !forest.exCoinList.Contains(this))
        {
            return;
        }

        var pos = Transform.Position;
        Session.Currency.EarnCoin(gain, CoinSource.Bonus);
        Session.WorldViews.SpawnFxEarn(pos + Vector3.UnitY, gain, "coin", 1);
        ShowFx();
        forest.RecycleExCoin(this);
        Session.Guide.NextGuide(GuideType.CollectCoin);
    }

    /// <summary>The collect sparkle over the coin, back in the pool a second later.</summary>
    public void ShowFx()
    {
        var coinPos = Transform.Position;
        var fx = Session.Pool.Get(CollectFxFolder, CollectFxName, false);
        if (fx == null)
        {
            return;
        }

        fx.Transform.Position = coinPos + new Vector3(0, 0.5f, 0);
        Session.Helpers.DelayCallBack(() => Session.Pool.Recycle(fx, false), CollectFxSeconds);
    }
}
