namespace MushroomHollow.Engine;

/// <summary>
/// Path planning on one walkable grid: A* over the 8 neighbours (no corner cutting) with a binary
/// heap, the nearest reachable cell for a goal that cannot be reached, the last stretch up to an
/// obstacle the goal lies in, and the plan smoothed by line of sight. Its scratch arrays are made
/// with the grid and reused by every search, so planning allocates nothing.
/// </summary>
internal sealed class NavPathSearch
{
    private readonly NavGrid grid;
    private readonly List<int> nodePath = new();
    private readonly float[] gCost;
    private readonly int[] parentOf;
    private readonly int[] seenStamp;
    private readonly int[] closedStamp;
    private float[] heapKey;
    private int[] heapNode;
    private int heapCount;
    private int stamp;

    public NavPathSearch(NavGrid grid, int cells)
    {
        this.grid = grid;
        gCost = new float[cells];
        parentOf = new int[cells];
        seenStamp = new int[cells];
        closedStamp = new int[cells];
        heapKey = new float[Math.Max(16, cells / 4)];
        heapNode = new int[heapKey.Length];
    }

    /// <summary>See <see cref="NavGrid.FindPath"/>.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> output)
    {
        var g = grid;
        output.Clear();
        if (grid.Owner != null)
        {
            grid.Owner.SearchCount++;
        }
        if (g.IsEmpty)
        {
            output.Add(start);
            output.Add(goal);
            return true;
        }

        var startInside = g.CellOf(start, out var sx, out var sz) && g.Walkable[g.Index(sx, sz)];
        var s = startInside ? g.Index(sx, sz) : NearestWalkable(start, -1);
        if (s < 0)
        {
            output.Add(start); // nothing is walkable: stay
            return false;
        }

        var comp = g.Component[s];
        var exact = g.CellOf(goal, out var gx, out var gz) && g.Walkable[g.Index(gx, gz)] && g.Component[g.Index(gx, gz)] == comp;
        var t = exact ? g.Index(gx, gz) : NearestWalkable(goal, comp);
        var target = exact ? new Vector3(goal.X, g.Height[t], goal.Z) : Approach(g.CellCenter(t % g.Width, t / g.Width), goal);
        exact |= Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(goal.X, goal.Z)) < 0.01f;

        output.Add(start);
        var anchor = new Vector2(start.X, start.Z);
        if (!startInside)
        {
            var c = g.CellCenter(s % g.Width, s / g.Width);
            output.Add(c);
            anchor = new Vector2(c.X, c.Z);
        }

        if (s != t && AStar(s, t))
        {
            // Smooth: keep a cell centre only where the straight line past it is blocked.
            var last = nodePath.Count - 2; // nodes 1..last are intermediate
            for (var j = 1; j <= last; j++)
            {
                var next = j < last ? g.CellCenter(nodePath[j + 1] % g.Width, nodePath[j + 1] / g.Width) : target;
                if (!LineOfSight(anchor, new Vector2(next.X, next.Z)))
                {
                    var here = g.CellCenter(nodePath[j] % g.Width, nodePath[j] / g.Width);
                    output.Add(here);
                    anchor = new Vector2(here.X, here.Z);
                }
            }
        }

        output.Add(target);
        return exact;
    }

    /// <summary>Nearest walkable cell centre to p (restricted to one connected area unless comp is -1); -1 for none.</summary>
    public int NearestWalkable(Vector3 p, int comp)
    {
        var g = grid;
        var cx = Math.Clamp((int)MathF.Floor((p.X - g.Origin.X) / g.CellSize), 0, g.Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - g.Origin.Y) / g.CellSize), 0, g.Depth - 1);
        var pc = new Vector2(p.X, p.Z);
        var dc = Vector2.Distance(pc, g.Center2(cx, cz));
        var best = -1;
        var bestD = float.PositiveInfinity;
        var maxK = Math.Max(g.Width, g.Depth);
        for (var k = 0; k <= maxK; k++)
        {
            if (best >= 0 && (k * g.CellSize) - dc > bestD)
            {
                break;
            }

            for (var z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= g.Depth)
                {
                    continue;
                }

                var edge = z == cz - k || z == cz + k;
                for (var x = cx - k; x <= cx + k; x += edge || k == 0 ? 1 : 2 * k)
                {
                    if (x < 0 || x >= g.Width)
                    {
                        continue;
                    }

                    var i = g.Index(x, z);
                    if (!g.Walkable[i] || (comp >= 0 && g.Component[i] != comp))
                    {
                        continue;
                    }

                    var d = Vector2.Distance(pc, g.Center2(x, z));
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>Walks the cells the segment crosses (both neighbours where it passes a corner); true when all are walkable.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        var g = grid;
        var fx = (a.X - g.Origin.X) / g.CellSize;
        var fz = (a.Y - g.Origin.Y) / g.CellSize;
        var tx = (b.X - g.Origin.X) / g.CellSize;
        var tz = (b.Y - g.Origin.Y) / g.CellSize;
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        var ex = (int)MathF.Floor(tx);
        var ez = (int)MathF.Floor(tz);
        if (!g.IsWalkable(x, z) || !g.IsWalkable(ex, ez))
        {
            return false;
        }

        var dx = tx - fx;
        var dz = tz - fz;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : MathF.Abs(1f / dx);
        var tDeltaZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : MathF.Abs(1f / dz);
        var tMaxX = float.IsPositiveInfinity(tDeltaX) ? float.PositiveInfinity : (dx > 0 ? (x + 1 - fx) : (fx - x)) * tDeltaX;
        var tMaxZ = float.IsPositiveInfinity(tDeltaZ) ? float.PositiveInfinity : (dz > 0 ? (z + 1 - fz) : (fz - z)) * tDeltaZ;
        var guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free.
                if (!g.IsWalkable(x + stepX, z) || !g.IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                guard--;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!g.IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// From the centre of the nearest walkable cell, goes on straight towards a goal that lies in
    /// an obstacle's margin or inside it, up to <see cref="NavGrid.ContactClearance"/> from the
    /// obstacle itself (so a character walks right up to a counter instead of stopping a cell short).
    /// </summary>
    private Vector3 Approach(Vector3 from, Vector3 goal)
    {
        var a = new Vector2(from.X, from.Z);
        var delta = new Vector2(goal.X, goal.Z) - a;
        var length = MathF.Min(delta.Length(), 4f);
        if (length < 1e-4f)
        {
            return from;
        }

        var dir = delta / delta.Length();
        var step = MathF.Min(0.05f, grid.CellSize * 0.25f);
        var best = a;
        for (var d = step; d <= length + 1e-5f; d += step)
        {
            var p = a + (dir * MathF.Min(d, length));
            if (!Free(p, from.Y))
            {
                break;
            }

            best = p;
        }

        return new Vector3(best.X, from.Y, best.Y);
    }

    /// <summary>On the ground and at least <see cref="NavGrid.ContactClearance"/> from every obstacle at that height.</summary>
    private bool Free(Vector2 p, float h)
    {
        var g = grid;
        var x = (int)MathF.Floor((p.X - g.Origin.X) / g.CellSize);
        var z = (int)MathF.Floor((p.Y - g.Origin.Y) / g.CellSize);
        if (x < 0 || z < 0 || x >= g.Width || z >= g.Depth || !g.Ground[g.Index(x, z)])
        {
            return false;
        }

        var clearance = NavGrid.ContactClearance;
        foreach (var shape in g.Obstacles)
        {
            if (p.X < shape.Min.X - clearance || p.X > shape.Max.X + clearance ||
                p.Y < shape.Min.Y - clearance || p.Y > shape.Max.Y + clearance)
            {
                continue;
            }

            if (shape.MaxY > h + NavGrid.StepHeight && shape.MinY < h + NavGrid.AgentHeight && shape.Distance(p) < clearance)
            {
                return false;
            }
        }

        return true;
    }

    private float Heuristic(int a, int b)
    {
        var w = grid.Width;
        var dx = Math.Abs((a % w) - (b % w));
        var dz = Math.Abs((a / w) - (b / w));
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return (hi - lo + (1.41421356f * lo)) * grid.CellSize * 1.001f; // slightly greedy: breaks ties towards the goal
    }

    private bool AStar(int s, int t)
    {
        var g = grid;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }

        heapCount = 0;
        gCost[s] = 0;
        seenStamp[s] = stamp;
        parentOf[s] = -1;
        Push(Heuristic(s, t), s);
        var diagonal = g.CellSize * 1.41421356f;
        while (heapCount > 0)
        {
            var cur = Pop();
            if (closedStamp[cur] == stamp)
            {
                continue;
            }

            closedStamp[cur] = stamp;
            if (cur == t)
            {
                break;
            }

            var x = cur % g.Width;
            var z = cur / g.Width;
            for (var k = 0; k < 8; k++)
            {
                if (!g.CanStep(x, z, k, out var j) || closedStamp[j] == stamp)
                {
                    continue;
                }

                var cost = gCost[cur] + (k >= 4 ? diagonal : g.CellSize);
                if (seenStamp[j] != stamp || cost < gCost[j] - 1e-5f)
                {
                    seenStamp[j] = stamp;
                    gCost[j] = cost;
                    parentOf[j] = cur;
                    Push(cost + Heuristic(j, t), j);
                }
            }
        }

        nodePath.Clear();
        if (closedStamp[t] != stamp)
        {
            return false;
        }

        for (var i = t; i != -1; i = parentOf[i])
        {
            nodePath.Add(i);
        }

        nodePath.Reverse();
        return true;
    }

    private void Push(float key, int node)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapKey.Length * 2);
            Array.Resize(ref heapNode, heapNode.Length * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKey[p] <= key)
            {
                break;
            }

            heapKey[i] = heapKey[p];
            heapNode[i] = heapNode[p];
            i = p;
        }

        heapKey[i] = key;
        heapNode[i] = node;
    }

    private int Pop()
    {
        var top = heapNode[0];
        var key = heapKey[--heapCount];
        var node = heapNode[heapCount];
        var i = 0;
        while (true)
        {
            var c = (2 * i) + 1;
            if (c >= heapCount)
            {
                break;
            }

            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c])
            {
                c++;
            }

            if (heapKey[c] >= key)
            {
                break;
            }

            heapKey[i] = heapKey[c];
            heapNode[i] = heapNode[c];
            i = c;
        }

        if (heapCount > 0)
        {
            heapKey[i] = key;
            heapNode[i] = node;
        }

        return top;
    }
}
