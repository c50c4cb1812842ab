using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Content;

/// <summary>
/// The game's own scenes in a real window, with a small frame script: the settings panel opens at
/// one frame and closes at another, as the settings button and the close button would do it.
/// Started in a child process under Xvfb through the test assembly's entry point.
/// </summary>
public static class GameWindow
{
    public const string Command = "game-window";

    /// <summary>
    /// Arguments: --open-settings-at F, --close-settings-at F, --start-at F, --clock-speed K (the round
    /// clock runs K times as fast, so the zone shrinks K times as fast), --stop-after-play S (the window
    /// closes once S seconds of a round have been played), --no-hud (the in-round HUD and its pointer
    /// layer stay hidden, for pictures of the arena alone), --no-scenery (the level's surroundings are
    /// switched off, to compare frame times), then the program's options.
    /// </summary>
    public static int Run(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int open = -1, close = -1, start = -1;
        float clockSpeed = 1, stopAfterPlay = float.PositiveInfinity;
        bool noHud = false, noScenery = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--open-settings-at") open = int.Parse(args[++i], inv);
            else if (args[i] == "--close-settings-at") close = int.Parse(args[++i], inv);
            else if (args[i] == "--start-at") start = int.Parse(args[++i], inv);
            else if (args[i] == "--clock-speed") clockSpeed = float.Parse(args[++i], inv);
            else if (args[i] == "--stop-after-play") stopAfterPlay = float.Parse(args[++i], inv);
            else if (args[i] == "--no-hud") noHud = true;
            else if (args[i] == "--no-scenery") noScenery = true;
            else rest.Add(args[i]);
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _, pilot) =>
        {
            var game = Gloop.GameSetup.Create(host, options, Console.Out, pilot);
            host.FrameEnded += h =>
            {
                if (h.Time.FrameCount == open) UI.instance?.OpenSettingsButton();
                if (h.Time.FrameCount == close) UI.instance?.CloseSettingsButton();
                if (h.Time.FrameCount == start) GamePlay.instance?.StartGame();
                if (GamePlay.instance is { state: State.Game } gp) gp.gameTimer -= (clockSpeed - 1) * h.Time.DeltaTime;
                if (noScenery && GamePlay.instance?.currentLevel?.Transform.Find(SceneryBuilder.RootName) is { } scenery)
                    scenery.SceneObject.SetActive(false);
                if (noHud && GamePlay.instance is { } shown)
                {
                    // Hidden and let go of, so the round's start cannot show them again before a draw.
                    shown.gamePanel?.SetActive(false);
                    shown.panelEnemies?.SetActive(false);
                    shown.gamePanel = null;
                    shown.panelEnemies = null;
                }
            };
            return () => game.Finished || GamePlay.instance is { state: State.Game } g && g.timerStartGame >= stopAfterPlay;
        }, Console.Out, Console.Error);
    }

    /// <summary>Runs the window under Xvfb and returns the screenshot's pixels.</summary>
    internal static Png Shoot(string dataDir, string png, int frames, int open = -1, int close = -1)
    {
        var result = WindowScenes.Open(Command,
            ["--open-settings-at", open.ToString(), "--close-settings-at", close.ToString(),
             "--data-dir", dataDir, "--frames", frames.ToString(), "--screenshot", png, "--seed", "1"],
            timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        Assert.Contains(" 0 errors", result.Stdout);
        return Png.Read(png);
    }
}
