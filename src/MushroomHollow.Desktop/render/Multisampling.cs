using System.Runtime.InteropServices;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace MushroomHollow.Desktop.Render;

/// <summary>
/// 4× multisampling of the window's picture, which keeps the edges from crawling as the camera
/// moves. A graphics card does it for next to nothing; a software renderer pays about half a
/// frame more for it, so by default it is on with a hardware renderer and off with a software one.
/// The renderer is only known once a window is open: the window is opened hidden, asked, and then
/// shown as it is or opened again with multisampling.
/// </summary>
public static class Multisampling
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    /// <summary>What GL_RENDERER says for the software renderers we know of (lower case).</summary>
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render" };

    /// <summary>Whether a renderer's name is one of a software renderer; an unknown name counts as software, where multisampling would cost the most.</summary>
    public static bool IsSoftware(string renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return true;
        }

        var name = renderer.ToLowerInvariant();
        foreach (var word in SoftwareNames)
        {
            if (name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether to ask for multisampling, by the option and the renderer.</summary>
    public static bool Wanted(MultisampleMode mode, string renderer) => mode switch
    {
        MultisampleMode.On => true,
        MultisampleMode.Off => false,
        _ => !IsSoftware(renderer),
    };

    /// <summary>
    /// Opens the window with <paramref name="flags"/>, and multisampling as <paramref name="mode"/>
    /// says. Returns the line for the log (what the renderer is and what was chosen), or null when no
    /// window could be opened.
    /// </summary>
    public static string? OpenWindow(int width, int height, string title, ConfigFlags flags, MultisampleMode mode)
    {
        if (mode != MultisampleMode.Auto)
        {
            var on = mode == MultisampleMode.On;
            if (!Open(width, height, title, on ? flags | ConfigFlags.Msaa4xHint : flags))
            {
                return null;
            }

            return Report(Renderer(), on, "--msaa " + (on ? "on" : "off"));
        }

        if (!Open(width, height, title, flags | ConfigFlags.HiddenWindow))
        {
            return null;
        }

        var renderer = Renderer();
        if (!Wanted(mode, renderer))
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return Report(renderer, false, "a software renderer; --msaa on turns it on");
        }

        Raylib.CloseWindow();
        if (Open(width, height, title, flags | ConfigFlags.Msaa4xHint))
        {
            return Report(renderer, true, "a hardware renderer; --msaa off turns it off");
        }

        // no multisampled picture to be had: the plain one
        return Open(width, height, title, flags) ? Report(renderer, false, "the renderer offers no multisampled window") : null;
    }

    private static bool Open(int width, int height, string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    private static string Report(string renderer, bool asked, string why)
    {
        var samples = Samples();
        var state = asked && samples > 1 ? "4x multisampling on (" + samples + " samples)" : asked ? "4x multisampling asked for, but the window has none" : "4x multisampling off";
        return "Graphics: " + (renderer.Length > 0 ? renderer : "an unknown renderer") + ": " + state + " (" + why + ")";
    }

    /// <summary>GL_RENDERER of the window's context; empty when it cannot be asked.</summary>
    private static unsafe string Renderer()
    {
        var get = (delegate* unmanaged<uint, byte*>)Gl("glGetString");
        if (get == null)
        {
            return string.Empty;
        }

        var text = get(GlRenderer);
        return text == null ? string.Empty : Marshal.PtrToStringUTF8((nint)text) ?? string.Empty;
    }

    /// <summary>GL_SAMPLES of the picture being drawn (0 or 1: not multisampled).</summary>
    public static unsafe int Samples()
    {
        var get = (delegate* unmanaged<uint, int*, void>)Gl("glGetIntegerv");
        if (get == null)
        {
            return 0;
        }

        var n = 0;
        get(GlSamples, &n);
        return n;
    }

    /// <summary>
    /// Reads the picture drawn so far into an image the caller unloads. A multisampled picture is
    /// first resolved into a plain one (read directly, some drivers give one sample of each pixel).
    /// </summary>
    public static Image ReadPicture()
    {
        if (Samples() <= 1)
        {
            return Raylib.LoadImageFromScreen();
        }

        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image); // a texture's rows start at the bottom
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8); // the window shows no alpha; blending left some in the texture
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    // the window library's own blit (its C# binding takes no arguments)
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>An OpenGL 1.1 entry point from the system's GL library (the one the window library draws through).</summary>
    private static nint Gl(string name)
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var f) ? f : 0;
    }
}
