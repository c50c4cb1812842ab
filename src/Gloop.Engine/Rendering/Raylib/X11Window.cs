using System.Runtime.InteropServices;

namespace Gloop.Engine;

/// <summary>
/// Asks the display, just before a frame draws into the window, whether the window is still there.
/// <para>
/// Mesa's software rasterizer (what draws under Xvfb and on machines without a graphics card)
/// asks the display for the window's size at the first draw of every frame. When the window has
/// been destroyed under the game (a desktop tool, a display server closing it) that query fails,
/// and this Mesa (22.3) goes on with the size left unset: it sizes the frame's buffers from stack
/// garbage and corrupts the heap, so about one close in eight ended in a crash inside a later
/// allocation (exit 139 or glibc's "munmap_chunk(): invalid pointer") instead of a clean exit with
/// the store written. So the frame asks first, on the connection the display probe holds (a round
/// trip of its own, apart from GLFW's queue): if the window is gone, the error handler marks it
/// lost, the frame draws nothing and the window reports a close. What remains is a destroy landing
/// in the microseconds between this question and Mesa's own.
/// </para>
/// The window is found once, after it opens, as the one whose <c>_NET_WM_PID</c> is this process
/// (GLFW sets it; its hidden helper window has none). Where it cannot be found, or off X11, every
/// frame draws as before.
/// </summary>
internal static unsafe class X11Window
{
    static IntPtr display;
    static nuint window;
    static delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int> getGeometry;

    /// <summary>Whether a window of this process was found to ask about.</summary>
    public static bool Watching => window != 0;

    /// <summary>Finds this process's window on <paramref name="connection"/> (the probe's, held until the window closes).</summary>
    public static void Find(IntPtr x11, IntPtr connection)
    {
        Forget();
        if (x11 == IntPtr.Zero || connection == IntPtr.Zero) return;
        if (!NativeLibrary.TryGetExport(x11, "XGetGeometry", out var geometry)
            || !NativeLibrary.TryGetExport(x11, "XQueryTree", out var queryTree)
            || !NativeLibrary.TryGetExport(x11, "XGetWindowProperty", out var getProperty)
            || !NativeLibrary.TryGetExport(x11, "XInternAtom", out var internAtom)
            || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var defaultRoot)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
            return;
        xQueryTree = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)queryTree;
        xGetWindowProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)getProperty;
        xFree = (delegate* unmanaged<void*, int>)free;
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = ((delegate* unmanaged<IntPtr, byte*, int, nuint>)internAtom)(connection, name, 1);
        if (pidAtom == 0) return; // no client has named it: no window carries a pid
        var root = ((delegate* unmanaged<IntPtr, nuint>)defaultRoot)(connection);
        nuint found = 0;
        X11Errors.Quietly(() => found = Search(connection, root, pidAtom, (nuint)Environment.ProcessId, depth: 0));
        if (found == 0) return;
        display = connection;
        window = found;
        getGeometry = (delegate* unmanaged<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)geometry;
    }

    /// <summary>
    /// False once the display says the window is gone (the error handler then marks it lost);
    /// true while it is there or when there is no window to ask about.
    /// </summary>
    public static bool StillThere()
    {
        if (window == 0) return true;
        if (X11Errors.WindowLost) return false;
        nuint root;
        int x, y;
        uint w, h, border, depth;
        return getGeometry(display, window, &root, &x, &y, &w, &h, &border, &depth) != 0 && !X11Errors.WindowLost;
    }

    /// <summary>Stops asking, before the probe's connection closes.</summary>
    public static void Forget()
    {
        display = IntPtr.Zero;
        window = 0;
    }

    static delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int> xQueryTree;
    static delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> xGetWindowProperty;
    static delegate* unmanaged<void*, int> xFree;

    const nuint XaCardinal = 6;

    /// <summary>Depth first from the root: a window manager puts the game's window inside a frame of its own.</summary>
    static nuint Search(IntPtr connection, nuint parent, nuint pidAtom, nuint pid, int depth)
    {
        nuint root, up;
        nuint* children;
        uint count;
        if (depth > 4 || xQueryTree(connection, parent, &root, &up, &children, &count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (PidOf(connection, children[i], pidAtom) == pid) return children[i];
            for (uint i = 0; i < count; i++)
            {
                var inside = Search(connection, children[i], pidAtom, pid, depth + 1);
                if (inside != 0) return inside;
            }
            return 0;
        }
        finally
        {
            if (children != null) xFree(children);
        }
    }

    static nuint PidOf(IntPtr connection, nuint w, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data = null;
        // Success is 0; a 32-bit property comes back as C longs.
        if (xGetWindowProperty(connection, w, pidAtom, 0, 1, 0, XaCardinal, &type, &format, &items, &after, &data) != 0) return 0;
        try { return format == 32 && items == 1 && data != null ? *(nuint*)data : 0; }
        finally
        {
            if (data != null) xFree(data);
        }
    }
}
