using System.Diagnostics;

namespace Gloop.Tests.Window;

/// <summary>A window test that runs only where xvfb-run exists (CI installs it); elsewhere it is skipped, not failed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (ChildProcess.XvfbRun == null) Skip = "xvfb-run is not installed (Debian package xvfb)";
    }
}

/// <summary>Runs .NET programs of the build in child processes, under Xvfb when asked.</summary>
public static class ChildProcess
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The dotnet host running the tests (the one `dotnet test` names), or dotnet from the PATH.</summary>
    static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : FindOnPath("dotnet") ?? "dotnet";

    /// <summary>The program Gloop.dll, copied beside the tests.</summary>
    public static string GloopDll => typeof(GloopProgram).Assembly.Location;

    /// <summary>This test assembly (its entry point opens the test scene).</summary>
    public static string TestsDll => typeof(ChildProcess).Assembly.Location;

    /// <summary>Runs <c>dotnet dll args</c>; under Xvfb with a screen of <paramref name="screen"/>, or with the environment changed.</summary>
    public static Result Run(string dll, IEnumerable<string> args, string? screen = null, IDictionary<string, string?>? env = null, int timeoutSeconds = 90)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (screen != null)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is missing");
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", Dotnet }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = Dotnet;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{dll} {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>A temporary folder removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloop-test-" + Guid.NewGuid().ToString("N")[..10]);
    public TempFolder() => Directory.CreateDirectory(Path);
    public string this[string name] => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
