using System.Collections;
using MushroomHollow.App;
using MushroomHollow.World.Sales;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// The bottle at the potion station's bottling point: it is coloured and filled (open, pour,
/// cork, a fresh bottle rises) as a timed routine of the station, and a potion item in the colour
/// just filled is taken from where it stood.
/// </summary>
public sealed class BottleFiller
{
    private readonly PotionAreaView station;

    private GameSession Session => station.Session;

    // The stream's colour follows the bottle's.
    private readonly ShapeRenderer? streamShape;

    // The bottle's resting pose: a bottle taken away leaves from there.
    private readonly Vector3 bottleRestLocal;

    private RoutineHandle? bottling;

    public BottleFiller(PotionAreaView station)
    {
        this.station = station;
        streamShape = station.animBottleWater?.SceneObject.GetComponentInChildren<ShapeRenderer>(includeInactive: true);
        bottleRestLocal = station.animBottleAct?.Transform.LocalPosition ?? PotionAreaView.BottleLowPos with { Y = PotionAreaView.BottleRestY };
    }

    /// <summary>A bottle is being filled right now.</summary>
    public bool IsBottling => bottling is { IsDone: false };

    /// <summary>Colours the bottle with colour <paramref name="id"/> (1 to 4) and plays the bottling.</summary>
    public void Fill(int id)
    {
        var material = id >= 1 && id <= station.materials.Count ? station.materials[id - 1] : null;
        if (material != null)
        {
            station.meshBottle?.SetMaterial(material);
            streamShape?.SetMaterial(material);
        }

        Session.RoutineHost.StopRoutine(bottling);
        bottling = Session.RoutineHost.StartRoutine(ShowAddAnim());
    }

    /// <summary>The bottling: the bottle opens, the stream fills it, the cork goes in, and a fresh bottle rises.</summary>
    public IEnumerator ShowAddAnim()
    {
        station.animBottleAct?.SetTrigger("Open");
        yield return WaitForSeconds.For(0.5f);

        if (station.animBottleWater != null)
        {
            station.animBottleWater.SceneObject.SetActive(false);
            station.animBottleWater.SceneObject.SetActive(true);
        }

        station.animBottleAct?.SetTrigger("Fill");
        yield return WaitForSeconds.For(1f);

        station.animBottleWater?.SceneObject.SetActive(false);
        station.animBottleAct?.SetTrigger("Close");
        yield return WaitForSeconds.For(0.5f);

        ShowBottle();
    }

    /// <summary>A fresh empty bottle rises into place.</summary>
    public void ShowBottle()
    {
        if (station.animBottleAct == null)
        {
            return;
        }

        station.animBottleAct.SetTrigger("Empty");
        var t = station.animBottleAct.Transform;
        t.KillTweens();
        t.LocalPosition = PotionAreaView.BottleLowPos;
        t.LocalMoveYTo(PotionAreaView.BottleRestY, 0.5f);
    }

    /// <summary>Stops the bottling where it is (the world is left).</summary>
    public void Stop()
    {
        Session.RoutineHost.StopRoutine(bottling);
        bottling = null;
    }

    /// <summary>
    /// A potion item for the dwarf at the head of the queue: a pooled bottle, in the colour just
    /// filled, standing where the filled bottle stood.
    /// </summary>
    public Potion? TakePotion()
    {
        var go = Session.Pool.Get("Product", "Bottle", false);
        if (go == null)
        {
            return null;
        }

        var potion = Util.AddMissingComponent<Potion>(go);
        var t = go.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        var bottle = station.animBottleAct?.Transform;
        t.Position = bottle?.Parent?.TransformPoint(bottleRestLocal) ?? bottle?.Position ?? station.ItemGO.Transform.Position;
        t.EulerAngles = bottle?.EulerAngles ?? Vector3.Zero;
        var liquid = Util.GetChildControl<ShapeRenderer>(t, "liquid");
        if (liquid != null && station.meshBottle != null && station.meshBottle.material.Length > 0)
        {
            liquid.SetMaterial(station.materials.FirstOrDefault(m => m?.Name == station.meshBottle.material));
        }

        return potion;
    }
}
