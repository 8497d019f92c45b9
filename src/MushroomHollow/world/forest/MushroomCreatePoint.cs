using MushroomHollow.App;

namespace MushroomHollow.World.Forest;

/// <summary>
/// One mushroom spawn zone of the forest, placed in the world scene. The scene sets which
/// mushroom kind grows here and how the growing spots are laid out. A zone is shown and may grow
/// once its kind's line has reached the zone's model step; the spots sit in four quarters around
/// the centre, and "ExCoinPointRoot" lists where bonus coins from its mushrooms land.
/// </summary>
public class MushroomCreatePoint : GameComponent
{
    public const string ExCoinRootName = "ExCoinPointRoot";

    /// <summary>Seconds after the camera has arrived at a newly earned zone before the walkable ground is updated around it.</summary>
    public const float GraphUpdateDelay = 0.5f;

    /// <summary>The mushroom kind (product id 1 to 6) this zone grows.</summary>
    public int mushroomId;

    /// <summary>Distance of the growing spots from the zone's centre.</summary>
    public float radius = 2f;

    /// <summary>Mushrooms currently assigned to this zone.</summary>
    public int mushroomNumber;

    /// <summary>The zone's own controller (its grow animation).</summary>
    public AnimationController? anim;

    /// <summary>Whether the zone is shown and may grow mushrooms.</summary>
    public bool isUnlock;

    /// <summary>The growing spots, made when the zone object is created.</summary>
    public readonly List<MushroomBornPoint> bornPoints = new();

    /// <summary>Number of growing spots.</summary>
    public int maxMushroomNumber = 4;

    /// <summary>Where dropped coins land (children of "ExCoinPointRoot", in order).</summary>
    public readonly List<Transform> exCoinPosList = new();

    private bool prepared;
    private Action? onCameraArrived;
    private Action? updateGraph;

    protected override void Awake() => Prepare();

    /// <summary>
    /// The zone's look-ups and its spots, made once. A zone starts hidden in the scene, so the
    /// forest may ask for it before its creation step has run.
    /// </summary>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        anim = GetComponent<AnimationController>();
        for (var i = 0; i < maxMushroomNumber; i++)
        {
            bornPoints.Add(new MushroomBornPoint(i));
        }

        var root = Transform.Find(ExCoinRootName);
        if (root != null)
        {
            exCoinPosList.AddRange(root.Children);
        }
    }

    /// <summary>
    /// Shows or hides the zone. A zone newly earned while the player watches (<paramref name="showUnlock"/>)
    /// first brings the camera over and opens when it has arrived.
    /// </summary>
    public void Show(bool show, bool showUnlock)
    {
        Prepare();
        if (!isUnlock && show && showUnlock)
        {
            Session.WorldViews.CloseIfOpen(WorldViewMgr.UpgradeMushroomWindowName);
            onCameraArrived ??= OnCameraArrived;
            Session.Camera.SetCameraLookPos(Transform.Position, 0, onCameraArrived);
            return;
        }

        isUnlock = show;
        SceneObject.SetActive(show);
    }

    /// <summary>Switches the zone's grow animation on or off.</summary>
    public void ShowGrowAnim(bool show)
    {
        if (anim != null)
        {
            anim.Enabled = show;
        }
    }

    /// <summary>
    /// Puts a mushroom on the first free spot, at a random angle within the spot's quarter, and
    /// links the two. With no free spot the mushroom stays where it is.
    /// </summary>
    public void SetMushroomPos(Mushroom mushroom)
    {
        Prepare();
        MushroomBornPoint? spot = null;
        foreach (var p in bornPoints)
        {
            if (!p.inUse)
            {
                spot = p;
                break;
            }
        }

        if (spot == null)
        {
            return;
        }

        var k = spot.id;
        var lo = (-90 * k) - 75;
        var hi = (-90 * k) - 15;
        var theta = Session.Helpers.RangeWithMax(lo, hi) * (MathF.PI / 180f);
        mushroom.Transform.Position = Transform.Position + new Vector3(radius * MathF.Cos(theta), 0, radius * MathF.Sin(theta));
        mushroom.SetBornPoint(spot);
        spot.inUse = true;
    }

    /// <summary>Locked, empty and every spot free (the world is left).</summary>
    public void Reset()
    {
        Prepare();
        mushroomNumber = 0;
        isUnlock = false;
        foreach (var p in bornPoints)
        {
            p.inUse = false;
        }
    }

    /// <summary>Where a coin from one of this zone's mushrooms lands: one of the coin points, moved up to a unit either way.</summary>
    public Vector3 GetExCoinPos()
    {
        Prepare();
        var basePos = exCoinPosList.Count > 0
            ? exCoinPosList[GameRandom.Range(0, exCoinPosList.Count)].Position
            : Transform.Position;
        var x = GameRandom.Range(-1f, 1f);
        var z = GameRandom.Range(-1f, 1f);
        return basePos + new Vector3(x, 0, z);
    }

    private void OnCameraArrived()
    {
        if (IsDestroyed)
        {
            return;
        }

        isUnlock = true;
        SceneObject.SetActive(true);
        updateGraph ??= UpdateGraph;
        Session.Helpers.DelayCallBack(updateGraph, GraphUpdateDelay);
    }

    private void UpdateGraph()
    {
        if (!IsDestroyed)
        {
            Session.WorldViews.RefreshPointArea(Transform.Position);
        }
    }
}
