namespace MushroomHollow;

/// <summary>A cashier turns on the spot to face an angle about the vertical axis in 0.25 s (at speed factor 1).</summary>
public sealed class CashierTurn : Activity
{
    private readonly SalesDwarf cashier;
    private float angle;
    private TweenHandle turn;

    public CashierTurn(SalesDwarf cashier) => this.cashier = cashier;

    public CashierTurn To(float degrees)
    {
        angle = degrees;
        return this;
    }

    protected override void OnFirstRun()
    {
        turn = cashier.StartTurn(angle);
        if (!turn.IsActive)
        {
            Finish();
        }
    }

    protected override void Tick()
    {
        if (!turn.IsActive)
        {
            Finish();
        }
    }

    protected override void OnEnd(bool cancelled)
    {
        if (cancelled)
        {
            turn.Kill();
        }

        cashier.EndMove(turn);
        turn = default;
    }
}
