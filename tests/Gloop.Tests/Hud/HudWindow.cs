using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Hud;

/// <summary>
/// The HUD in the real window, for screenshots. "--shot midround": the game's round, started at
/// frame --start-at, with the window closing --play seconds into play (rows, crown, markers).
/// With --stage, two rivals are brought (body and all) beside the player 0.6 s before the window
/// closes, so the picture shows their markers next to the crowned player's.
/// "--shot standings": the game scene with two standings tables on a result card, as the end screens
/// will hold them: the whole game's five rows with the player eighth, and the survivors' three rows
/// with the player first. Then the program's options (--data-dir, --screenshot, --seed ...).
/// </summary>
public static class HudWindow
{
    public const string Command = "hud-window";

    /// <summary>The card and the two tables of the standings picture, in reference units (the window is 540 × 960, scale 1).</summary>
    public static readonly Rect Card = new(20, 60, 500, 840);
    public static readonly Rect WholeGame = new(40, 130, 460, 420);
    public static readonly Rect Survivors = new(40, 660, 460, 200);

    public static int Run(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string shot = "midround";
        int start = 90;
        float play = 3;
        bool stage = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot") shot = args[++i];
            else if (args[i] == "--start-at") start = int.Parse(args[++i], inv);
            else if (args[i] == "--play") play = float.Parse(args[++i], inv);
            else if (args[i] == "--stage") stage = true;
            else rest.Add(args[i]);
        }
        if (shot is not ("midround" or "standings"))
        {
            Console.Error.WriteLine($"hud-window: --shot is midround or standings, not '{shot}'");
            return Gloop.GloopProgram.BadOptions;
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _, pilot) =>
        {
            var game = Gloop.GameSetup.Create(host, options, Console.Out, pilot);
            long built = -1;
            bool staged = false;
            host.FrameEnded += h =>
            {
                if (shot == "midround" && h.Time.FrameCount == start) GamePlay.instance?.StartGame();
                if (stage && !staged && GamePlay.instance is { state: State.Game } gp && gp.timerStartGame >= play - 0.6f)
                {
                    staged = true;
                    Stage(gp);
                }
                if (shot == "standings" && h.Time.FrameCount == start)
                {
                    BuildStandings(h);
                    built = h.Time.FrameCount;
                }
            };
            return () => game.Finished
                || shot == "midround" && GamePlay.instance is { state: State.Game } g && g.timerStartGame >= play
                || built > 0 && host.Time.FrameCount >= built + 60;
        }, Console.Out, Console.Error);
    }

    /// <summary>Brings the first two rivals beside the player, their segments moved with them.</summary>
    static void Stage(GamePlay gp)
    {
        var at = gp.kavrel!.Transform.Position;
        var view = Camera.Main(gp.Host)!.VisibleWorld;
        var offsets = new[] { new Vector3(0.26f * view.width, 0.2f * view.height, 0), new Vector3(-0.3f * view.width, -0.06f * view.height, 0) };
        for (int i = 0; i < Math.Min(2, gp.leaders.Count); i++)
        {
            var b = gp.leaders[i];
            b.isFreeze = true; // they hold still for the picture, and nobody eats them
            var delta = at + offsets[i] - b.Transform.Position;
            delta.Z = 0;
            b.Transform.Position += delta;
            foreach (var c in b.cells)
                if (c is { IsDestroyed: false }) c.Transform.Position += delta;
        }
    }

    /// <summary>Two tables on a light result card over the menu, filled with blobs as a round would leave them.</summary>
    static void BuildStandings(GameHost host)
    {
        var scene = host.ActiveScene;
        var gp = GamePlay.instance!;
        gp.panelMenu?.SetActive(false);
        var root = UI.instance!.SceneObject;
        var shade = scene.CreateStretched("Shade", root);
        shade.Add<Image>().color = Panels.Dim;
        var card = scene.CreateRect("Card", shade.SceneObject, Anchor.TopLeft, Card.Position, Card.Size);
        var cardImage = card.Add<Image>();
        cardImage.color = Panels.Card;
        cardImage.shape = ImageShape.RoundedRectangle;
        cardImage.cornerRadius = 28;

        var flags = Flags.Textures(host.Renderer.Graphics);
        Blob Rival(int i, int score)
        {
            var b = new SceneObject("Rival " + i).AddComponent<Blob>();
            b.playerName = Authored.BotNames[i % Authored.BotNames.Length];
            b.SetScore(score);
            b.maxScore = score;
            b.skinColor = Authored.RivalColors[i % Authored.RivalColors.Length];
            b.country = flags[(3 * i + 1) % flags.Count];
            return b;
        }
        var kavrel = gp.kavrel!;

        var whole = scene.CreateRect("Whole Game", shade.SceneObject, Anchor.TopLeft, WholeGame.Position, WholeGame.Size);
        whole.SceneObject.SetActive(false);
        var wholePanel = LeadersPanel.Create(scene, whole, 5);
        for (int i = 0; i < 7; i++) wholePanel.AddLeaderWithMaxFollowers(Rival(i, 64 - 7 * i));
        kavrel.SetScore(6);
        kavrel.maxScore = 9;
        wholePanel.AddLeader(kavrel);

        var survivors = scene.CreateRect("Survivors", shade.SceneObject, Anchor.TopLeft, Survivors.Position, Survivors.Size);
        survivors.SceneObject.SetActive(false);
        var survivorsPanel = LeadersPanel.Create(scene, survivors, 3);
        survivorsPanel.AddLeader(Rival(8, 4));
        survivorsPanel.AddLeader(Rival(9, 5));
        survivorsPanel.AddLeader(kavrel);

        whole.SceneObject.SetActive(true);
        survivors.SceneObject.SetActive(true);
    }
}
