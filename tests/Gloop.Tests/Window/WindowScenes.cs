namespace Gloop.Tests.Window;

/// <summary>
/// The named window-harness scenes of the test assembly (and its sound dump), in one place: the assembly's entry point
/// runs a scene by its name, and the window tests open one by the same name in a child process
/// under Xvfb (<see cref="Open"/>).
/// </summary>
public static class WindowScenes
{
    /// <summary>Every scene by its command name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string[], int>> All = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
    {
        [WindowScene.Command] = WindowScene.Run,
        [Content.GameWindow.Command] = Content.GameWindow.Run,
        [Content.ArenaDemo.Command] = Content.ArenaDemo.Run,
        [Liquid.LiquidDemo.Command] = Liquid.LiquidDemo.Run,
        [Hud.HudWindow.Command] = Hud.HudWindow.Run,
        [Hud.NewPlayerWindow.Command] = Hud.NewPlayerWindow.Run,
        [Services.SoundDump.Command] = Services.SoundDump.Run,
        [Services.SoundTour.Command] = Services.SoundTour.Run,
        [Round.EndScreensWindow.Command] = Round.EndScreensWindow.Run,
        [Creatures.VenomWindow.Command] = Creatures.VenomWindow.Run,
        [Boosters.BoosterWindow.Command] = Boosters.BoosterWindow.Run,
        [Scenery.CloudShadowWindow.Command] = Scenery.CloudShadowWindow.Run,
        [Round.StoreKill.Command] = Round.StoreKill.Run,
        [TexturePrimingWindow.Command] = TexturePrimingWindow.Run,
        [FillWindow.Command] = FillWindow.Run,
    };

    /// <summary>Runs the scene named by the first argument with the rest; 2 for no name or an unknown one.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && All.TryGetValue(args[0], out var scene)) return scene(args[1..]);
        Console.Error.WriteLine($"this is the Gloop test assembly; run it with `dotnet test`, or with one of: {string.Join(", ", All.Keys)}");
        return 2;
    }

    /// <summary>Opens the scene <paramref name="name"/> in a child process of this assembly under Xvfb.</summary>
    public static ChildProcess.Result Open(string name, IEnumerable<string> args, string screen = "1280x1024", int timeoutSeconds = 90)
    {
        if (!All.ContainsKey(name)) throw new ArgumentException($"no window scene '{name}'", nameof(name));
        return ChildProcess.Run(ChildProcess.TestsDll, [name, .. args], screen: screen, timeoutSeconds: timeoutSeconds);
    }

    /// <summary>
    /// Opens the scene <paramref name="name"/> for <paramref name="frames"/> frames with a data folder
    /// and a screenshot in <paramref name="tmp"/>; fails unless it exits 0 with the screenshot written.
    /// </summary>
    public static (Png shot, ChildProcess.Result run) Screenshot(string name, TempFolder tmp, string file, int frames, params string[] extra)
    {
        var run = Open(name, ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", tmp[file], "--data-dir", tmp["data"], .. extra]);
        Assert.True(run.ExitCode == 0 && File.Exists(tmp[file]), $"exit {run.ExitCode}:\n{run.Stdout}\n{run.Stderr}");
        return (Png.Read(tmp[file]), run);
    }
}
