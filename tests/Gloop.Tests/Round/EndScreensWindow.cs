using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Round;

/// <summary>
/// The round-end screens and the menu's upgrade cards in a real window: the game is driven to one
/// screen by its own operations (start, the player's blob eaten, every rival gone, the buttons'
/// handlers) and the window closes there, writing --screenshot. Started in a child process under
/// Xvfb through the test assembly's entry point.
/// </summary>
public static class EndScreensWindow
{
    public const string Command = "end-screens";

    public static readonly string[] Screens = ["revive", "lose1", "lose2", "win", "win-count", "win-needle", "menu-cards"];

    /// <summary>Arguments: --screen NAME (one of <see cref="Screens"/>), then the program's options.</summary>
    public static int Run(string[] args)
    {
        string screen = "revive";
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screen") screen = args[++i];
            else rest.Add(args[i]);
        }
        if (!Screens.Contains(screen))
        {
            Console.Error.WriteLine($"end-screens: --screen must be one of {string.Join(", ", Screens)}, not '{screen}'");
            return 2;
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _, pilot) =>
        {
            var store = host.Store;
            store.SetInt(PrefKeys.LevelID, 1);
            store.SetInt(PrefKeys.LevelIDText, 2);
            if (screen == "menu-cards")
            {
                // One card of each face: the price (affordable), the free video (too dear) and the top level.
                store.SetInt(PrefKeys.Money, 600);
                store.SetInt(PrefKeys.Upgrade("Cart Reach"), 20);
                store.SetInt(PrefKeys.Upgrade("Cart Speed"), 5);
            }
            if (screen.StartsWith("win", StringComparison.Ordinal)) store.SetFloat(PrefKeys.PercentAreaProgress, 0.33333334f);
            var game = Gloop.GameSetup.Create(host, options, null, pilot);
            var script = new Script(screen);
            host.FrameEnded += h => script.Frame(h);
            return () => script.Done;
        }, Console.Out, Console.Error);
    }

    /// <summary>The steps to one screen, each a number of seconds after the one before.</summary>
    sealed class Script(string screen)
    {
        int step;
        float at = float.NaN;
        public bool Done { get; private set; }

        bool After(GameHost h, float seconds)
        {
            if (float.IsNaN(at)) at = h.Time.TimeSinceStart;
            if (h.Time.TimeSinceStart - at < seconds) return false;
            at = float.NaN;
            step++;
            return true;
        }

        public void Frame(GameHost h)
        {
            var gp = GamePlay.instance;
            if (gp == null || gp.IsDestroyed || h.ActiveScene.Index != GloopScenes.GameScene || Done) return;
            bool lose = screen.StartsWith("lose", StringComparison.Ordinal) || screen == "revive";
            switch (step)
            {
                case 0:
                    if (After(h, screen == "menu-cards" ? 2.5f : 1.5f))
                    {
                        if (screen == "menu-cards") { Done = true; return; }
                        gp.StartGame();
                    }
                    break;
                case 1:
                    if (gp.state != State.Game) { at = float.NaN; return; }
                    if (!After(h, 1)) return;
                    if (lose)
                    {
                        gp.kavrel!.Fail();
                    }
                    else
                    {
                        gp.kavrel!.SetScore(37);
                        foreach (var rival in gp.leaders.ToList()) rival.Fail();
                    }
                    break;
                case 2:
                    // The ring a few seconds into its countdown; the win page with its standings slot.
                    if (!After(h, screen == "revive" ? 4 : 1.2f)) return;
                    if (screen is "revive" or "win") { Done = true; return; }
                    if (lose) gp.Fail();
                    else gp.NextLevel();
                    break;
                case 3:
                    if (screen == "win-count" && After(h, 1.4f)) { Done = true; return; }
                    if (screen == "win-needle" && After(h, 3.2f)) { Done = true; return; }
                    if (screen == "lose1" && After(h, 1)) { Done = true; return; }
                    if (screen == "lose2" && After(h, 0.6f)) gp.ButtonNextFailBR();
                    break;
                case 4:
                    if (After(h, 1.5f)) Done = true;
                    break;
            }
        }
    }

    /// <summary>Runs one screen under Xvfb and returns its pixels.</summary>
    internal static Png Shoot(string dataDir, string png, string screen)
    {
        var result = WindowScenes.Open(Command,
            ["--screen", screen, "--data-dir", dataDir, "--screenshot", png, "--seed", "3", "--seconds", "40"],
            timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        Assert.Contains(" 0 errors", result.Stdout);
        return Png.Read(png);
    }
}
