using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// The scenery's cost per frame on the largest level (the snowfield: about a thousand clouds, 92
/// swaying pines, huts, gates, drifts) a few seconds into a round played by the autopilot.
/// <see cref="Frame"/> is one whole game frame (0.02 s: every per-frame step and one physics step)
/// with the scenery on and, for comparison, with the level's scenery switched off; the difference
/// is the scenery's logic (the animators, the probe's physics, the props' bodies).
/// <see cref="Draw"/> is the scenery's drawing for one frame through the camera's view on a null
/// device that takes every call (culling included: every renderer of the level is asked).
/// </summary>
[MemoryDiagnoser]
public class SceneryBench
{
    [Params(true, false)]
    public bool Scenery { get; set; }

    HeadlessHost host = null!;
    readonly List<SceneryRenderer> renderers = new();
    readonly NullGraphics device = new() { IsNull = false };
    DrawContext context;

    [GlobalSetup]
    public void Boot()
    {
        host = LargestLevelRound.Boot("Control");
        host.StepSeconds(3);
        var scenery = GamePlay.instance!.currentLevel!.Transform.Find(SceneryBuilder.RootName)!.SceneObject;
        scenery.SetActive(Scenery);
        renderers.AddRange(scenery.GetComponentsInChildren<SceneryRenderer>());
        var camera = Camera.Main(host.Host)!;
        context = new DrawContext(device, camera.ViewFor(new Vector2(540, 960)), host.Host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var visible = context.View.VisibleWorld;
        Console.WriteLine($"// scenery: {renderers.Count} renderers, {renderers.Count(r => r.IsActiveAndEnabled && r.InView(visible))} in view");
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public void Draw()
    {
        foreach (var r in renderers)
            if (r.IsActiveAndEnabled) r.Draw(context);
    }
}
