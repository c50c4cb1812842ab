/*
 * Plays the same autopilot game twice in one process, with the solver's warm-up between, and
 * compares digests of the end states. The first game has to come before the warm-up, or two warmed
 * games would be compared.
 */
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Program;

[Collection("Host")]
public class StartupWarmUpTests
{
    /// <summary>The state 20 s into an autopilot game on a fresh data folder.</summary>
    static string PlayedState()
    {
        // A new folder per call keeps saves of the first game out of the second.
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using var headless = new HeadlessHost(seed: 3, dataFolder: dir.Path, sdk: sdk);
        sdk.Attach(headless.Host);
        Gloop.GameSetup.Create(headless.Host, new Gloop.GameOptions { Autopilot = true, DataDir = dir.Path }, TextWriter.Null, headless.Input);
        headless.StepUntil(() => GamePlay.instance?.state == State.Game, 60 * 20, "play");
        headless.StepSeconds(20);
        return Gloop.Replays.StateDigest.Of(headless.Host);
    }

    [Fact]
    public void A_game_after_the_solvers_warm_up_plays_exactly_as_one_without()
    {
        var before = PlayedState();
        SolverWarmUp.Run();
        Assert.Equal(before, PlayedState());
    }
}
