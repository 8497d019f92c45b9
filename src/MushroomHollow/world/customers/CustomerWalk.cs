namespace MushroomHollow.World.Customers;

/// <summary>
/// A customer walks with its path agent until it has arrived (within 0.3 of the destination, or
/// at the end of a path that had to stop short of it); a walk that takes longer than
/// <see cref="CustomerView.WalkTimeout"/> is given up where it is, with a warning.
/// </summary>
public sealed class CustomerWalk : Activity
{
    private readonly CustomerView customer;
    private float walked;

    public CustomerWalk(CustomerView customer) => this.customer = customer;

    protected override void OnFirstRun()
    {
        walked = 0f;
        Tick();
    }

    protected override void Tick()
    {
        if (HasArrived())
        {
            Finish();
            return;
        }

        walked += Time.DeltaTime;
        if (walked > CustomerView.WalkTimeout)
        {
            Log.Warning("Customer " + customer.Name + " did not arrive within " + CustomerView.WalkTimeout + " s; it stops where it is");
            Finish();
        }
    }

    /// <summary>
    /// Arrived: within <see cref="CustomerView.ArriveDistance"/> of the destination, or at the end of a path
    /// that had to stop short of it (a destination off the walkable ground).
    /// </summary>
    private bool HasArrived()
    {
        if (customer.ai == null)
        {
            return true;
        }

        if (Vector3.Distance(customer.Transform.Position, customer.ai.Destination) < CustomerView.ArriveDistance)
        {
            return true;
        }

        return customer.ai.ReachedEndOfPath && !customer.ai.DestinationReachable;
    }
}
