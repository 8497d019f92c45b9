using MushroomHollow.World.Customers;

namespace MushroomHollow.World.Sales;

/// <summary>
/// A cashier goes to a waiting customer (on its own line behind the counter), turns to it and
/// takes the order for a second with the bar over its head filling; then, idle again, it opens
/// the order. It holds the customer's order-taking in the world's book meanwhile.
/// </summary>
public sealed class TakeOrder : Activity
{
    private readonly SalesDwarf cashier;
    private readonly CashierMove move;
    private readonly CashierMove turn;
    private CustomerView? customer;
    private int step;

    public TakeOrder(SalesDwarf cashier)
    {
        this.cashier = cashier;
        move = new CashierMove(cashier);
        turn = new CashierMove(cashier);
    }

    public TakeOrder For(CustomerView waiting)
    {
        customer = waiting;
        return this;
    }

    protected override void OnFirstRun()
    {
        var c = cashier;
        var point = CounterGeometry.CounterPoint(customer!);
        var stop = CounterGeometry.OrderStop(point, c.spawnPos.Z);
        step = 0;
        c.ChangeState(DwarfState.ToCustomer);
        RunChild(move.To(stop));
        RunChild(turn.Facing(CounterGeometry.FacingAngle(stop, point)));
    }

    protected override void Tick()
    {
        var c = cashier;
        if (step == 0)
        {
            step = 1;
            c.waitTime = 1f;
            c.ChangeState(DwarfState.Wait);
            return;
        }

        c.curTime += Time.DeltaTime * c.speedMul;
        if (c.imgPercentFill != null)
        {
            c.imgPercentFill.fillAmount = Math.Clamp(c.curTime / c.waitTime, 0f, 1f);
        }

        if (c.curTime >= c.waitTime)
        {
            c.curTime = 0f;
            Finish();
            c.ChangeState(DwarfState.Idle);
        }
    }
}
