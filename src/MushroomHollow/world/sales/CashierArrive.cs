namespace MushroomHollow.World.Sales;

/// <summary>
/// A newly hired cashier, out of the house door, walks with its path agent to the counter's
/// entry point (given up after 20 s, with a warning), then in a scripted move to its place,
/// turns to face the customers and is free for work.
/// </summary>
public sealed class CashierArrive : Activity
{
    private readonly SalesDwarf cashier;
    private readonly CashierMove move;
    private readonly CashierMove turn;
    private float walked;
    private bool walking;

    public CashierArrive(SalesDwarf cashier)
    {
        this.cashier = cashier;
        move = new CashierMove(cashier);
        turn = new CashierMove(cashier);
    }

    protected override void OnFirstRun()
    {
        var c = cashier;
        walked = 0f;
        walking = c.ai != null && c.areaView != null;
        if (walking)
        {
            c.ai!.Destination = c.areaView!.GetEnterPos();
            c.ResumeAgent();
            c.ChangeState(DwarfState.Walk);
            Tick();
            return;
        }

        GoToPlace();
    }

    protected override void Tick()
    {
        var c = cashier;
        if (!walking)
        {
            c.hasEntered = true;
            Finish();
            c.ChangeState(DwarfState.Idle);
            return;
        }

        var ai = c.ai!;
        if (!(ai.ReachedEndOfPath && (!ai.DestinationReachable || c.DistanceToDestination() < SalesDwarf.EnterDistance)))
        {
            walked += Time.DeltaTime;
            if (walked <= SalesDwarf.EnterTimeout)
            {
                return;
            }

            Log.Warning("Cashier " + c.Name + " did not reach the counter within " + SalesDwarf.EnterTimeout + " s; it goes straight to its place");
        }

        ai.canMove = false;
        GoToPlace();
    }

    private void GoToPlace()
    {
        walking = false;
        RunChild(move.To(cashier.spawnPos));
        RunChild(turn.Facing(SalesDwarf.HomeEuler.Y));
    }
}
