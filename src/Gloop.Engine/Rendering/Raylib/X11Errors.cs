using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloop.Engine;

/// <summary>
/// Xlib's own error handler prints "X Error of failed request" and ends the process at once, in
/// the middle of whatever the game was doing. That happens when the window is destroyed under the
/// game (a desktop tool or a display server closing it, not the close button): the renderer's next
/// picture goes to a window that is gone. Installed after the window opens, this handler counts
/// the errors quietly instead, and the window reports a close request so the game ends as it does
/// for the close button.
/// </summary>
internal static unsafe class X11Errors
{
    static int count, lost;
    static bool quiet;
    static int firstCode, firstRequest;
    const byte BadWindow = 3, BadDrawable = 9;

    /// <summary>X errors seen since the handler was installed.</summary>
    public static int Count => Volatile.Read(ref count);

    /// <summary>An error said the window (or what is drawn into it) is gone; other errors are only counted.</summary>
    public static bool WindowLost => Volatile.Read(ref lost) > 0;

    /// <summary>The first error, for the log: "error 9 on request 130".</summary>
    public static string FirstDescription => $"X error {firstCode} on request {firstRequest}";

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        // The library stays loaded: the handler must outlive the window.
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, XErrorEvent*, int>, IntPtr>)set)(&OnError);
    }

    /// <summary>
    /// Runs <paramref name="look"/> with errors passed over unmarked: looking through other clients'
    /// windows, one can vanish between two requests, and its BadWindow says nothing about ours.
    /// </summary>
    public static void Quietly(Action look)
    {
        quiet = true;
        try { look(); }
        finally { quiet = false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (quiet) return 0;
        if (Interlocked.Increment(ref count) == 1 && e != null)
        {
            firstCode = e->error_code;
            firstRequest = e->request_code;
        }
        if (e != null && e->error_code is BadWindow or BadDrawable) Interlocked.Increment(ref lost);
        return 0;
    }
}
