using System.Diagnostics;
using BenchmarkDotNet.Running;
using Gloop.Bench;

// Two plain modes beside BenchmarkDotNet's, for the frame benchmark's fields:
//   grid R1,R2,... DROPLETS REPEATS   the rival counts take turns in one process, a fresh field each
//                                     turn, so every count meets the machine in the same state (a
//                                     BenchmarkDotNet run times each count in its own process, minutes
//                                     apart, and a machine whose cache the neighbours share swings
//                                     between them); prints each count's median frame.
//   profile RIVALS DROPLETS REPEATS   the same fields one after another, each one's mean frame and
//                                     collections, for a profiler to watch.
if (args.Length == 4 && args[0] is "grid" or "profile")
{
    if (!TryCounts(args[1], out var rivals) || !int.TryParse(args[2], out int droplets) || !int.TryParse(args[3], out int repeats) || repeats < 1)
    {
        Console.Error.WriteLine("usage: grid R1,R2,... DROPLETS REPEATS | profile RIVALS DROPLETS REPEATS (whole numbers above zero)");
        return 2;
    }
    if (args[0] == "profile") Profile(rivals[0], droplets, repeats);
    else Grid(rivals, droplets, repeats);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBench).Assembly).Run(args);
return 0;

static bool TryCounts(string text, out int[] counts)
{
    var parts = text.Split(',');
    counts = new int[parts.Length];
    for (int i = 0; i < parts.Length; i++)
        if (!int.TryParse(parts[i], out counts[i]) || counts[i] < 1) return false;
    return true;
}

/// <summary>A fresh field's mean frame, and the collections (gen 0/1/2) during its frames.</summary>
static (double ms, string collections) TimedFrames(GameFrameBench bench)
{
    bench.Setup();
    int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
    var clock = Stopwatch.StartNew();
    bench.Frames200();
    double ms = clock.Elapsed.TotalMilliseconds / GameFrameBench.Frames;
    return (ms, $"{GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}");
}

static void Grid(int[] rivals, int droplets, int repeats)
{
    var benches = rivals.Select(r => new GameFrameBench { Rivals = r, Droplets = droplets }).ToArray();
    var frames = rivals.Select(_ => new List<double>()).ToArray();
    for (int k = 0; k <= repeats; k++) // the first turn only warms up
        for (int i = 0; i < benches.Length; i++)
        {
            var (ms, _) = TimedFrames(benches[i]);
            if (k > 0) frames[i].Add(ms);
        }
    for (int i = 0; i < benches.Length; i++)
    {
        var sorted = frames[i].Order().ToArray();
        Console.WriteLine($"{rivals[i]} rivals × {droplets} droplets: median {sorted[sorted.Length / 2]:0.000} ms a frame " +
            $"(each turn: {string.Join(" ", frames[i].Select(x => x.ToString("0.00")))})");
        benches[i].Cleanup();
    }
}

static void Profile(int rivals, int droplets, int repeats)
{
    var bench = new GameFrameBench { Rivals = rivals, Droplets = droplets };
    for (int k = 0; k < repeats; k++)
    {
        var (ms, collections) = TimedFrames(bench);
        Console.WriteLine($"field {k + 1}: {ms:0.000} ms a frame, collections {collections}");
    }
    bench.Cleanup();
}
