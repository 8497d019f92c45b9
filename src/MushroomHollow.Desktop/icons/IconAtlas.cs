using Raylib_cs;
using Image = Raylib_cs.Image;
namespace MushroomHollow.Desktop.Icons;

/// <summary>
/// The painted sprites of one atlas file, packed into one texture at start-up. Each sprite is
/// painted at its native size (at most 256 pixels on its longer side).
/// </summary>
public sealed unsafe class IconAtlas : IDisposable
{
    private const int Padding = 2;
    private const int MaxSide = 256;
    private const int SheetWidth = 2048;

    private readonly Dictionary<string, (Rectangle Source, float Border)> sprites = new(StringComparer.Ordinal);
    private Texture2D texture;
    private bool loaded;

    private readonly Log log;

    private IconAtlas(string name, Log log)
    {
        this.log = log;
        Name = name;
    }

    public string Name { get; }

    public Texture2D Texture => texture;

    public int Count => sprites.Count;

    public IEnumerable<string> Names => sprites.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Paints every sprite of "atlas/NAME.json"; an empty atlas when the file is missing or broken (logged).</summary>
    public static IconAtlas Load(EngineRuntime engine, string name) => BeginLoad(engine, name, inBackground: false).Finish();

    /// <summary>
    /// Reads the atlas's recipes now (on this thread, which reports what is wrong with them) and
    /// paints its icons on a worker thread (painting is plain arithmetic on arrays), so the start-up
    /// goes on meanwhile; <see cref="PendingAtlas.Finish"/> then only puts the sheet on the GPU.
    /// </summary>
    public static PendingAtlas BeginLoad(EngineRuntime engine, string name, bool inBackground = true)
    {
        var text = engine.Assets.ReadText("atlas/" + name + ".json");
        var recipes = text == null ? null : IconRecipeReader.Read(name, text, engine.Log);
        if (text == null)
        {
            engine.Log.Error("Icon atlas atlas/" + name + ".json is missing; its images draw as plain rects");
        }

        if (recipes == null || recipes.Count == 0)
        {
            return new PendingAtlas(new IconAtlas(name, engine.Log), null);
        }

        var atlas = new IconAtlas(name, engine.Log);
        var sheet = inBackground ? Task.Run(() => Paint(recipes)) : Task.FromResult(Paint(recipes));
        return new PendingAtlas(atlas, sheet);
    }

    /// <summary>The sprite's place in the texture and its nine-slice border in pixels; false for an unknown name.</summary>
    public bool TryGet(string sprite, out Rectangle source, out float border)
    {
        if (sprites.TryGetValue(sprite, out var s))
        {
            source = s.Source;
            border = s.Border;
            return true;
        }

        source = default;
        border = 0;
        return false;
    }

    /// <summary>Pixel size a recipe is painted at.</summary>
    public static (int W, int H) PixelSize(IconRecipe r)
    {
        var k = MathF.Min(1f, MaxSide / MathF.Max(r.Width, r.Height));
        return (Math.Max(4, (int)MathF.Round(r.Width * k)), Math.Max(4, (int)MathF.Round(r.Height * k)));
    }

    // The icons painted and packed into one sheet, and where each one lies: no window library calls.
    private static PaintedSheet Paint(Dictionary<string, IconRecipe> recipes)
    {
        // shelf packing, tallest first
        var order = recipes.Values.Select(r => (Recipe: r, Size: PixelSize(r)))
            .OrderByDescending(e => e.Size.H).ThenBy(e => e.Recipe.Name, StringComparer.Ordinal).ToList();
        var places = new List<(IconRecipe Recipe, int X, int Y, int W, int H)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (r, (w, h)) in order)
        {
            if (x + w + Padding > SheetWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places.Add((r, x, y, w, h));
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }

        // as tall as the shelves need (a power of two would leave up to half of it empty, and
        // a software GL keeps every byte of it in memory)
        var height = (y + shelf + Padding + 3) / 4 * 4;

        // Each icon is painted on its own (the painter keeps no state), so they are painted side by side.
        var painted = new byte[places.Count][];
        Parallel.For(0, places.Count, i => painted[i] = IconPainter.Paint(places[i].Recipe, places[i].W, places[i].H));
        var sheet = new byte[SheetWidth * height * 4];
        var rects = new List<(string Name, Rectangle Source, float Border)>(places.Count);
        for (var k = 0; k < places.Count; k++)
        {
            var (r, px, py, w, h) = places[k];
            var pixels = painted[k];
            for (var row = 0; row < h; row++)
            {
                Buffer.BlockCopy(pixels, row * w * 4, sheet, (((py + row) * SheetWidth) + px) * 4, w * 4);
            }

            var scale = w / r.Width;
            rects.Add((r.Name, new Rectangle(px, py, w, h), r.Border * scale));
        }

        return new PaintedSheet(sheet, height, rects);
    }

    // The painted sheet goes on the GPU (the window's thread).
    private void Upload(PaintedSheet painted)
    {
        foreach (var (name, source, border) in painted.Sprites)
        {
            sprites[name] = (source, border);
        }

        fixed (byte* data = painted.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = SheetWidth,
                Height = painted.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        loaded = true;
        log.Info("Painted " + sprites.Count + " icons of atlas " + Name + " into a " + SheetWidth + "x" + painted.Height + " texture");
    }

    internal sealed record PaintedSheet(byte[] Pixels, int Height, List<(string Name, Rectangle Source, float Border)> Sprites);

    /// <summary>An atlas whose icons are being painted; <see cref="Finish"/> waits for them and makes the texture (on the window's thread).</summary>
    public sealed class PendingAtlas
    {
        private readonly IconAtlas atlas;
        private readonly Task<PaintedSheet>? sheet;
        private bool done;

        internal PendingAtlas(IconAtlas atlas, Task<PaintedSheet>? sheet)
        {
            this.atlas = atlas;
            this.sheet = sheet;
        }

        public IconAtlas Finish()
        {
            if (!done)
            {
                done = true;
                if (sheet != null)
                {
                    atlas.Upload(sheet.GetAwaiter().GetResult());
                }
            }

            return atlas;
        }
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(texture);
            loaded = false;
        }
    }
}
