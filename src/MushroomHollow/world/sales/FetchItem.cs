using MushroomHollow.World.Customers;

namespace MushroomHollow.World.Sales;

/// <summary>
/// A cashier fetches a stock item for a customer: it walks to two units short of the box, table
/// or rack, turns to the item, picks it up (0.3 s, then the item flies into its hand in 0.3 s),
/// walks to the customer and hands it over; the sale is paid then. The item and the unit of the
/// order it stands for are the cashier's claims meanwhile; sent away before the hand-over, the
/// cashier puts the item back on sale.
/// </summary>
public sealed class FetchItem : Activity
{
    private readonly SalesDwarf cashier;
    private readonly CashierMove move;
    private readonly CashierMove turn;
    private readonly Wait wait = new();
    private readonly WaitTween flight = new();
    private CustomerView? customer;
    private Vector3 stockStop;
    private float stockAngle;
    private int step;

    public FetchItem(SalesDwarf cashier)
    {
        this.cashier = cashier;
        move = new CashierMove(cashier);
        turn = new CashierMove(cashier);
    }

    public FetchItem For(CustomerView waiting, Vector3 stop, float angle)
    {
        customer = waiting;
        stockStop = stop;
        stockAngle = angle;
        return this;
    }

    protected override void OnFirstRun()
    {
        step = 0;
        RunChild(move.To(stockStop));
        RunChild(turn.Facing(stockAngle));
    }

    protected override void Tick()
    {
        var c = cashier;
        switch (step++)
        {
            case 0:
                c.waitTime = 1f;
                c.Trigger("Hold");
                c.ChangeState(DwarfState.Load);
                RunChild(wait.For(SalesDwarf.PickTime));
                return;
            case 1:
                var item = c.targetProduct;
                if (item != null)
                {
                    RunChild(flight.For(c.PickUp(item)));
                }

                return;
            case 2:
                c.ChangeState(DwarfState.ToUnloadProduct);
                var point = CounterGeometry.CounterPoint(customer!);
                var stop = CounterGeometry.OrderStop(point, c.spawnPos.Z);
                RunChild(move.To(stop));
                RunChild(turn.Facing(CounterGeometry.FacingAngle(stop, point)));
                return;
            default:
                Finish();
                c.HandOver(customer!);
                return;
        }
    }

    protected override void OnEnd(bool cancelled)
    {
        if (cancelled)
        {
            cashier.PutBackItem();
        }

        customer = null;
    }
}
