namespace MushroomHollow.World.Sales;

/// <summary>
/// A cashier's scripted move: a straight walk to a point in length / speed seconds at a steady
/// pace, turning smoothly on the way towards where the path goes next, or a turn on the spot to
/// face an angle in 0.25 s (both at speed factor 1; the boost is their time scale). Cancelled, it
/// stops where it is.
/// </summary>
public sealed class CashierMove : Activity
{
    private readonly SalesDwarf cashier;
    private Vector3 target;
    private float angle;
    private bool turn;
    private TweenHandle move;

    public CashierMove(SalesDwarf cashier) => this.cashier = cashier;

    /// <summary>A straight walk to <paramref name="point"/>.</summary>
    public CashierMove To(Vector3 point)
    {
        target = point;
        turn = false;
        return this;
    }

    /// <summary>A turn on the spot to face <paramref name="degrees"/> about the vertical axis.</summary>
    public CashierMove Facing(float degrees)
    {
        angle = degrees;
        turn = true;
        return this;
    }

    protected override void OnFirstRun()
    {
        move = turn ? cashier.StartTurn(angle) : cashier.StartMove(target);
        if (!move.IsActive)
        {
            Finish();
        }
    }

    protected override void Tick()
    {
        if (!move.IsActive)
        {
            Finish();
        }
        else if (!turn)
        {
            cashier.UpdateEul();
        }
    }

    protected override void OnEnd(bool cancelled)
    {
        if (cancelled)
        {
            move.Kill();
        }

        cashier.EndMove(move);
        move = default;
    }
}
