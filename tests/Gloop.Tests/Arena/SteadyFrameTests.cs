using Gloop.Engine;
using Gloop.Game;
using Xunit.Abstractions;

namespace Gloop.Tests.Arena;

/// <summary>
/// A round on the largest level played by the autopilot, as the program plays it: once it is under
/// way, a frame allocates only for the objects play makes (the droplet that joins every tenth of a
/// second, segments grown from eaten droplets, splashes), not per contact, component or frame.
/// </summary>
[Collection("Host")]
public class SteadyFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void A_frame_of_play_on_the_largest_level_allocates_only_for_what_it_makes()
    {
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.CloseAtOnce });
        using var headless = new HeadlessHost(seed: 12, dataFolder: dir.Path, sdk: sdk, rethrow: true);
        sdk.Attach(headless.Host);
        var host = headless.Host;
        host.Store.SetInt(PrefKeys.LevelID, 5);
        var game = Gloop.GameSetup.Create(host, new Gloop.GameOptions { Autopilot = true, Rounds = 1, DataDir = dir.Path }, TextWriter.Null, headless.Input);
        headless.StepUntil(() => GamePlay.instance?.state == State.Game, 60 * 30, "play");
        headless.StepSeconds(5); // the count-in's tweens and the first grabs are over

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        headless.Step(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        output.WriteLine($"{perFrame} bytes a frame over {frames} frames; {host.ActiveScene.FindAll<Drop>().Count} droplets, {GamePlay.instance!.leaders.Count} rivals");
        Assert.Equal(State.Game, GamePlay.instance.state);
        // What is left is the droplet trickle, grown segments and splashes (new objects), about 3 KB a
        // frame; a trigger overlap test that allocates per contact and step was 35 KB more.
        Assert.True(perFrame < 8 * 1024, $"{perFrame} bytes a frame");
    }
}
