using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// The CPU side of drawing a crowded arena: 3000 droplets over an arena of radius 60 and 15 blobs of
/// 10 segments in view, each body with a height and a colour sprite. One frame
/// is the scene renderer gathering the drawables and the liquid drawing its five passes, on a device
/// that takes every call and draws nothing (the GPU's share is measured in the window demo).
/// </summary>
[MemoryDiagnoser]
public class LiquidDrawBench
{
    GameHost host = null!;
    SceneRenderer renderer = null!;
    LiquidSurface liquid = null!;
    string folder = null!;

    [Params(true, false)]
    public bool Liquid;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "gloop-bench-" + Guid.NewGuid().ToString("N")[..8]);
        renderer = new SceneRenderer(new NullGraphics { IsNull = false });
        host = new GameHost(new HostServices { DataFolder = folder, Renderer = renderer });
        host.AddScene("arena", Build);
        host.LoadScene(0);
        host.Frame(1f / 60);
        liquid.Enabled = Liquid;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void DrawFrame() => renderer.Render(host);

    void Build(Scene s)
    {
        var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 12;
        liquid = cam.SceneObject.AddComponent<LiquidSurface>();
        var rng = new System.Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * 60;
            Body(s, "Drop", p, Mathf.SizeFromPoints(rng.Next(1, 4)), Color.FromHex("#FFB400"));
        }
        for (int b = 0; b < 15; b++)
        {
            var at = new Vector2((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 22 - 11));
            for (int k = 0; k < 10; k++)
            {
                Body(s, k == 0 ? "Head" : "Cell", at + new Vector2(k * 1.05f, 0), 1.2f, Color.FromHex("#33CCFF"));
            }
        }
    }

    static SceneObject Body(Scene s, string name, Vector2 at, float diameter, Color skin)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at.ToVector3();
        var (h, c) = LiquidSprites.AddBody(s, o, skin, 0.095f * diameter);
        h.Transform.LocalScale = c.Transform.LocalScale = new Vector3(diameter);
        return o;
    }

}
