using System.Runtime.InteropServices;

namespace Gloop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl-C) ask the program to stop: the main loop ends after the frame under
/// way, so no write is cut in half, and the program prints its closing lines and exits 0. A second
/// signal while the first is being served ends the program at once, as it would have without this.
/// </summary>
public sealed class StopSignal : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    StopSignal() { }

    public bool Requested => requested;

    public static StopSignal Listen()
    {
        var stop = new StopSignal();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { stop.registrations.Add(PosixSignalRegistration.Create(signal, stop.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return stop;
    }

    void Handle(PosixSignalContext context)
    {
        if (requested) return; // the second one: the default action ends the process
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
