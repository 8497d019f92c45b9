namespace MushroomHollow.World.Sales;

/// <summary>
/// A cashier between jobs: it opens an order it has just taken, lets the counter look for work
/// (which may send this cashier or another), and with nothing to do away from its place walks
/// back; it looks again every second (sped up by the boost).
/// </summary>
public sealed class CashierIdle : Activity
{
    private readonly SalesDwarf cashier;
    private bool quiet;

    public CashierIdle(SalesDwarf cashier) => this.cashier = cashier;

    /// <summary>Idle without the checks on entering (a cashier placed at set-up only starts looking after its first second).</summary>
    public CashierIdle Quietly()
    {
        quiet = true;
        return this;
    }

    protected override void OnFirstRun()
    {
        if (quiet)
        {
            quiet = false;
            return;
        }

        cashier.EnterIdle();
    }

    protected override void Tick()
    {
        var c = cashier;
        c.curTime += Time.DeltaTime * c.speedMul;
        if (c.curTime >= c.waitTime)
        {
            c.curTime = 0f;
            Finish();
            c.ChangeState(DwarfState.Idle);
        }
    }
}
