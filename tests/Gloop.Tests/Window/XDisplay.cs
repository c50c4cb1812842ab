using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloop.Tests.Window;

/// <summary>A window test that drives the window with xdotool: it runs only where Xvfb and xdotool exist (CI installs both).</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!XDisplay.Available) Skip = "Xvfb or xdotool is not installed (Debian packages xvfb, xdotool)";
    }
}

/// <summary>
/// A private virtual display (Xvfb on a free display number) for a test that starts the program on
/// it and drives its window from outside, with real X input (xdotool's XTEST keys and pointer) and
/// the messages a window manager would send.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public static bool Available => OnPath("Xvfb") && OnPath("xdotool");

    readonly Process server;

    /// <summary>The display's name, ":n".</summary>
    public string Name { get; }

    public XDisplay(string screen = "1280x1024")
    {
        for (int n = 200 + Random.Shared.Next(400); ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", $"{screen}x24", "-nolisten", "tcp"])
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < until) Thread.Sleep(20);
            if (p.HasExited) { p.Dispose(); continue; } // another server took the number first
            server = p;
            Name = $":{n}";
            Thread.Sleep(100);
            return;
        }
    }

    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Name, ["XAUTHORITY"] = null };

    /// <summary>Runs xdotool on this display and returns its output; a failure throws.</summary>
    public string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd(), errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {errors}");
        return output.Trim();
    }

    /// <summary>The first window of process <paramref name="pid"/>, once it has one.</summary>
    public string WaitForWindow(int pid, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            try
            {
                var found = Xdo("search", "--onlyvisible", "--pid", pid.ToString());
                if (found.Length > 0) return found.Split('\n')[0];
            }
            catch (InvalidOperationException) { } // none yet: xdotool exits 1
            Thread.Sleep(100);
        }
        throw new TimeoutException($"process {pid} opened no window on {Name}");
    }

    /// <summary>The window's size now, "WxH".</summary>
    public string Size(string window) =>
        Xdo("getwindowgeometry", window).Split('\n').Select(l => l.Trim()).First(l => l.StartsWith("Geometry:"))["Geometry:".Length..].Trim();

    /// <summary>Waits until the window has <paramref name="size"/>; returns the last size seen.</summary>
    public string WaitForSize(string window, string size, int timeoutSeconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        string now;
        while ((now = Size(window)) != size && DateTime.UtcNow < until) Thread.Sleep(50);
        return now;
    }

    /// <summary>
    /// Holds <paramref name="keys"/> down together for a few frames and lets them go, as a hand
    /// does (a press and release inside one frame would never be seen as held).
    /// </summary>
    public void Press(string window, params string[] keys)
    {
        Xdo("windowfocus", "--sync", window);
        foreach (var k in keys) Xdo("keydown", k);
        Thread.Sleep(150);
        foreach (var k in keys.Reverse()) Xdo("keyup", k);
    }

    /// <summary>What a window manager's close button does: a WM_DELETE_WINDOW message to the window.</summary>
    public void AskToClose(string window)
    {
        var display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open {Name}");
        try
        {
            nuint protocols = XInternAtom(display, "WM_PROTOCOLS", false), delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            nuint id = nuint.Parse(window);
            // XClientMessageEvent on a 64-bit Xlib, inside the 192-byte XEvent union.
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), 33); // ClientMessage
            BitConverter.TryWriteBytes(e.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(e.AsSpan(24), (ulong)display);
            BitConverter.TryWriteBytes(e.AsSpan(32), (ulong)id);
            BitConverter.TryWriteBytes(e.AsSpan(40), (ulong)protocols);
            BitConverter.TryWriteBytes(e.AsSpan(48), 32); // format
            BitConverter.TryWriteBytes(e.AsSpan(56), (ulong)delete);
            if (XSendEvent(display, id, false, 0, e) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, byte[] e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    static bool OnPath(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
