using MushroomHollow.App;

namespace MushroomHollow.World.Customers;

/// <summary>What a customer buys: it hops over the counter into the customer's hand, and leaves play with the customer.</summary>
public static class Purchase
{
    /// <summary>How high over the higher of the two hands the purchase hops on its way across the counter.</summary>
    public const float HandOverHop = 1f;

    /// <summary>
    /// Takes the purchase in hand: it hops over the counter into the pose of its kind in 0.3 s and
    /// shrinks a little.
    /// </summary>
    public static void TakeInHand(CustomerView c, Transform item)
    {
        item.KillTweens();
        var hand = c.trHand ?? c.Transform;
        item.SetParent(hand, true);
        var pose = c.productId <= 6 ? c.mushroom : c.productId == WorldView.SoupProductID ? c.soup : c.potion;
        var to = pose?.LocalPosition ?? Vector3.Zero;
        var fromWorld = item.Position;
        var toWorld = hand.TransformPoint(to);
        var top = ((fromWorld + toWorld) * 0.5f) with { Y = MathF.Max(fromWorld.Y, toWorld.Y) + HandOverHop };
        item.LocalPathTo(item.LocalPosition, hand.InverseTransformPoint(top), to, 0.3f, PathType.CatmullRom);
        item.LocalRotateTo(pose?.LocalEulerAngles ?? Vector3.Zero, 0.3f);
        item.ScaleTo(0.66f, 0.3f);
    }

    /// <summary>A product leaves play: its motion stops, its size is restored and it waits in the pool.</summary>
    public static void Recycle(GameSession session, Transform item)
    {
        item.KillTweens();
        item.LocalScale = Vector3.One;
        session.Pool.Recycle(item.SceneObject, true);
    }
}
