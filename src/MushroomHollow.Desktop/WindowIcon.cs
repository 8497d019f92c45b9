using System.Runtime.InteropServices;
using MushroomHollow.Desktop.Icons;
using Raylib_cs;
using Image = Raylib_cs.Image;
namespace MushroomHollow.Desktop;

/// <summary>Gives the window the game's icon, painted at the sizes a desktop shows in title and task bars.</summary>
internal static unsafe class WindowIcon
{
    public static void Apply(EngineRuntime engine)
    {
        if (OperatingSystem.IsMacOS())
        {
            return; // a macOS window has no icon of its own: the Dock shows the bundle's
        }

        if (AppIcon.Recipe(engine) is not { } recipe)
        {
            return;
        }

        var sizes = AppIcon.WindowSizes;
        var handles = sizes.Select(s => GCHandle.Alloc(AppIcon.Paint(recipe, s), GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            Raylib.SetWindowIcons(images, sizes.Length); // the window library copies the pixels
        }
        finally
        {
            foreach (var h in handles)
            {
                h.Free();
            }
        }
    }
}
