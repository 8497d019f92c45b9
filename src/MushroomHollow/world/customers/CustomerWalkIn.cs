namespace MushroomHollow.World.Customers;

/// <summary>A new customer walks to the spot it holds, then waits there (and the counter is told).</summary>
public sealed class CustomerWalkIn : Activity
{
    private readonly CustomerView customer;
    private readonly CustomerWalk walk;

    public CustomerWalkIn(CustomerView customer)
    {
        this.customer = customer;
        walk = new CustomerWalk(customer);
    }

    protected override void OnFirstRun()
    {
        customer.ChangeState(CustomerState.Walk);
        RunChild(walk);
    }

    protected override void Tick()
    {
        Finish();
        customer.ChangeState(CustomerState.Wait);
    }
}
