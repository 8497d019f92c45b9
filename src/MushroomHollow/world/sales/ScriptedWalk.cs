namespace MushroomHollow.World.Sales;

/// <summary>
/// A cashier's scripted moves: straight walks of length / speed seconds at a steady pace (the
/// speed boost as their time scale) with a smooth turn towards where the path goes, and turns on
/// the spot; the one running is the cashier's <see cref="DwarfView.tweener"/>.
/// </summary>
public sealed class ScriptedWalk
{
    // The running scripted move's path (for the facing update), or empty when the move is a turn.
    private readonly List<Vector3> movePath = new();
    private readonly SalesDwarf cashier;
    private float moveLength;
    private bool moveIsPath;

    public ScriptedWalk(SalesDwarf cashier) => this.cashier = cashier;

    /// <summary>Starts a scripted straight move (length / speed seconds, linear, the boost as its time scale) and remembers its path.</summary>
    public TweenHandle StartMove(Vector3 to)
    {
        StopMove();
        var from = cashier.Transform.Position;
        movePath.Clear();
        movePath.Add(from);
        movePath.Add(to);
        moveLength = Vector3.Distance(from, to);
        moveIsPath = true;
        return cashier.Script(cashier.Transform.PathTo(movePath, MoveSeconds(moveLength)).SetEase(Ease.Linear).SetTimeScale(cashier.speedMul));
    }

    /// <summary>Starts turning on the spot to face <paramref name="angle"/>.</summary>
    public TweenHandle StartTurn(float angle)
    {
        StopMove();
        return cashier.Script(cashier.Transform.RotateTo(new Vector3(0, angle, 0), SalesDwarf.TurnTime).SetTimeScale(cashier.speedMul));
    }

    /// <summary>A move or turn has ended: it is no longer the running one.</summary>
    public void EndMove(TweenHandle move)
    {
        if (cashier.tweener == move)
        {
            cashier.tweener = null;
            moveIsPath = false;
        }
    }

    /// <summary>Seconds a scripted move of this length takes before the boost (the boost is its time scale).</summary>
    public float MoveSeconds(float length) => length / Math.Max(0.01f, cashier.moveSpeed / Math.Max(0.01f, cashier.speedMul));

    /// <summary>While a scripted walk runs, the cashier turns smoothly towards where the path goes next.</summary>
    public void UpdateEul()
    {
        if (!moveIsPath || cashier.tweener is not { IsActive: true } move)
        {
            return;
        }

        if (cashier.ai is { canMove: true })
        {
            cashier.ai.canMove = false;
        }

        var ahead = PointOnMove(move.Progress + 0.01f);
        var dir = ahead - cashier.Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-6f)
        {
            return;
        }

        var t = Math.Clamp(cashier.Session.Engine.Time.DeltaTime * cashier.rotationSpeed, 0f, 1f);
        cashier.Transform.Rotation = SpaceMath.Nlerp(cashier.Transform.Rotation, SpaceMath.LookRotation(Vector3.Normalize(dir)), t);
    }

    /// <summary>Stops the running move or turn where it is.</summary>
    public void StopMove()
    {
        cashier.tweener?.Kill();
        cashier.tweener = null;
        moveIsPath = false;
    }

    private Vector3 PointOnMove(float fraction)
    {
        if (movePath.Count < 2 || moveLength <= 0f)
        {
            return movePath.Count > 0 ? movePath[^1] : cashier.Transform.Position;
        }

        return Vector3.Lerp(movePath[0], movePath[^1], Math.Clamp(fraction, 0f, 1f));
    }
}
