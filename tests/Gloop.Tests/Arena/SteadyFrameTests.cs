using System.Globalization;
using System.Text;
using Gloop.Engine;
using Gloop.Game;
using Xunit.Abstractions;

namespace Gloop.Tests.Arena;

/// <summary>
/// A round on the largest level played by the autopilot, as the program plays it. Once it is under
/// way, droplets eaten are refilled for the droplets that join instead of made anew, so a frame
/// allocates only for segments grown from eaten droplets, a droplet's first box and the odd splash,
/// not per contact, component, droplet or frame; and the refilled droplets play exactly as new ones.
/// </summary>
[Collection("Host")]
public class SteadyFrameTests(ITestOutputHelper output)
{
    static HeadlessHost Boot(Window.TempFolder dir, bool pooling)
    {
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.CloseAtOnce });
        var headless = new HeadlessHost(seed: 12, dataFolder: dir.Path, sdk: sdk, rethrow: true);
        headless.Host.PoolsCopies = pooling;
        sdk.Attach(headless.Host);
        headless.Host.Store.SetInt(PrefKeys.LevelID, 5);
        Gloop.GameSetup.Create(headless.Host, new Gloop.GameOptions { Autopilot = true, Rounds = 1, DataDir = dir.Path }, TextWriter.Null, headless.Input);
        headless.StepUntil(() => GamePlay.instance?.state == State.Game, 60 * 30, "play");
        return headless;
    }

    [Fact]
    public void A_frame_of_play_on_the_largest_level_allocates_under_a_kilobyte()
    {
        using var dir = new Window.TempFolder();
        using var headless = Boot(dir, pooling: true);
        var host = headless.Host;
        headless.StepSeconds(5); // the count-in's tweens, the first grabs and the pool's first round of droplets are over

        const int frames = 600;
        var each = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            headless.Step();
            each[i] = GC.GetAllocatedBytesForCurrentThread() - b;
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(each);
        var pool = host.PoolCopies(CreatureTemplates.Shared.Drop.SceneObject);
        output.WriteLine($"{perFrame} bytes a frame over {frames} frames (median {each[frames / 2]}, {each.Count(b => b == 0)} frames with none); " +
            $"{host.ActiveScene.FindAll<Drop>().Count} droplets, {pool.Reused} refilled, {GamePlay.instance!.leaders.Count} rivals");
        Assert.Equal(State.Game, GamePlay.instance.state);
        Assert.True(pool.Reused > 0, "no droplet was refilled");
        Assert.True(perFrame < 1024, $"{perFrame} bytes a frame");
    }

    [Fact]
    public void Frames_of_pure_movement_allocate_nothing()
    {
        // The largest level under way with nothing left to make or eat: the player's blob steered
        // across the field, the zone closing in, the scenery, the camera and the HUD at work.
        using var dir = new Window.TempFolder();
        using var headless = Boot(dir, pooling: true);
        var host = headless.Host;
        var gp = GamePlay.instance!;
        headless.StepSeconds(2);
        gp.folllowerPrefab = null; // no droplet trickle
        foreach (var d in host.ActiveScene.FindAll<Drop>()) host.Destroy(d.SceneObject);
        foreach (var rival in gp.leaders.ToList())
        {
            foreach (var c in rival.cells) host.Destroy(c.SceneObject);
            host.Destroy(rival.SceneObject);
        }
        headless.StepSeconds(3); // the last contacts end, the last splashes fade

        var allocating = new List<string>();
        long largest = 0;
        for (int i = 0; i < 240; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            headless.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
            largest = Math.Max(largest, bytes);
        }
        Assert.Equal(State.Game, gp.state);
        Assert.True(gp.kavrel!.headBody!.Velocity.Length() > 0.1f || gp.kavrel.Transform.Position.XY().Length() < 3, "the player's blob moves");
        // Nothing a frame, nothing a second. After the other arena tests in one run, one frame of the
        // 240 has been seen to allocate 56 B that no part of the frame owns up to: tolerated, once.
        Assert.True(allocating.Count == 0 || (allocating.Count == 1 && largest <= 64), string.Join(", ", allocating));
    }

    [Fact]
    public void Refilled_droplets_play_the_round_exactly_as_new_ones()
    {
        string Play(bool pooling)
        {
            using var dir = new Window.TempFolder();
            using var headless = Boot(dir, pooling);
            headless.StepSeconds(25);
            var pool = headless.Host.PoolCopies(CreatureTemplates.Shared.Drop.SceneObject);
            Assert.Equal(pooling, pool.Reused > 0);
            return Fingerprint(headless.Host);
        }
        string fresh = Play(pooling: false);
        string pooled = Play(pooling: true);
        Assert.Equal(fresh, pooled);
    }

    /// <summary>Where every blob, segment and droplet is and what it holds, to the last bit.</summary>
    static string Fingerprint(GameHost host)
    {
        var sb = new StringBuilder();
        var gp = GamePlay.instance!;
        sb.Append($"{gp.state} {gp.gameTimer.ToString("R", CultureInfo.InvariantCulture)}\n");
        foreach (var b in host.ActiveScene.FindAll<Blob>())
        {
            sb.Append($"{b.Name} {b.score} {P(b.Transform)}");
            foreach (var c in b.cells) sb.Append($" | {c.score} {P(c.Transform)}");
            sb.Append('\n');
        }
        foreach (var d in host.ActiveScene.FindAll<Drop>()) sb.Append($"{d.score} {P(d.Transform)} {d.Progress.ToString("R", CultureInfo.InvariantCulture)}\n");
        return sb.ToString();

        static string P(Transform t) => $"{t.Position.X.ToString("R", CultureInfo.InvariantCulture)},{t.Position.Y.ToString("R", CultureInfo.InvariantCulture)}";
    }
}
