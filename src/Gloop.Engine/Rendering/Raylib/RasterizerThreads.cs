using System.Runtime.InteropServices;

namespace Gloop.Engine;

/// <summary>
/// How many threads Mesa's software rasterizer (llvmpipe: what draws the window under Xvfb and on
/// machines without a graphics driver) runs. Left alone it starts one per processor, and every
/// drawing pass ends only when the last of them has finished its tiles: with a thread on every
/// core, the game's own thread, the display server and any other program preempt one of them in
/// many frames, and that pass, and so the frame, waits for it (late frames came in bursts of every
/// pass being slow at once). So two processors are left to the game's thread and the display
/// server, and the rest draw, at most six. Half the processors was too few at large windows: on
/// eight, four threads held a 1080 × 1920 window at 57.6–58.3 fps, where six held 59.8–60.0.
/// </summary>
internal static class RasterizerThreads
{
    /// <summary>Mesa's own setting; a value the player set is kept.</summary>
    public const string Variable = "LP_NUM_THREADS";
    public const int Most = 6;

    /// <summary>The count asked for on a machine with <paramref name="processors"/> processors.</summary>
    public static int For(int processors) => Math.Clamp(processors - 2, 1, Most);

    /// <summary>
    /// Asks for <see cref="For"/> threads unless the environment already names a count; call before
    /// the window (and its OpenGL context) is made. Returns the setting in effect, or null where
    /// Mesa's setting does not apply (not Linux or BSD) or could not be set.
    /// </summary>
    public static string? Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given) return given;
        var value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Mesa reads the process's C environment; .NET's own copy of it is not what getenv sees.
        try
        {
            if (setenv(Variable, value, 0) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        Environment.SetEnvironmentVariable(Variable, value);
        return value;
    }

    /// <summary>The rasterizer threads this process runs now (Linux: threads named llvmpipe-N); 0 elsewhere or with none.</summary>
    public static int Running()
    {
        try
        {
            int n = 0;
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string comm;
                try { comm = File.ReadAllText(Path.Combine(task, "comm")); }
                catch (IOException) { continue; }
                if (comm.StartsWith("llvmpipe-", StringComparison.Ordinal)) n++;
            }
            return n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);
}
