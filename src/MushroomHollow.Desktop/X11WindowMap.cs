using System.Runtime.InteropServices;

namespace MushroomHollow.Desktop;

/// <summary>
/// Whether the game's window is mapped on an X11 display. The window library reports a window
/// minimised by the window manager, but not one unmapped without a manager (or hidden by a tool),
/// and under X11 a minimised window is unmapped too, so asking the server covers both. The window
/// is found once among the top-level windows (and their frames) by the process id its library
/// writes into _NET_WM_PID. Where there is no X11 (other systems, Wayland without XWayland, a
/// server that cannot be reached) it answers "mapped" and the window library's own minimised flag
/// is all the host goes by.
/// </summary>
public sealed class X11WindowMap : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const int MapStateViewable = 2;
    private const long XaCardinal = 6;

    private IntPtr display;
    private ulong window;
    private bool searched;
    private Log? log;

    /// <summary>Opens its own connection to the display of DISPLAY (none on other systems).</summary>
    public static X11WindowMap Open(Log log)
    {
        var map = new X11WindowMap { log = log };
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return map;
        }

        try
        {
            map.display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("No X11 library (" + e.Message + "); a hidden window is known only when it is minimised");
        }

        return map;
    }

    /// <summary>False only when the server says the window is not viewable (unmapped, or a parent of it is).</summary>
    public unsafe bool IsViewable()
    {
        if (display == IntPtr.Zero)
        {
            return true;
        }

        if (!searched)
        {
            searched = true;
            window = FindOwnWindow(XDefaultRootWindow(display), 3);
            if (window == 0)
            {
                log!.Info("The game's window was not found on the X11 display; a hidden window is known only when it is minimised");
            }
        }

        if (window == 0)
        {
            return true;
        }

        var attributes = stackalloc byte[AttributesSize];
        if (XGetWindowAttributes(display, window, attributes) == 0)
        {
            return true;
        }

        return *(int*)(attributes + MapStateOffset) == MapStateViewable;
    }

    // XWindowAttributes on a 64-bit system: map_state follows six ints, a pointer, an XID, four
    // ints, two longs, a Bool, a colormap and another Bool; the whole is 136 bytes.
    private const int MapStateOffset = 92;
    private const int AttributesSize = 136;

    private unsafe ulong FindOwnWindow(ulong parent, int depth)
    {
        if (depth == 0 || XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            var pid = (ulong)Environment.ProcessId;
            var atom = XInternAtom(display, "_NET_WM_PID", true);
            for (var i = 0; i < count; i++)
            {
                var child = ((ulong*)children)[i];
                if (atom != 0 && PidOf(child, atom) == pid)
                {
                    return child;
                }
            }

            for (var i = 0; i < count; i++)
            {
                var found = FindOwnWindow(((ulong*)children)[i], depth - 1);
                if (found != 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    private unsafe ulong PidOf(ulong w, ulong atom)
    {
        if (XGetWindowProperty(display, w, atom, 0, 1, false, XaCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
        {
            return 0;
        }

        try
        {
            // 32-bit properties come back as longs
            return format == 32 && items >= 1 ? *(ulong*)data : 0;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [DllImport(LibX11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(LibX11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(LibX11)]
    private static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, [MarshalAs(UnmanagedType.Bool)] bool delete, long type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(LibX11)]
    private static extern unsafe int XGetWindowAttributes(IntPtr display, ulong w, byte* attributes);

    [DllImport(LibX11)]
    private static extern int XFree(IntPtr data);
}
