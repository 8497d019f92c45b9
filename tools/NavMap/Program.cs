// Draws the walkable grid of a scene template seen from above, for checking a world's layout:
// light green walkable, dark green ground kept clear round obstacles, brown obstacle boxes,
// grey off the ground, with paths between random walkable points in blue (corners in white),
// agents' start in yellow and ends in red. +x is to the right, +z up the picture.
// Usage: dotnet run --project tools/NavMap -- templates/World/World_100 world100.png [paths] [--assets DIR]
using var engine = new EngineRuntime();
// The flag and its folder are cut out before the positional arguments are read, so they may stand
// anywhere: "--assets DIR T out.png" leaves T at args[0] and out.png at args[1]. The root has to
// be set before the template is loaded.
var assetsAt = Array.IndexOf(args, "--assets");
if (assetsAt >= 0 && assetsAt + 1 < args.Length)
{
    engine.Assets.Root = args[assetsAt + 1];
    args = args.Where((_, i) => i != assetsAt && i != assetsAt + 1).ToArray();
}

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: NavMap TEMPLATE OUTPUT.png [PATHS] [--assets DIR]");
    return 2;
}

engine.Log.ToConsole = true;
var template = engine.TemplateLoader.Load(args[0]);
if (template == null)
{
    Console.Error.WriteLine("no template " + args[0] + " under " + engine.Assets.Root);
    return 1;
}

template.Instantiate(engine);
engine.Navigation.Scan();
var grid = engine.Navigation.Active;
if (grid.IsEmpty)
{
    Console.Error.WriteLine("the template has no walkable surface");
    return 1;
}

// A cell becomes a square of 4 x 4 pixels, so a grid of 50 x 30 cells gives a picture of 200 x 120
// with 72000 bytes, three per pixel, row by row from the top.
const int Px = 4;
var w = grid.Width * Px;
var h = grid.Depth * Px;
var rgb = new byte[w * h * 3];

// Drops pixels outside the picture, so lines, dots and boxes may run over the edge without checks
// in their callers.
void Put(int x, int y, (byte R, byte G, byte B) c)
{
    if (x < 0 || y < 0 || x >= w || y >= h)
    {
        return;
    }

    var i = ((y * w) + x) * 3;
    rgb[i] = c.R;
    rgb[i + 1] = c.G;
    rgb[i + 2] = c.B;
}

(int X, int Y) ToPixel(Vector3 p) =>
    ((int)((p.X - grid.Origin.X) / grid.CellSize * Px), h - 1 - (int)((p.Z - grid.Origin.Y) / grid.CellSize * Px));

for (var z = 0; z < grid.Depth; z++)
{
    for (var x = 0; x < grid.Width; x++)
    {
        var c = grid.IsWalkable(x, z) ? ((byte)150, (byte)215, (byte)120) : grid.IsGround(x, z) ? ((byte)60, (byte)120, (byte)60) : ((byte)90, (byte)90, (byte)95);
        for (var dy = 0; dy < Px; dy++)
        {
            for (var dx = 0; dx < Px; dx++)
            {
                // Picture rows count downwards while z grows upwards, hence the flip: with h =
                // 120, cell row 0 fills pixel rows 119 to 116.
                Put((x * Px) + dx, h - 1 - ((z * Px) + dy), c);
            }
        }
    }
}

foreach (var col in engine.Physics.Colliders)
{
    if (!col.obstacle)
    {
        continue;
    }

    var b = col.WorldBounds;
    // The flip turns the smaller z into the larger y, so Min gives the bottom row y1 and Max the
    // top row y0, and both loops below run forwards.
    var (x0, y1) = ToPixel(b.Min);
    var (x1, y0) = ToPixel(b.Max);
    for (var x = x0; x <= x1; x++)
    {
        Put(x, y0, (140, 90, 50));
        Put(x, y1, (140, 90, 50));
    }

    for (var y = y0; y <= y1; y++)
    {
        Put(x0, y, (140, 90, 50));
        Put(x1, y, (140, 90, 50));
    }
}

void Line(Vector3 a, Vector3 b, (byte, byte, byte) c)
{
    var (ax, ay) = ToPixel(a);
    var (bx, by) = ToPixel(b);
    // The longer side plus one as step count leaves no gaps and avoids dividing by zero when both
    // ends share a pixel. From (0,0) to (4,2), n is 5 and x runs 0, 0, 1, 2, 3, 4.
    var n = Math.Max(Math.Abs(bx - ax), Math.Abs(by - ay)) + 1;
    for (var i = 0; i <= n; i++)
    {
        Put(ax + ((bx - ax) * i / n), ay + ((by - ay) * i / n), c);
    }
}

void Dot(Vector3 p, (byte, byte, byte) c)
{
    var (x, y) = ToPixel(p);
    for (var dy = -2; dy <= 2; dy++)
    {
        for (var dx = -2; dx <= 2; dx++)
        {
            Put(x + dx, y + dy, c);
        }
    }
}

// The fixed seed picks the same pairs of points for an unchanged grid, so pictures of two runs can
// be compared.
var rng = new Random(3);
var paths = args.Length > 2 && int.TryParse(args[2], out var n) ? n : 12;
var walkable = new List<Vector3>();
for (var z = 0; z < grid.Depth; z++)
{
    for (var x = 0; x < grid.Width; x++)
    {
        if (grid.IsWalkable(x, z))
        {
            walkable.Add(grid.CellCenter(x, z));
        }
    }
}

var areas = new HashSet<int>();
for (var z = 0; z < grid.Depth; z++)
{
    for (var x = 0; x < grid.Width; x++)
    {
        if (grid.AreaOf(x, z) >= 0)
        {
            areas.Add(grid.AreaOf(x, z));
        }
    }
}

var points = new List<Vector3>();
var total = 0;
for (var i = 0; i < paths && walkable.Count > 0; i++)
{
    var from = walkable[rng.Next(walkable.Count)];
    var to = walkable[rng.Next(walkable.Count)];
    grid.FindPath(from, to, points);
    // Three points give two lines and one white corner; the dots come after the lines so that they
    // stay visible on top.
    for (var k = 0; k + 1 < points.Count; k++)
    {
        Line(points[k], points[k + 1], (40, 80, 220));
    }

    for (var k = 1; k + 1 < points.Count; k++)
    {
        Dot(points[k], (255, 255, 255));
    }

    Dot(points[0], (250, 220, 40));
    Dot(points[^1], (220, 40, 40));
    total += points.Count;
}

File.WriteAllBytes(args[1], PngFile.Encode(w, h, rgb, 3));
Console.WriteLine($"{args[0]}: {grid.Width} x {grid.Depth} cells of {grid.CellSize}, {walkable.Count} walkable in {areas.Count} connected areas, " +
    $"{engine.Physics.Colliders.Count(c => c.obstacle)} obstacles; {paths} paths with {total} points in all -> {args[1]}");
return 0;
