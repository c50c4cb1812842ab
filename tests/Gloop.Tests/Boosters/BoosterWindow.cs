using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Boosters;

/// <summary>
/// Boosters in the real window, for screenshots and frame times. "--shot pickup": a pick-up lying
/// beside the player and another far off, with its arrow at the border; "pull": a pick-up being
/// reeled in by the head's tentacle; "notice": the menu of a level's first attempt with the
/// new-booster notification; "cart": the cart's choice panel over the paused round (Cart_Booster);
/// "effect": the effect of --kind KIND on the player's blob (Freeze brings two rivals into view),
/// the window closing --hold seconds after it started. The round starts at frame 90 with the blob
/// grown to --score points. Then the program's options (--data-dir, --screenshot, --seed ...).
/// </summary>
public static class BoosterWindow
{
    public const string Command = "booster-window";

    public static int Run(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string shot = "pickup";
        var kind = BoostersType.Speed;
        float hold = 1.5f;
        int score = PrefKeys.MaxStartScore; // the largest start size the store holds
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot") shot = args[++i];
            else if (args[i] == "--kind") kind = Enum.Parse<BoostersType>(args[++i]);
            else if (args[i] == "--hold") hold = float.Parse(args[++i], inv);
            else if (args[i] == "--score") score = int.Parse(args[++i], inv);
            else rest.Add(args[i]);
        }
        if (shot is not ("pickup" or "pull" or "notice" or "cart" or "effect"))
        {
            Console.Error.WriteLine($"booster-window: --shot is pickup, pull, notice, cart or effect, not '{shot}'");
            return Gloop.GloopProgram.BadOptions;
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _, pilot) =>
        {
            host.Store.SetInt(PrefKeys.StartCountScores, score);
            if (shot == "notice")
            {
                host.Store.SetInt(PrefKeys.LevelID, 2);
                host.Store.SetInt(PrefKeys.LevelIDText, 2);
            }
            var game = Gloop.GameSetup.Create(host, options, Console.Out, pilot);
            float? began = null;
            ItemBooster? pulled = null;
            bool done = false;
            host.FrameEnded += h =>
            {
                var gp = GamePlay.instance;
                if (gp == null || done) return;
                float now = h.Time.RealTimeSinceStart;
                if (shot == "notice")
                {
                    if (gp.boosterNotificationPanel is { ActiveSelf: true }) began ??= now;
                    done = began is float b0 && now - b0 > 0.6f;
                    return;
                }
                if (h.Time.FrameCount == 90) gp.StartGame();
                if (gp.state != State.Game || gp.kavrel is not { } player) return;
                var at = player.Transform.Position.XY();
                switch (shot)
                {
                    case "pickup" when began == null:
                        began = now;
                        Lay(gp, BoostersType.Gift, at + new Vector2(5.5f, 5.5f));
                        Lay(gp, BoostersType.Freeze, at + new Vector2(-40, -12));
                        break;
                    case "pull" when began == null:
                        began = now;
                        pulled = Lay(gp, BoostersType.Speed, at + new Vector2(4.5f, 2.5f));
                        break;
                    case "pull" when pulled is { IsGrabbed: false } p && now - began > 0.1f:
                        p.CallTriggerBegin(player.headCircleTrigger!);
                        began = now;
                        break;
                    case "cart":
                        if (gp.panelCartBooster is { ActiveSelf: true }) began ??= now;
                        break;
                    case "effect" when began == null && gp.timerStartGame > 1:
                        began = now;
                        if (kind == BoostersType.Freeze) Stage(gp);
                        gp.SetBooster(kind, 10, true);
                        break;
                }
                done = shot switch
                {
                    "pickup" => began is float b1 && now - b1 > 1.2f,
                    "pull" => pulled is { IsGrabbed: true } && began is float b2 && now - b2 > 0.5f,
                    "cart" => began is float b3 && now - b3 > 0.8f,
                    _ => began is float b4 && now - b4 > hold,
                };
            };
            return () => game.Finished || done;
        }, Console.Out, Console.Error);
    }

    static ItemBooster Lay(GamePlay gp, BoostersType kind, Vector2 at) =>
        gp.Host.Instantiate(gp.boosters.First(b => b.boostersType == kind), null, at.ToVector3());

    /// <summary>Brings the first two rivals into view beside the player, segments and all.</summary>
    static void Stage(GamePlay gp)
    {
        var at = gp.kavrel!.Transform.Position;
        var offsets = new[] { new Vector3(5.5f, 6, 0), new Vector3(-5.5f, -5, 0) };
        for (int i = 0; i < Math.Min(2, gp.leaders.Count); i++)
        {
            var b = gp.leaders[i];
            var delta = at + offsets[i] - b.Transform.Position;
            delta.Z = 0;
            b.Transform.Position += delta;
            foreach (var c in b.cells)
                if (c is { IsDestroyed: false }) c.Transform.Position += delta;
        }
    }
}
