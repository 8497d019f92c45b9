using System.Runtime.InteropServices;
using System.Text;

namespace MushroomHollow.Engine;

/// <summary>
/// Forces a folder's entries (a file renamed into it) to the disk, on the systems that sync a
/// folder like a file (Linux, macOS, the BSDs). The base library opens no folder as a file, so
/// this asks the C library directly; where there is none (Windows) it does nothing. Called
/// from the save writer's thread only.
/// </summary>
internal static class FolderSync
{
    private static readonly Native? Libc = Native.Load();

    // The last folder's name as the C library takes it (the writer thread syncs the same one or two folders).
    // The last folder synced and its path bytes: only the one save writer thread of the process calls Sync.
    private static string? lastFolder;
    private static byte[] lastPath = [];

    /// <summary>Syncs the folder; false when it could not (nothing else depends on it: the file itself is on the disk).</summary>
    public static bool Sync(string folder)
    {
        if (Libc is not { } c)
        {
            return false;
        }

        if (folder != lastFolder)
        {
            lastPath = Encoding.UTF8.GetBytes(folder + "\0");
            lastFolder = folder;
        }

        var fd = c.Open(lastPath, 0); // O_RDONLY: enough to sync, and the same number everywhere
        if (fd < 0)
        {
            return false;
        }

        var synced = c.Fsync(fd) == 0;
        _ = c.Close(fd);
        return synced;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int OpenFn(byte[] path, int flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FdFn(int fd);

    private sealed record Native(OpenFn Open, FdFn Fsync, FdFn Close)
    {
        public static Native? Load()
        {
            string[] names = OperatingSystem.IsLinux() ? ["libc.so.6", "libc.so"]
                : OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"]
                : OperatingSystem.IsFreeBSD() ? ["libc.so.7"]
                : [];
            foreach (var name in names)
            {
                if (NativeLibrary.TryLoad(name, out var lib)
                    && NativeLibrary.TryGetExport(lib, "open", out var open)
                    && NativeLibrary.TryGetExport(lib, "fsync", out var fsync)
                    && NativeLibrary.TryGetExport(lib, "close", out var close))
                {
                    return new Native(
                        Marshal.GetDelegateForFunctionPointer<OpenFn>(open),
                        Marshal.GetDelegateForFunctionPointer<FdFn>(fsync),
                        Marshal.GetDelegateForFunctionPointer<FdFn>(close));
                }
            }

            return null;
        }
    }
}
