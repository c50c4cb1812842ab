using System.Runtime.InteropServices;

namespace Gloop.Engine;

/// <summary>
/// Whether a window can be opened here: on Linux an X display must answer (raylib's GLFW speaks X11).
/// The probe's connection stays open until the window has closed: closing it just before GLFW
/// connects made about one window start in ten (more on a busy machine) crash inside raylib's
/// InitWindow, its OpenGL functions never loaded (glGetString answering nothing on the new
/// connection, then a call through a null pointer in rlglInit); with the first connection held,
/// 0 of several hundred starts crashed.
/// </summary>
internal static unsafe class DisplayProbe
{
    static IntPtr x11, display;
    static delegate* unmanaged<IntPtr, int> closeDisplay;

    public static bool CanOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found; run with --headless, or under xvfb-run"
                : "no X display found (DISPLAY is not set; the window needs X11 or XWayland); run with --headless, or under xvfb-run";
            return false;
        }
        if (display != IntPtr.Zero) return true; // held from an earlier probe
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11))
        {
            reason = "libX11 is missing, so no window can open; run with --headless, or under xvfb-run";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return true;
        var d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (d == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            x11 = IntPtr.Zero;
            reason = $"cannot connect to the display {name}; run with --headless, or under xvfb-run";
            return false;
        }
        display = d;
        closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        return true;
    }

    /// <summary>libX11, while the probe's connection is open.</summary>
    public static IntPtr Library => x11;

    /// <summary>The probe's connection to the display (an Xlib Display*), or zero.</summary>
    public static IntPtr Connection => display;

    /// <summary>Closes the probe's connection, once the window is gone.</summary>
    public static void Release()
    {
        X11Window.Forget();
        if (display != IntPtr.Zero) closeDisplay(display);
        display = IntPtr.Zero;
        if (x11 != IntPtr.Zero) NativeLibrary.Free(x11);
        x11 = IntPtr.Zero;
    }
}
