using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// Frames of a real round on the largest level (the player and nine rivals) with no booster, with
/// Freeze (every rival frozen, a frost look on every head and segment, the player's included) and
/// with the droplet rain (bursts of 3 to 5 droplets every 0.35 s, each popping in): the game scene
/// as the program builds it, the player's blob started with ten points and swum by the autopilot.
/// Each iteration boots a fresh scene with the same seed, plays 5 s into the round, starts the
/// effect for a minute and times <see cref="Frames"/> frames of 0.02 s (every per-frame step and
/// one physics step each; the null renderer draws nothing, so the looks' simulation is timed but
/// not their drawing). The median and slowest frames are printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
[MemoryDiagnoser]
[MedianColumn]
public class BoosterFrameBench
{
    public const int Frames = 600;

    [Params(BoostersType.None, BoostersType.Freeze, BoostersType.ExtraDropsAround)]
    public BoostersType Kind { get; set; }

    HeadlessHost host = null!;
    readonly List<double> frameMs = new();
    readonly List<int> looks = new();
    int iteration;

    [IterationSetup]
    public void Boot()
    {
        host?.Dispose();
        iteration++;
        host = LargestLevelRound.Boot("Control", startScores: 10);
        host.StepSeconds(5);
        if (Kind != BoostersType.None) GamePlay.instance!.SetBooster(Kind, 60, true);
        host.Step();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        LargestLevelRound.StepTimed(host, Frames, iteration > 2 ? frameMs : null); // the warm-up iterations are left out
        if (iteration > 2) looks.Add(GamePlay.instance!.boosterParticles.Count);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frameMs.Count > 0)
        {
            var sorted = frameMs.OrderBy(v => v).ToArray();
            double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
            var gp = GamePlay.instance;
            Console.WriteLine($"// booster frame ({Kind}): {sorted.Length} frames, median {P(0.5):0.000} ms, 99th {P(0.99):0.000} ms, worst {sorted[^1]:0.000} ms; " +
                $"looks attached {(looks.Count > 0 ? looks.Average() : 0):0}, rivals {gp?.leaders.Count}, frozen {gp?.leaders.Count(b => b.isFreeze)}, droplets {gp?.Host.ActiveScene.FindAll<Drop>().Count}");
        }
        host?.Dispose();
    }
}
