namespace MushroomHollow;

/// <summary>
/// One barrel stand of the potion station: it goes round the closed track at a steady speed,
/// takes on one waiting gatherer where the track passes the entrance, tells it to pour on the
/// stretch past the barrel, and drops it off at the exit. It never carries two at once.
/// </summary>
public class BarrelStand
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

    /// <summary>The passenger, or none.</summary>
    public GathererDwarf? gathererDwarf;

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
            curDis += Time.DeltaTime * speed;
        }
        else
        {
            curDis = 0f;
        }

        Trans.Position = path.GetPointAtDistance(curDis);

        if (In(getDwarfRange) && gathererDwarf == null)
        {
            AddGathererDwarf(areaView.GetWaitGathererDwarf());
        }

        if (In(pourRange))
        {
            if (gathererDwarf != null && !isPouring)
            {
                isPouring = true;
                gathererDwarf.PourMushroom();
            }
        }
        else
        {
            isPouring = false;
        }

        if (In(outRange) && gathererDwarf != null)
        {
            GathererDwarfLeave();
        }
    }

    /// <summary>Takes a gatherer on: it hops onto the stand (riding with it) and lifts its load on landing.</summary>
    public void AddGathererDwarf(GathererDwarf? g)
    {
        gathererDwarf = g;
        if (g != null)
        {
            Board(g);
        }
    }

    // The hop on board (its own method: the landing callback's closure is made only for a real passenger).
    private void Board(GathererDwarf g)
    {
        var t = g.Transform;
        t.SetParent(Trans, true);
        g.Jump();
        var from = t.LocalPosition;
        var mid = ((from + dwarfPos) * 0.5f) + Vector3.UnitY;
        g.tweener?.Kill();
        g.tweener = t.LocalPathTo(from, mid, dwarfPos, BoardTime).OnComplete(() =>
        {
            g.tweener = null;
            g.Lift();
        });
    }

    /// <summary>The passenger hops off to the station's exit.</summary>
    public void GathererDwarfLeave()
    {
        var g = gathererDwarf;
        gathererDwarf = null;
        g?.LeavePotion(areaView.GetOutPos());
    }

    /// <summary>Forgets the passenger and the pouring flag (the world was left).</summary>
    public void Forget()
    {
        gathererDwarf = null;
        isPouring = false;
    }

    private bool In(Vector2 range) => range.X <= curDis && curDis < range.Y;
}
