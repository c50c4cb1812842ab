/*
 * Times the physics step and its event delivery apart from the rest of a frame. Setup fills one
 * scene from fixed seeds, and each OneStep call advances that same world, so state carries over
 * between invocations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Engine;

namespace Gloop.Bench;

/// <summary>
/// One physics step through the engine layer: 200 moving circles, each with a trigger circle of
/// three times its radius, among 3000 static trigger boxes over a 130 × 130 area.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBench
{
    HeadlessHost host = null!;
    List<Rigidbody2D> bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 5);
        host.Host.AddScene("bench", scene =>
        {
            var rng = new Rng(11);
            for (int i = 0; i < 3000; i++)
            {
                var drop = scene.CreateObject("drop");
                drop.Transform.Position = new Vector3(rng.Range(-65f, 65f), rng.Range(-65f, 65f), 0);
                drop.AddComponent(new BoxCollider { size = new Vector2(0.5f, 0.5f), isTrigger = true });
            }
            for (int i = 0; i < 200; i++)
            {
                var blob = scene.CreateObject("blob");
                blob.Transform.Position = new Vector3(rng.Range(-60f, 60f), rng.Range(-60f, 60f), 0);
                blob.AddComponent(new Rigidbody2D { kind = BodyKind.Dynamic });
                blob.AddComponent(new CircleCollider { radius = 0.5f });
                blob.AddComponent(new CircleCollider { radius = 1.5f, isTrigger = true });
            }
        });
        host.Host.LoadScene(0);
        // The bodies exist only once the load has run the builder above, so this lookup must
        // follow it.
        bodies = host.Scene.FindAll<Rigidbody2D>();
        var r = new Rng(3);
        // Speed 4 covers about 0.08 units in a 0.02 s step.
        foreach (var b in bodies) b.Velocity = r.OnUnitCircle() * 4;
        // These frames keep the first overlaps out of the timing.
        host.Step(10);
    }

    [Benchmark]
    public void OneStep()
    {
        host.Host.Physics.Step(GameTime.FixedDeltaTime);
        // Physics is stepped directly here, not through host.Step, so its events are dispatched by
        // hand and their cost is counted.
        host.Host.Physics.DispatchEvents();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
