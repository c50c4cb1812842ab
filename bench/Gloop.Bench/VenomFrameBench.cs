using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// Frames of a real round on the largest level in the <c>Venom</c> cohort, against <c>Control</c>
/// and against <c>Venom</c> with the arms switched off:
/// the game scene as the program builds it, the player's blob started with ten points (nine
/// segments, so it tries an arm every tenth of a unit) and swum by the autopilot, nine rivals
/// steering themselves. In <c>Venom</c> the player's arms stay at or near their limit of 20.
/// Each iteration boots a fresh scene with the same seed, plays 5 s into the round and times
/// <see cref="Frames"/> frames of 0.02 s (every per-frame step and one physics step each; the null
/// renderer draws nothing). The arms out while timing, and the median and slowest frames, are
/// printed at the end; the memory column shows what a frame allocates.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
[MemoryDiagnoser]
[MedianColumn]
public class VenomFrameBench
{
    public const int Frames = 600;

    /// <summary>Control; Venom; and Venom with the player's venom switched off at the start, which
    /// has every other Venom difference (two and a half times the droplet rings) but no arms.</summary>
    [Params("Control", "Venom", "Venom, no arms")]
    public string Case { get; set; } = "Control";

    HeadlessHost host = null!;
    readonly List<double> frameMs = new();
    readonly List<int> armsOut = new();
    int iteration;

    [IterationSetup]
    public void Boot()
    {
        host?.Dispose();
        iteration++;
        host = LargestLevelRound.Boot(Case == "Control" ? "Control" : "Venom", startScores: 10);
        if (Case == "Venom, no arms") Blob.kavrel!.isVenom = false;
        host.StepSeconds(5);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        long per = Stopwatch.Frequency;
        var player = Blob.kavrel!;
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            if (iteration > 2)
            {
                frameMs.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / per); // the warm-up iterations are left out
                armsOut.Add(player.VenomArmsOut);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frameMs.Count > 0)
        {
            var sorted = frameMs.OrderBy(v => v).ToArray();
            double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
            int atLimit = armsOut.Count(a => a >= 20);
            Console.WriteLine($"// venom frame ({Case}): {sorted.Length} frames, median {P(0.5):0.000} ms, 99th {P(0.99):0.000} ms, worst {sorted[^1]:0.000} ms; " +
                $"arms out: mean {armsOut.Average():0.0}, most {armsOut.Max()}, at the limit in {100.0 * atLimit / armsOut.Count:0}% of frames; " +
                $"pool {Blob.kavrel?.VenomMeshPool.Count}");
        }
        host?.Dispose();
    }
}
