using System.Globalization;
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Hud;

/// <summary>
/// The screens a new player meets, in the real window: <c>newplayer-window --shot NAME</c> plays the
/// game to that moment and closes (the screenshot is the last frame). Shots: hint (the first round's
/// count-in and start), pop (a "+n" over the head), bite (a bitten body flashing), zone (the warning
/// of the count-in), wall (the walls reaching for the body), death (the moment naming the eater),
/// pause (Esc's panel), menu (the menu; with a stored start size the blob is grown), settings (the
/// settings panel with the cross-promotion tile).
/// </summary>
public static class NewPlayerWindow
{
    public const string Command = "newplayer-window";
    public static readonly string[] Shots = ["hint", "pop", "bite", "zone", "wall", "death", "pause", "menu", "settings"];

    public static int Run(string[] args)
    {
        string shot = "menu";
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot") shot = args[++i];
            else rest.Add(args[i]);
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        bool done = false;
        long mark = -1;
        return Gloop.DesktopRunner.Run(options, (host, _, _) =>
        {
            var game = Gloop.GameSetup.Create(host, options, Console.Out, null);
            host.FrameEnded += h =>
            {
                if (GamePlay.instance is not { } gp) return;
                long f = h.Time.FrameCount;
                bool play = gp.state == State.Game;
                switch (shot)
                {
                    case "menu" or "settings" when f == 150:
                        if (shot == "settings") UI.instance?.OpenSettingsButton();
                        mark = f;
                        break;
                    case "hint" or "zone" when f == 100:
                        gp.StartGame();
                        break;
                    case "hint" when play && mark < 0:
                    case "zone" when gp.panelGameTimer is { ActiveSelf: true } && mark < 0 && h.Time.TimeSinceSceneLoad > 3:
                        mark = f;
                        break;
                    case "pop" or "bite" or "wall" or "death" or "pause" when f == 100:
                        gp.StartGame();
                        break;
                    case "pop" or "bite" or "wall" or "death" or "pause" when play && mark < 0 && gp.timerStartGame > 1:
                        mark = f;
                        var player = gp.kavrel!;
                        if (shot == "pop") for (int i = 0; i < 4; i++) player.AddNewCell();
                        if (shot == "bite") player.FlashHit();
                        if (shot == "wall")
                        {
                            var dir = player.Transform.Position.XY().NormalizedOrZero();
                            var shift = (dir * (gp.currentLevel!.levelDistance - 3.5f - player.Transform.Position.XY().Length())).ToVector3();
                            player.Transform.Position += shift;
                            foreach (var c in player.cells) c.Transform.Position += shift;
                        }
                        if (shot == "death") { gp.blobFail = gp.leaders.FirstOrDefault(); player.Fail(); }
                        if (shot == "pause") UI.instance?.pauseMenu?.Pause();
                        break;
                }
                int wait = shot switch { "pop" => 12, "bite" => 4, "wall" => 20, "death" => 8, "pause" => 10, "hint" => 20, _ => 10 };
                if (mark >= 0 && f >= mark + wait) done = true;
            };
            return () => done || game.Finished;
        }, Console.Out, Console.Error);
    }
}
