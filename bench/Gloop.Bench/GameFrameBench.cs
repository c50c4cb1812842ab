using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// One frame of play in the real game scene: 15 rivals of 10 segments each circling over a field of
/// 3000 droplets on the 65-unit level, eating as they go. A frame is 0.02 s, so each runs every
/// per-frame step and exactly one physics step. Eaten droplets are put back elsewhere so the field
/// stays at 3000, as the arena's top-up keeps it in play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBench
{
    const int Rivals = 15;
    const int Droplets = 3000;
    const float FieldRadius = 60;
    const float Orbit = 3;

    HeadlessHost host = null!;
    readonly List<Blob> rivals = new();
    readonly List<Vector2> centres = new();
    readonly List<Drop> drops = new();
    float clock;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7, frameSeconds: GameTime.FixedDeltaTime);
        host.Host.Store.SetInt(PrefKeys.LevelID, 4);
        GloopScenes.Register(host.Host);
        host.Host.LoadScene(GloopScenes.Entry);
        host.StepUntil(() => host.Host.ActiveScene.Index == GloopScenes.GameScene, 10);
        host.Step();
        var gp = GamePlay.instance!;
        var player = gp.kavrel!;
        player.Transform.Position = new Vector3(0, 50, 0);

        for (int gx = -2; gx <= 2; gx++)
            for (int gy = -1; gy <= 1; gy++)
            {
                var c = new Vector2(gx * 22, gy * 22);
                centres.Add(c);
                rivals.Add(HandPlacement.Rival(host.Host, (c + new Vector2(Orbit, 0)).ToVector3(), 40, Color.FromHex("#FF5A5F"), cellsAmount: 10));
            }
        drops.AddRange(HandPlacement.DropletField(host.Host, Droplets, Vector2.Zero, FieldRadius));

        host.StepUntil(() => host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600);
        gp.StartGame();
        host.StepUntil(() => gp.state == State.Game, 600);
        gp.gameTimer = 1e9f; // the zone stays at full size however long the benchmark runs
        for (int i = 0; i < 100; i++) Frame(); // bodies settle, segments fill out
        if (rivals.Any(r => r.IsDestroyed || r.cells.Count != 10)) throw new InvalidOperationException("a rival lost its body while settling");
    }

    [Benchmark]
    public void Frame()
    {
        clock += GameTime.FixedDeltaTime;
        for (int i = 0; i < rivals.Count; i++)
        {
            var r = rivals[i];
            if (r.IsDestroyed) continue;
            // Circle the rival's own spot, each at its own phase.
            var offset = r.Transform.Position.XY() - centres[i];
            var round = new Vector2(-offset.Y, offset.X).NormalizedOrZero();
            var back = -offset * ((offset.Length() - Orbit) / MathF.Max(offset.Length(), 1e-3f));
            HandPlacement.Steer(r, (round + back * 0.5f).NormalizedOrZero() * r.speed);
        }
        var rng = host.Host.Random;
        for (int i = 0; i < drops.Count; i++)
            if (drops[i].IsDestroyed)
                drops[i] = HandPlacement.Droplet(host.Host, (rng.InsideUnitCircle() * FieldRadius).ToVector3());
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (rivals.Any(r => r.IsDestroyed)) Console.WriteLine("note: a rival died during the run");
        host.Dispose();
    }
}
