using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.World.Customers;

/// <summary>
/// After the hand-over: the customer holds its purchase up, waits 1 / speed boost seconds, shows
/// a mood icon in 31 of 101 draws, walks off to the exit and goes back to the pool there.
/// </summary>
public sealed class CustomerLeave : Activity
{
    private readonly CustomerView customer;

    private GameSession Session => customer.Session;
    private readonly Wait pause = new();
    private readonly CustomerWalk walk;
    private bool walking;

    public CustomerLeave(CustomerView customer)
    {
        this.customer = customer;
        walk = new CustomerWalk(customer);
    }

    protected override void OnFirstRun()
    {
        walking = false;
        customer.anim?.SetLayerWeight(CustomerView.HoldLayer, 1f);
        RunChild(pause.For(1f / Math.Max(0.01f, customer.speedMul)));
    }

    protected override void Tick()
    {
        if (!walking)
        {
            walking = true;
            var emojis = customer.emojiList;
            if (Session.Helpers.RangeWithMax(0, 100) <= CustomerView.MoodChance && emojis.Count > 0)
            {
                var emoji = emojis[Session.Helpers.RangeWithMax(0, emojis.Count - 1)];
                customer.ShowIcon(string.Format(CultureInfo.InvariantCulture, "emoji_{0:00}", emoji));
            }

            customer.Leave();
            RunChild(walk);
            return;
        }

        Finish();
        customer.ChangeState(CustomerState.Idle);
        customer.anim?.SetLayerWeight(CustomerView.HoldLayer, 0f);
        if (customer.areaView != null)
        {
            customer.areaView.CustomerLeaveComplete(customer);
        }
        else
        {
            customer.Recycle();
        }
    }
}
