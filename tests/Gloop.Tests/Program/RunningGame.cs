using System.Diagnostics;
using Gloop.Tests.Window;

namespace Gloop.Tests.Program;

/// <summary>The program running in a child process, its output read line by line, for tests that signal or kill it.</summary>
public sealed class RunningGame : IDisposable
{
    readonly Process process;
    readonly List<string> stdout = new();
    readonly System.Text.StringBuilder stderr = new();

    public RunningGame(params string[] args) : this(null, args) { }

    /// <summary>The program with its environment changed (a null value removes a variable), e.g. on another display.</summary>
    public RunningGame(IDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo { FileName = Dotnet, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (InterruptIgnoredHere())
        {
            // Started as a background job, this process ignores Ctrl+C, and so would the game
            // (an ignored signal stays ignored across exec): give it the default back.
            psi.FileName = "env";
            psi.ArgumentList.Add("--default-signal=INT");
            psi.ArgumentList.Add(Dotnet);
        }
        psi.ArgumentList.Add(ChildProcess.GloopDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Whether SIGINT is ignored in this process (the SigIgn mask of /proc/self/status).</summary>
    static bool InterruptIgnoredHere()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (SIGINT - 1))) != 0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public int Pid => process.Id;

    public string[] Lines { get { lock (stdout) return stdout.ToArray(); } }
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Waits until a line of standard output starts with <paramref name="prefix"/> and returns it.</summary>
    public string WaitForLine(string prefix, int timeoutSeconds = 120)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            if (Lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is string line) return line;
            if (process.HasExited) break;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no line '{prefix}…' (exited: {process.HasExited}); stdout: {string.Join(" | ", Lines)}; stderr: {Stderr}");
    }

    public void Signal(int signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", [$"-{signal}", process.Id.ToString()]) { UseShellExecute = false })!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -{signal} {process.Id} failed");
    }

    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    public int WaitForExit(int timeoutSeconds = 30)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000)) throw new TimeoutException("the game did not end");
        process.WaitForExit(); // the output is read to its end
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
