using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// Frames of a real round on the largest level (75 units, ten places on the start circle: the
/// player and nine rivals, the most any level has): the game scene as the program builds it, the
/// round started and played by the autopilot through the drag pointer, the rivals steering
/// themselves, the droplet rings and the trickle. Each iteration boots a fresh scene with the same
/// seed (the autopilot declines the extra-cells offer), plays into the round and then times
/// <see cref="Frames"/> frames of 0.02 s (every per-frame
/// step and exactly one physics step each; the null renderer draws nothing). BenchmarkDotNet's
/// figure is the mean frame of an iteration; the median and the slowest frames over all measured
/// frames are printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class ArenaRoundBench
{
    public const int Frames = 1000; // 20 s of play

    /// <summary>Seconds of play before the timing starts (the count-in and the first steps are left out).</summary>
    [Params(2f, 30f)]
    public float PlayedBefore { get; set; }

    /// <summary>Control, and the heaviest cohort: two and a half times the droplet rings and rivals that see half as far again.</summary>
    [Params("Control", "More_Difficulty")]
    public string Cohort { get; set; } = "Control";

    HeadlessHost host = null!;
    readonly List<double> frameMs = new();
    readonly List<int> rivalsAtStart = new();
    readonly List<string> endings = new();
    int iteration;

    [IterationSetup]
    public void Boot()
    {
        if (host != null) endings.Add($"{GamePlay.instance?.state}/{GamePlay.instance?.leaders.Count}");
        host?.Dispose();
        iteration++;
        host = LargestLevelRound.Boot(Cohort);
        host.StepSeconds(PlayedBefore);
        rivalsAtStart.Add(GamePlay.instance!.leaders.Count);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        LargestLevelRound.StepTimed(host, Frames, iteration > 2 ? frameMs : null); // the warm-up iterations are left out
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var gp = GamePlay.instance;
        if (frameMs.Count > 0)
        {
            var sorted = frameMs.OrderBy(v => v).ToArray();
            double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
            Console.WriteLine($"// arena round: {sorted.Length} frames, median {P(0.5):0.000} ms, 90th {P(0.9):0.000} ms, 99th {P(0.99):0.000} ms, worst {sorted[^1]:0.000} ms; " +
                $"rivals when timing began: {string.Join(",", rivalsAtStart.Distinct())}; state/rivals at the end of each iteration: {string.Join(" ", endings)} {gp?.state}/{gp?.leaders.Count}, " +
                $"{host.Host.ActiveScene.FindAll<Drop>().Count} droplets");
        }
        host?.Dispose();
    }
}
