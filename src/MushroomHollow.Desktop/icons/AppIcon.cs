using System.Buffers.Binary;
using System.Text;

namespace MushroomHollow.Desktop.Icons;

/// <summary>
/// The game's own icon ("app_icon" of atlas/AppIcon.json), painted by the icon painter at any size:
/// for the window, and as the files the release packages carry (PNGs, a Windows .ico, a macOS .icns).
/// </summary>
public static class AppIcon
{
    public const string AtlasName = "AppIcon";
    public const string SpriteName = "app_icon";

    /// <summary>The sizes the release exports as PNGs (the Linux icon theme's sizes).</summary>
    public static readonly int[] ExportSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes the Windows icon holds (256 is the largest an .ico entry can be).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes handed to the window (the desktop picks one for the title bar and the task bar).</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64];

    /// <summary>The macOS icon's entries: the four-letter type of each and its size in pixels.</summary>
    private static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    ];

    /// <summary>The icon's recipe, or null when its atlas is missing or broken (logged).</summary>
    public static IconRecipe? Recipe(EngineRuntime engine)
    {
        var text = engine.Assets.ReadText("atlas/" + AtlasName + ".json");
        if (text == null)
        {
            engine.Log.Error("The game's icon atlas/" + AtlasName + ".json is missing; the window keeps the system's icon");
            return null;
        }

        var recipes = IconRecipeReader.Read(AtlasName, text, engine.Log);
        if (recipes == null || !recipes.TryGetValue(SpriteName, out var recipe))
        {
            engine.Log.Error("atlas/" + AtlasName + ".json has no sprite " + SpriteName + "; the window keeps the system's icon");
            return null;
        }

        return recipe;
    }

    /// <summary>The icon's RGBA pixels (straight alpha) at <paramref name="size"/> × <paramref name="size"/>.</summary>
    public static byte[] Paint(IconRecipe recipe, int size) => IconPainter.Paint(recipe, size, size);

    public static byte[] Png(IconRecipe recipe, int size) => PngFile.Encode(size, size, Paint(recipe, size), 4);

    /// <summary>A Windows icon file with one PNG entry per size of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico(IconRecipe recipe)
    {
        var images = IcoSizes.Select(s => (Size: s, Png: Png(recipe, s))).ToList();
        using var file = new MemoryStream();
        var header = new byte[6 + (16 * images.Count)];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        var offset = header.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var e = header.AsSpan(6 + (16 * i));
            e[0] = (byte)(images[i].Size >= 256 ? 0 : images[i].Size); // 0 stands for 256
            e[1] = e[0];
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)images[i].Png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += images[i].Png.Length;
        }

        file.Write(header);
        foreach (var (_, png) in images)
        {
            file.Write(png);
        }

        return file.ToArray();
    }

    /// <summary>A macOS icon file: PNG entries from 16 to 512 pixels (and their double-density twins).</summary>
    public static byte[] Icns(IconRecipe recipe)
    {
        var pngs = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        var head = new byte[8];
        foreach (var (type, size) in IcnsEntries)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                png = pngs[size] = Png(recipe, size);
            }

            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }

        var file = new byte[8 + body.Length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }
}
