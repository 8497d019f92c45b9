using MushroomHollow.World;
using MushroomHollow.World.Customers;
using MushroomHollow.World.Forest;
using MushroomHollow.World.Sales;

namespace MushroomHollow.Tests.World;

/// <summary>
/// What a player could see of a character, for tests that state facts rather than read its
/// bookkeeping: what is in its basket or hands, whether its progress bar shows, where it stands.
/// </summary>
internal static class Sight
{
    /// <summary>The mushrooms in a gatherer's basket (the scene objects beneath it).</summary>
    public static List<Mushroom> Carried(this GathererDwarf g) => g.SceneObject.GetComponentsInChildren<Mushroom>();

    /// <summary>Whether the progress bar over a dwarf's head shows.</summary>
    public static bool BarShows(this DwarfView d) => d.uiGo?.ActiveSelf == true;

    /// <summary>How far a gatherer stands from the spot where loads are handed into the sales box.</summary>
    public static float DistanceToBox(this GathererDwarf g, WorldView view) => Flat(g.Transform.Position - view.GetTargetPos(DwarfTargetType.Box));

    /// <summary>The item in a cashier's hands, or null.</summary>
    public static Transform? Holds(this SalesDwarf s) => s.targetProduct != null && s.targetProduct.IsChildOf(s.Transform) ? s.targetProduct : null;

    /// <summary>Whether an item is in some customer's hands.</summary>
    public static bool InACustomersHands(Transform item) => item.Parent != null && item.Parent.SceneObject.GetComponentInParent<CustomerView>() != null;

    /// <summary>Whether a customer stands on its spot in the queue (within the distance at which a customer stops).</summary>
    public static bool StandsOnItsSpot(this CustomerView c) => c.targetPoint != null && Flat(c.Transform.Position - c.targetPoint.worldPos) < CustomerView.ArriveDistance + 0.05f;

    /// <summary>The count a workshop's label shows over it ("x2" reads 2); -1 when it shows no count.</summary>
    public static int CountShown(Text3D? label) =>
        label != null && label.Text.StartsWith('x') && int.TryParse(label.Text.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>Whether a dwarf hired a moment ago is still inside the house or on its few steps out of the door.</summary>
    public static bool InOrAtTheHouse(this DwarfView d, WorldView view) => Flat(d.Transform.Position - view.GathererAreaView.ItemGO.Transform.Position) < 2.4f;

    /// <summary>Distance on the ground, heights left out.</summary>
    public static float Flat(Vector3 d) => MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
}

/// <summary>Follows one transform frame by frame: whether it moved in the last frame, and for how long it has stood still.</summary>
internal sealed class Motion
{
    private readonly Transform t;
    private Vector3 last;
    private Quaternion lastTurn;

    public Motion(Transform t)
    {
        this.t = t;
        last = t.Position;
        lastTurn = t.Rotation;
    }

    /// <summary>Whether it moved since the last <see cref="Update"/>.</summary>
    public bool Moved { get; private set; }

    /// <summary>Whether it turned since the last <see cref="Update"/>.</summary>
    public bool Turned { get; private set; }

    /// <summary>Frames it has stood still in a row.</summary>
    public int StillFrames { get; private set; }

    /// <summary>Call once after each frame.</summary>
    public void Update()
    {
        var p = t.Position;
        Moved = Vector3.DistanceSquared(p, last) > 1e-8f;
        StillFrames = Moved ? 0 : StillFrames + 1;
        last = p;
        var r = t.Rotation;
        Turned = MathF.Abs(Quaternion.Dot(r, lastTurn)) < 1f - 1e-7f;
        lastTurn = r;
    }
}
