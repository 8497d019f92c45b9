namespace MushroomHollow;

/// <summary>
/// A cashier's scripted straight move to a point: length / speed seconds at a steady pace (the
/// speed boost is its time scale), turning smoothly on the way towards where the path goes next.
/// </summary>
public sealed class CashierMove : Activity
{
    private readonly SalesDwarf cashier;
    private Vector3 target;
    private TweenHandle move;

    public CashierMove(SalesDwarf cashier) => this.cashier = cashier;

    public CashierMove To(Vector3 point)
    {
        target = point;
        return this;
    }

    protected override void OnFirstRun()
    {
        move = cashier.StartMove(target);
        if (!move.IsActive)
        {
            Done();
        }
    }

    protected override void Tick()
    {
        if (!move.IsActive)
        {
            Done();
            return;
        }

        cashier.UpdateEul();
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

    private void Done() => Finish();
}
