using System.Diagnostics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Content;

/// <summary>
/// The game's own scenes in a real window, with a small frame script: the settings panel opens at
/// one frame and closes at another, as the settings button and the close button would do it.
/// Started in a child process under Xvfb through the test assembly's entry point.
/// </summary>
public static class GameWindow
{
    public const string Command = "game-window";

    /// <summary>Arguments: --open-settings-at F, --close-settings-at F, --start-at F, then the program's options.</summary>
    public static int Run(string[] args)
    {
        int open = -1, close = -1, start = -1;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--open-settings-at") open = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--close-settings-at") close = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--start-at") start = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else rest.Add(args[i]);
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _) =>
        {
            var game = Gloop.GameSetup.Create(host, options);
            host.FrameEnded += h =>
            {
                if (h.Time.FrameCount == open) UI.instance?.OpenSettingsButton();
                if (h.Time.FrameCount == close) UI.instance?.CloseSettingsButton();
                if (h.Time.FrameCount == start) GamePlay.instance?.StartGame();
            };
            return () => game.Finished;
        }, Console.Out, Console.Error);
    }

    /// <summary>Runs the window under Xvfb and returns the screenshot's pixels, or null without xvfb-run.</summary>
    internal static Screenshot? Shoot(string dataDir, string png, int frames, int open = -1, int close = -1, params string[] extra)
    {
        var xvfb = Which("xvfb-run");
        if (xvfb == null) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } d && File.Exists(d) ? d : Which("dotnet") ?? "dotnet";
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet, typeof(GameWindow).Assembly.Location, Command,
                     "--open-settings-at", open.ToString(), "--close-settings-at", close.ToString(),
                     "--data-dir", dataDir, "--frames", frames.ToString(), "--screenshot", png, "--seed", "1" })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game window did not finish"); }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output} {err.Result}");
        Assert.Contains(" 0 errors", output);
        return Screenshot.Read(png);
    }

    static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
