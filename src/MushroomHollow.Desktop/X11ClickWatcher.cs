using System.Runtime.InteropServices;

namespace MushroomHollow.Desktop;

/// <summary>
/// Finds the clicks of the primary mouse button that the window library missed: it only tells
/// whether the button is down at the moment a frame looks, so a press and a release that both
/// come between two looks (a touchpad tap, a quick mouse) never show. The X server reports every
/// press and release, though: this listens on a connection of its own for the raw button events
/// of XInput 2, which any program may watch without taking them from the window, and counts a
/// press followed by its release during which the library never showed the button down. Only
/// clicks while the game's window has the focus and the cursor is over it count.
/// <para>
/// Where there is no X server with XInput 2.2 (Windows, macOS, a Wayland session without
/// XWayland) <see cref="Start"/> gives null and the host goes by the button's state alone.
/// </para>
/// </summary>
internal sealed class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    // XEvent is a union of 24 longs; the cookie's and the raw event's fields at their 64-bit offsets.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly Xlib x;
    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(EventSize);

    // Physical button number → logical one (a left-handed mapping swaps 1 and 3); index 0 unused.
    private readonly byte[] buttonMap = new byte[32];
    private bool disposed;

    // A raw press read and its release not yet, and whether a frame showed the button down since.
    private bool pressPending;
    private bool shownDown;

    private X11ClickWatcher(Xlib x, IntPtr display, int opcode)
    {
        this.x = x;
        this.display = display;
        this.opcode = opcode;
        var count = x.GetPointerMapping(display, buttonMap, buttonMap.Length);
        for (var i = Math.Max(0, count); i < buttonMap.Length; i++)
        {
            buttonMap[i] = (byte)(i + 1);
        }
    }

    /// <summary>Starts watching; null (with the reason in the log) where it cannot.</summary>
    public static X11ClickWatcher? Start(Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x = Xlib.Load();
        if (x == null)
        {
            log.Info("Quick clicks: no X11 or XInput library; clicks are read from the button's state once a frame");
            return null;
        }

        var display = x.OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            log.Info("Quick clicks: no X server to ask; clicks are read from the button's state once a frame");
            return null;
        }

        int major = 2, minor = 2;
        if (x.QueryExtension(display, "XInputExtension\0"u8.ToArray(), out var opcode, out _, out _) == 0 || x.IQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
        {
            _ = x.CloseDisplay(display);
            log.Info("Quick clicks: the X server has no XInput 2.2; clicks are read from the button's state once a frame");
            return null;
        }

        // Raw presses and releases of the master pointer, on the root window: they reach every program that asks.
        var mask = new byte[3];
        mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
        try
        {
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
            _ = x.ISelectEvents(display, x.DefaultRootWindow(display), ref eventMask, 1);
            _ = x.Flush(display);
        }
        finally
        {
            handle.Free();
        }

        return new X11ClickWatcher(x, display, opcode);
    }

    /// <summary>
    /// The clicks of the primary button since the last call that the library did not show:
    /// <paramref name="down"/> is what it shows this frame, <paramref name="counts"/> whether the
    /// clicks are the game's (its window focused, the cursor over it).
    /// </summary>
    public int TakeQuickClicks(bool down, bool counts)
    {
        var clicks = 0;
        while (!disposed && x.Pending(display) > 0)
        {
            _ = x.NextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode || x.GetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            var type = Marshal.ReadInt32(eventBuffer, CookieEvType);
            var physical = Marshal.ReadInt32(Marshal.ReadIntPtr(eventBuffer, CookieData), RawDetail);
            x.FreeEventData(display, eventBuffer);
            if (physical < 1 || physical > buttonMap.Length || buttonMap[physical - 1] != 1)
            {
                continue;
            }

            if (type == XIRawButtonPress)
            {
                pressPending = true;
                shownDown = false;
            }
            else if (type == XIRawButtonRelease && pressPending)
            {
                // Shown down this frame, the library saw this press: its release comes as usual.
                pressPending = false;
                if (!shownDown && !down)
                {
                    clicks++;
                }
            }
        }

        shownDown |= pressPending && down;
        return counts ? clicks : 0;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        _ = x.CloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    /// <summary>The few calls of libX11 and libXi this needs, looked up at run time (the game does not need them to start).</summary>
    private sealed class Xlib
    {
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate IntPtr OpenDisplayFn(IntPtr name);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int DisplayFn(IntPtr display);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate IntPtr RootFn(IntPtr display);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int EventFn(IntPtr display, IntPtr ev);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate void FreeEventFn(IntPtr display, IntPtr ev);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int QueryExtensionFn(IntPtr display, byte[] name, out int opcode, out int firstEvent, out int firstError);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int PointerMappingFn(IntPtr display, byte[] map, int count);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int QueryVersionFn(IntPtr display, ref int major, ref int minor);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        public delegate int SelectEventsFn(IntPtr display, IntPtr window, ref XIEventMask mask, int count);

        public OpenDisplayFn OpenDisplay = null!;
        public DisplayFn CloseDisplay = null!;
        public DisplayFn Pending = null!;
        public DisplayFn Flush = null!;
        public RootFn DefaultRootWindow = null!;
        public EventFn NextEvent = null!;
        public EventFn GetEventData = null!;
        public FreeEventFn FreeEventData = null!;
        public QueryExtensionFn QueryExtension = null!;
        public PointerMappingFn GetPointerMapping = null!;
        public QueryVersionFn IQueryVersion = null!;
        public SelectEventsFn ISelectEvents = null!;

        public static Xlib? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                return null;
            }

            try
            {
                return new Xlib
                {
                    OpenDisplay = Get<OpenDisplayFn>(x11, "XOpenDisplay"),
                    CloseDisplay = Get<DisplayFn>(x11, "XCloseDisplay"),
                    Pending = Get<DisplayFn>(x11, "XPending"),
                    Flush = Get<DisplayFn>(x11, "XFlush"),
                    DefaultRootWindow = Get<RootFn>(x11, "XDefaultRootWindow"),
                    NextEvent = Get<EventFn>(x11, "XNextEvent"),
                    GetEventData = Get<EventFn>(x11, "XGetEventData"),
                    FreeEventData = Get<FreeEventFn>(x11, "XFreeEventData"),
                    QueryExtension = Get<QueryExtensionFn>(x11, "XQueryExtension"),
                    GetPointerMapping = Get<PointerMappingFn>(x11, "XGetPointerMapping"),
                    IQueryVersion = Get<QueryVersionFn>(xi, "XIQueryVersion"),
                    ISelectEvents = Get<SelectEventsFn>(xi, "XISelectEvents"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }

        private static T Get<T>(IntPtr lib, string name)
            where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));
    }
}
