using BenchmarkDotNet.Attributes;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// What the heads-up display costs a frame: a round on the largest level (the player and nine
/// rivals, ten leader pointers), everyone frozen so each frame does the same work, timed with the
/// HUD on and with its per-frame parts switched off (the interface component with the ranking,
/// crown and budget, the pointers, the alive count). A frame is 0.02 s: every per-frame step and one
/// physics step; the null renderer draws nothing, so this is the HUD's logic, not its drawing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HudFrameBench
{
    [Params(true, false)]
    public bool Hud { get; set; }

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 12, frameSeconds: GameTime.FixedDeltaTime);
        host.Host.Store.SetInt(PrefKeys.LevelID, 5);
        GloopScenes.Register(host.Host);
        host.Host.LoadScene(GloopScenes.Entry);
        host.StepUntil(() => host.Host.ActiveScene.Index == GloopScenes.GameScene, 10);
        host.StepSeconds(1.5f);
        var gp = GamePlay.instance!;
        gp.StartGame();
        host.StepUntil(() => gp.state == State.Game, 600);
        host.StepSeconds(2.5f); // every pointer has loaded
        foreach (var b in gp.leaders) b.isFreeze = true;
        gp.dropRespawnTimer = float.NegativeInfinity;
        if (!Hud)
        {
            UI.instance!.Enabled = false;
            foreach (var p in host.Host.ActiveScene.FindAll<EnemyUI>()) p.Enabled = false;
            foreach (var a in host.Host.ActiveScene.FindAll<AliveBlobsCount>()) a.Enabled = false;
        }
        host.Step(50);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
