using System.Diagnostics;
using BenchmarkDotNet.Running;

if (args.Length == 4 && args[0] == "profile")
{
    var b = new Gloop.Bench.GameFrameBench { Rivals = int.Parse(args[1]), Droplets = int.Parse(args[2]) };
    int reps = int.Parse(args[3]);
    for (int k = 0; k < reps; k++)
    {
        b.Setup();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        b.Frames200();
        Console.WriteLine($"iter {k}: {sw.Elapsed.TotalMilliseconds / 200:0.000} ms/frame, gc {GC.CollectionCount(0)-g0}/{GC.CollectionCount(1)-g1}/{GC.CollectionCount(2)-g2}");
    }
    b.Cleanup();
    return;
}
if (args.Length >= 4 && args[0] == "grid")
{
    // grid R1,R2,... D reps : alternates the rival counts within one process
    var rs = args[1].Split(',').Select(int.Parse).ToArray();
    int d = int.Parse(args[2]), reps = int.Parse(args[3]);
    var res = rs.ToDictionary(r => r, r => new List<double>());
    var benches = rs.ToDictionary(r => r, r => new Gloop.Bench.GameFrameBench { Rivals = r, Droplets = d });
    for (int k = 0; k < reps; k++)
        foreach (var r in rs)
        {
            var b = benches[r];
            b.Setup();
            var sw = Stopwatch.StartNew();
            b.Frames200();
            if (k > 0) res[r].Add(sw.Elapsed.TotalMilliseconds / 200);
        }
    foreach (var r in rs)
    {
        var s = res[r].OrderBy(x => x).ToArray();
        Console.WriteLine($"{r} x {d}: median {s[s.Length / 2]:0.000} ms, min {s[0]:0.000}, all {string.Join(" ", res[r].Select(x => x.ToString("0.00")))}");
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Gloop.Bench.PhysicsStepBench).Assembly).Run(args);
