using System.Runtime;

namespace Gloop;

/// <summary>
/// The runtime's start-up profile: each run records which methods it compiled, in order, and the
/// next run of the same kind compiles them ahead on a spare core while the main thread starts
/// up, so the scene loads and the first round run code that is already there instead of
/// waiting for the compiler. It changes only which thread compiles a method, never what runs.
///
/// The profile lives in the user's cache folder (<c>$XDG_CACHE_HOME/Gloop</c>, else
/// <c>~/.cache/Gloop</c>; the local application data folder elsewhere), not in the data folder:
/// it belongs to the program rather than to a player's progress, and every data folder shares
/// it. Game runs only, one profile for the window and one for headless play, as their start-ups
/// differ. The runtime skips a profile recorded by another build of an assembly, ignores one it
/// cannot read and rewrites it at exit; when the folder cannot be made the program runs without.
/// </summary>
public static class JitProfile
{
    /// <summary>Starts recording and, when an earlier run left a profile, compiling ahead from it.</summary>
    public static void Start(string[] args)
    {
        var folder = Folder();
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(KindOf(args) + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing is lost without it: the program only starts as it would with no profile.
        }
    }

    /// <summary>The kind of game run the arguments ask for (before they are checked: a profile is only a hint).</summary>
    internal static string KindOf(string[] args) => Array.IndexOf(args, "--headless") >= 0 ? "headless" : "window";

    /// <summary>The profile's folder, or null when the user has no home to keep it in.</summary>
    internal static string? Folder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Gloop");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Gloop");
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Gloop", "Cache");
    }
}
