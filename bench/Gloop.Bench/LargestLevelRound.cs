using System.Diagnostics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// A round on the largest level as the program builds it: a fresh headless host with the
/// benchmarks' seed, the offline SDK closing its dialogs at once, the game scene with the
/// autopilot playing through the drag pointer, stepped until play has begun.
/// </summary>
public static class LargestLevelRound
{
    public const int LevelIndex = 5;

    /// <summary>Boots the round in <paramref name="cohort"/>; <paramref name="startScores"/>, when given,
    /// is the stored start size of the player's blob.</summary>
    public static HeadlessHost Boot(string cohort, int? startScores = null)
    {
        var sdk = new OfflineSdk(new OfflineSdkSettings { Cohort = cohort, AutoAnswer = SdkAutoAnswer.CloseAtOnce });
        var host = new HeadlessHost(seed: 12, frameSeconds: GameTime.FixedDeltaTime, rethrow: true, sdk: sdk);
        sdk.Attach(host.Host);
        host.Host.Store.SetInt(PrefKeys.LevelID, LevelIndex);
        if (startScores is int s) host.Host.Store.SetInt(PrefKeys.StartCountScores, s);
        GloopScenes.Register(host.Host);
        host.Host.SceneLoaded += scene =>
        {
            if (scene.Index != GloopScenes.GameScene) return;
            scene.CreateObject("Autopilot").AddComponent<Autopilot>().pointer = host.Input;
        };
        host.Host.LoadScene(GloopScenes.Entry);
        host.StepUntil(() => GamePlay.instance?.state == State.Game, 60 * 20, "play");
        return host;
    }

    /// <summary>Steps <paramref name="frames"/> frames, adding each one's milliseconds to
    /// <paramref name="into"/> when it is given.</summary>
    public static void StepTimed(HeadlessHost host, int frames, List<double>? into)
    {
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            into?.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }
}
