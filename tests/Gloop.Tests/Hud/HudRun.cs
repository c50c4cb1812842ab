using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

/// <summary>
/// Rounds for the HUD's tests: the first level (three hand-placed rivals, no droplets), everyone
/// frozen so that nobody eats and the points stay where a test puts them.
/// </summary>
static class HudRun
{
    public static GameRun Tutorial()
    {
        var run = new GameRun().Boot();
        run.StartRound();
        Freeze(run);
        return run;
    }

    public static void Freeze(GameRun run)
    {
        foreach (var b in run.Game.leaders) b.isFreeze = true;
        run.Game.kavrel!.isFreeze = true;
    }

    /// <summary>Steps into play (past the start delay).</summary>
    public static void UntilPlay(GameRun run) => run.Headless.StepUntil(() => run.Game.state == State.Game, 600, "play");

    /// <summary>Steps past the next refresh of the rows.</summary>
    public static void Refresh(GameRun run) => run.Headless.StepSeconds(run.Ui.leaderBoardUpdateDelay + 0.1f);

    /// <summary>Sets the points of the player and the first rivals; the droplets go, so nobody grows past them.</summary>
    public static void Scores(GameRun run, int player, params int[] rivals)
    {
        foreach (var d in run.Host.ActiveScene.FindAll<Drop>()) run.Host.Destroy(d.SceneObject);
        run.Game.kavrel!.SetScore(player);
        for (int i = 0; i < rivals.Length; i++) run.Game.leaders[i].SetScore(rivals[i]);
    }

    public static string Show(LeaderBoardElement row) =>
        row.SceneObject.ActiveSelf ? $"{row.positionText!.text} {row.nameText!.text} {row.countText!.text}" : "(hidden)";
}
