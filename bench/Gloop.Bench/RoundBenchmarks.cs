using BenchmarkDotNet.Attributes;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>What a round costs the frame before any creature exists: the level load and the shrinking zone.</summary>
[MemoryDiagnoser]
public class RoundBenchmarks
{
    HeadlessHost host = null!;
    Level level = null!;
    float clock;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Host.AddScene("Arena", _ => { });
        host.Host.LoadScene(0);
        var template = LevelLibrary.Packaged.Load("Levels/Level_Battle_Royale_Circle_75");
        level = host.Host.Instantiate(template).GetComponent<Level>()!;
        host.Step();
        clock = level.time;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Parse-cached template build plus instantiation into a scene (once per scene load).</summary>
    [Benchmark]
    public void LoadLevelTemplate()
    {
        var t = LevelLibrary.Packaged.Load("Levels/Level_Battle_Royale_Circle_75");
        host.Host.Destroy(host.Host.Instantiate(t));
    }

    /// <summary>
    /// One frame of the shrinking zone on the largest level: the scale change, and every fifth or
    /// sixth frame the walls' and twins' moves (the ring moves in steps of <see cref="Level.ZoneStep"/>).
    /// </summary>
    [Benchmark]
    public void ShrinkZoneFrame()
    {
        clock -= 1f / 60;
        if (clock < 0) clock = level.time;
        level.UpdateCollider(clock);
        host.Step();
    }
}
