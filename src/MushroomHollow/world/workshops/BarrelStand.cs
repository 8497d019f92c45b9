using MushroomHollow.World.Forest;

namespace MushroomHollow.World.Workshops;

/// <summary>
/// One barrel stand of the potion station: it goes round the closed track at a steady speed,
/// takes on one waiting gatherer where the track passes the entrance, tells it to pour on the
/// stretch past the barrel, and drops it off at the exit. It never carries two at once: its
/// passenger is whoever holds it in the world's claim book, so a gatherer sent back to the pool
/// leaves the stand empty.
/// </summary>
public class BarrelStand : IClaimable
{
    /// <summary>Seconds of the hop onto the stand.</summary>
    public const float BoardTime = 1f;

    public BarrelStand(SceneObject itemGO, PotionAreaView station, BezierPath track)
    {
        ItemGO = itemGO;
        areaView = station;
        path = track;
        pathLength = track.Length;
        curDis = track.GetClosestDistanceAlongPath(Trans.Position);
    }

    /// <summary>The stand.</summary>
    public SceneObject ItemGO { get; }

    public Transform Trans => ItemGO.Transform;

    /// <summary>Distance travelled along the track (0 at the track's start).</summary>
    public float curDis;

    /// <summary>The track's length.</summary>
    public float pathLength;

    /// <summary>The station's track.</summary>
    public BezierPath path;

    /// <summary>Units per second along the track.</summary>
    public float speed = 2f;

    /// <summary>The passenger (the gatherer that holds the stand), or none.</summary>
    public GathererDwarf? gathererDwarf => areaView.Claims.HolderOf(this) as GathererDwarf;

    /// <summary>A stand of a station that is taken down leaves the scene (its claim ends).</summary>
    public bool InScene => ItemGO.ActiveInHierarchy;

    /// <summary>The station.</summary>
    public PotionAreaView areaView;

    /// <summary>Track stretch [x, y) where a passenger is taken on.</summary>
    public Vector2 getDwarfRange = new(7f, 8.5f);

    /// <summary>Stretch where the passenger pours.</summary>
    public Vector2 pourRange = new(0.5f, 2f);

    /// <summary>Stretch where the passenger is dropped off.</summary>
    public Vector2 outRange = new(6f, 7f);

    /// <summary>The passenger's place on the stand, in the stand's local space.</summary>
    public Vector3 dwarfPos = new(0f, 0.1f, 0f);

    /// <summary>The passenger has been told to pour in the current pour stretch.</summary>
    public bool isPouring;

    /// <summary>One step along the track, then the take-on, pour and drop-off checks.</summary>
    public void OnUpdate()
    {
        if (curDis < pathLength)
        {
            curDis += areaView.Session.Engine.Time.DeltaTime * speed;
        }
        else
        {
            curDis = 0f;
        }

        Trans.Position = path.GetPointAtDistance(curDis);

        var rider = gathererDwarf;
        if (In(getDwarfRange) && rider == null)
        {
            AddGathererDwarf(areaView.GetWaitGathererDwarf());
            rider = gathererDwarf;
        }

        if (In(pourRange))
        {
            if (rider != null && !isPouring)
            {
                isPouring = true;
                rider.PourMushroom();
            }
        }
        else
        {
            isPouring = false;
        }

        if (In(outRange) && rider != null)
        {
            GathererDwarfLeave();
        }
    }

    /// <summary>Takes a gatherer on: it holds the stand, hops onto it (riding with it) and lifts its load on landing.</summary>
    public void AddGathererDwarf(GathererDwarf? g)
    {
        if (g != null && areaView.Claims.Claim(this, g).IsValid)
        {
            g.Board(this);
        }
    }

    /// <summary>The passenger hops off to the station's exit.</summary>
    public void GathererDwarfLeave()
    {
        var g = gathererDwarf;
        if (g != null)
        {
            areaView.Claims.Release(this, g);
            g.LeavePotion(areaView.GetOutPos());
        }
    }

    /// <summary>Forgets the passenger and the pouring flag (the world was left).</summary>
    public void Forget()
    {
        areaView.Claims.ReleaseThing(this);
        isPouring = false;
    }

    private bool In(Vector2 range) => range.X <= curDis && curDis < range.Y;
}
