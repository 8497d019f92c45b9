namespace MushroomHollow.World.Sales;

/// <summary>A cashier with nothing to do away from its place walks back there and turns to face the customers.</summary>
public sealed class CashierWalkBack : Activity
{
    private readonly SalesDwarf cashier;
    private readonly CashierMove move;
    private readonly CashierMove turn;

    public CashierWalkBack(SalesDwarf cashier)
    {
        this.cashier = cashier;
        move = new CashierMove(cashier);
        turn = new CashierMove(cashier);
    }

    protected override void OnFirstRun()
    {
        cashier.Trigger("Walk");
        RunChild(move.To(cashier.spawnPos));
        RunChild(turn.Facing(SalesDwarf.HomeEuler.Y));
    }

    protected override void Tick()
    {
        Finish();
        cashier.ChangeState(DwarfState.Idle);
    }
}
