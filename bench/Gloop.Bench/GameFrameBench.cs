using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// Frames of play in the real game scene over a grid of sizes: <see cref="Rivals"/> rivals of 10
/// segments, each circling its own spot, over a field of <see cref="Droplets"/> droplets, eating as
/// they go. The rivals are steered by hand but sense as in play: each one's sensing circle goes
/// with its head, grows to its full radius and keeps the segments and droplets in sight and the
/// nearest droplet; only the choices of where to go are the hand's.
/// <para>
/// The field is as big as the larger of its two counts needs: 3000 droplets or 15 rivals fill a
/// field of 60 units, and a bigger count of either gets a field of proportionally more area (its
/// radius grows with the square root of the larger of droplets / 3000 and rivals / 15), as a bigger
/// arena would hold more. So a reach meets at most as many droplets, and a rival at most as many
/// neighbours, at every size, and the grid measures the cost of more droplets and rivals rather
/// than of faster eating or of crowding: packed into the droplets' field, 120 rivals stood 8.7
/// units apart at 3000 droplets, bit each other and ate ten times what 15 ate. The level is
/// level 4's file with its playable radius 5 units past the field's. The rivals' spots spread over
/// the field on a square grid (about 24 units apart at 15 rivals and at 120 alike).
/// </para>
/// Every iteration builds a fresh field (rivals that have eaten their orbits bare cost a tenth of
/// fresh ones) and times <see cref="Frames"/> frames of 0.02 s (every per-frame step and exactly
/// one physics step each). Eaten droplets are put back so the field keeps its size, as the arena's
/// top-up keeps it in play, at a random place no rival reaches (farther from every spot than a
/// rival's orbit and sensing radius): each rival eats into its own neighbourhood at its own pace, at
/// every size. Put back anywhere in the field, they refilled every neighbourhood as fast as all the
/// rivals together ate, eight times as fast at 120 rivals as at 15: there a rival ate 41 % more and
/// saw 44 droplets against 36, and the grid measured crowding again. The median frame of every
/// grid point is printed at the end, with the droplets eaten a frame, the rivals left and what a
/// rival has in sight.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBench
{
    public const int Frames = 200;
    /// <summary>The field's radius at 3000 droplets or 15 rivals; it grows with the square root of the larger count.</summary>
    const float BaseFieldRadius = 60;
    const int BaseDroplets = 3000;
    const int BaseRivals = 15;
    /// <summary>How far the level's rim lies past the field.</summary>
    const float RimMargin = 5;
    /// <summary>The level whose file the bench's bigger levels are made from (the 65-unit one).</summary>
    const int LevelIndex = 4;
    const float Orbit = 3;

    [Params(15, 60, 120)]
    public int Rivals { get; set; } = 15;

    [Params(3000, 12000, 24000)]
    public int Droplets { get; set; } = 3000;

    HeadlessHost host = null!;
    readonly List<Blob> rivals = new();
    readonly List<Vector2> centres = new();
    readonly List<Drop> drops = new();
    readonly List<double> frameMs = new();
    int iteration;
    float clock;
    float fieldRadius;
    float reach; // how far from its spot a rival takes notice of a droplet: its orbit and its sensing radius
    long eaten; // droplets put back during the measured frames: the field's eating rate
    long sightings, dropsInSight, cellsInSight; // what the rivals see at the end of the measured iterations

    [IterationSetup]
    public void Setup()
    {
        host?.Dispose();
        rivals.Clear();
        centres.Clear();
        drops.Clear();
        iteration++;
        fieldRadius = BaseFieldRadius * MathF.Sqrt(MathF.Max((float)Droplets / BaseDroplets, (float)Rivals / BaseRivals));
        host = new HeadlessHost(seed: 7, frameSeconds: GameTime.FixedDeltaTime);
        host.Host.Store.SetInt(PrefKeys.LevelID, LevelIndex);
        GloopScenes.Register(host.Host, LevelsWithRim(fieldRadius + RimMargin));
        host.Host.LoadScene(GloopScenes.Entry);
        host.StepUntil(() => host.Host.ActiveScene.Index == GloopScenes.GameScene, 10);
        host.Step();
        var gp = GamePlay.instance!;
        gp.kavrel!.Transform.Position = new Vector3(0, fieldRadius - 2, 0);

        // Spots on a square grid as fine as the count needs, inside the field.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Rivals));
        float half = 0.8f * fieldRadius;
        float spacing = 2 * half / side;
        for (int i = 0; i < Rivals; i++)
        {
            var c = new Vector2(-half + spacing * (i % side + 0.5f), -half + spacing * (i / side + 0.5f));
            centres.Add(c);
            var rival = HandPlacement.Rival(host.Host, (c + new Vector2(Orbit, 0)).ToVector3(), 40, Color.FromHex("#FF5A5F"), cellsAmount: 10);
            // The sensing circle at its full size, as after the first seconds of play.
            if (rival.botSteering is { circleCollider: { } circle } steering) circle.Radius = steering.distanceOfVisibility * steering.distanceOfVisibilityMultiplier;
            rivals.Add(rival);
        }
        reach = Orbit + (rivals[0].botSteering?.circleCollider?.Radius ?? 0); // every rival senses alike
        drops.AddRange(HandPlacement.DropletField(host.Host, Droplets, Vector2.Zero, fieldRadius));

        host.StepUntil(() => host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600);
        gp.StartGame();
        host.StepUntil(() => gp.state == State.Game, 600);
        gp.gameTimer = 1e9f; // the zone stays at full size however long the benchmark runs
        for (int i = 0; i < 20; i++) Frame(); // bodies take their places
        // The field just made is tens of megabytes, all young: a collection falling in the timed
        // frames (one every few iterations at 120 rivals) had to copy it all to the older generation,
        // a cost of making the field charged to frames that made none of it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frames200()
    {
        long per = Stopwatch.Frequency;
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            int putBack = Frame();
            if (iteration > 1)
            {
                frameMs.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / per);
                eaten += putBack;
            }
        }
        if (iteration > 1) CountInSight();
    }

    /// <summary>Adds up what the live rivals have in sight at the end of an iteration.</summary>
    void CountInSight()
    {
        foreach (var r in rivals)
            if (!r.IsDestroyed && r.botSteering is { } s)
            {
                sightings++;
                dropsInSight += s.VisibleDrops.Count;
                cellsInSight += s.VisibleCells.Count;
            }
    }

    /// <summary>A random place in the field out of every rival's reach (the last one tried, should none be).</summary>
    Vector2 AwayFromRivals(Rng rng)
    {
        var at = Vector2.Zero;
        for (int tries = 0; tries < 64; tries++)
        {
            at = rng.InsideUnitCircle() * fieldRadius;
            if (!NearASpot(at)) break;
        }
        return at;
    }

    bool NearASpot(Vector2 at)
    {
        foreach (var c in centres)
            if (Vector2.DistanceSquared(c, at) < reach * reach) return true;
        return false;
    }

    /// <summary>One frame; returns how many eaten droplets it put back.</summary>
    int Frame()
    {
        clock += GameTime.FixedDeltaTime;
        for (int i = 0; i < rivals.Count; i++)
        {
            var r = rivals[i];
            if (r.IsDestroyed) continue;
            // Circle the rival's own spot.
            var offset = r.Transform.Position.XY() - centres[i];
            var round = new Vector2(-offset.Y, offset.X).NormalizedOrZero();
            var back = -offset * ((offset.Length() - Orbit) / MathF.Max(offset.Length(), 1e-3f));
            HandPlacement.Steer(r, (round + back * 0.5f).NormalizedOrZero() * r.speed, sensing: true);
        }
        var rng = host.Host.Random;
        int putBack = 0;
        for (int i = 0; i < drops.Count; i++)
            if (drops[i].IsDestroyed)
            {
                drops[i] = HandPlacement.Droplet(host.Host, AwayFromRivals(rng).ToVector3());
                putBack++;
            }
        host.Step();
        return putBack;
    }

    static readonly Dictionary<float, LevelLibrary> librariesByRim = new();

    /// <summary>
    /// The packaged levels, with level 4's playable radius set to <paramref name="rim"/> and its zone
    /// ending at the same radius as every level's; its spawn counts stay as authored.
    /// </summary>
    static LevelLibrary LevelsWithRim(float rim)
    {
        if (librariesByRim.TryGetValue(rim, out var known)) return known;
        var root = Path.Combine(Path.GetTempPath(), $"gloop-bench-{Environment.ProcessId}-{rim:0.###}");
        var folder = Path.Combine(root, "Levels");
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelLibrary.Packaged.LevelsFolder, "*.json"))
            File.Copy(f, Path.Combine(folder, Path.GetFileName(f)), overwrite: true);
        var file = Path.Combine(folder, Authored.LevelsBattleRoyale[LevelIndex] + ".json");
        var level = JsonNode.Parse(File.ReadAllText(file))!;
        level["levelDistance"] = rim;
        level["zone"]!["endColliderValue"] = Level.MinLevelDistance / rim;
        File.WriteAllText(file, level.ToJsonString());
        return librariesByRim[rim] = new LevelLibrary(root);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frameMs.Count > 0)
        {
            var sorted = frameMs.OrderBy(v => v).ToArray();
            Console.WriteLine($"// game frame {Rivals} rivals × {Droplets} droplets (field radius {fieldRadius:0}): median {sorted[sorted.Length / 2]:0.000} ms, " +
                $"90th {sorted[sorted.Length * 9 / 10]:0.000} ms, worst {sorted[^1]:0.000} ms over {sorted.Length} frames; " +
                $"{rivals.Count(r => !r.IsDestroyed)} of {Rivals} rivals alive at the end; {(double)eaten / sorted.Length:0.0} droplets eaten a frame; " +
                $"a rival sees {(double)dropsInSight / Math.Max(sightings, 1):0} droplets and {(double)cellsInSight / Math.Max(sightings, 1):0.0} segments");
        }
        host?.Dispose();
        foreach (var library in librariesByRim.Values)
            try { Directory.Delete(library.ContentRoot, recursive: true); } catch (IOException) { } // another run may hold it
        librariesByRim.Clear();
    }
}
