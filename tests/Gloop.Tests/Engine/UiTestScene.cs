using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Engine;

/// <summary>A headless host on a one-scene UI built by the test (540 × 960: one reference unit is one pixel).</summary>
sealed class UiTestScene : IDisposable
{
    public UiTestScene(Action<Scene, SceneObject> build, IPublisherSdk? sdk = null)
    {
        H = new HeadlessHost(sdk: sdk);
        H.Host.AddScene("ui", s => build(s, s.CreateCanvas().SceneObject));
        H.Host.LoadScene(0);
        H.Step();
    }

    public HeadlessHost H { get; }
    public ScriptedInput Input => H.Input;
    public UiSystem Ui => UiSystem.For(H.Host);

    /// <summary>Press at a point, then release at another (or the same) point; two frames.</summary>
    public void Click(Vector2 down, Vector2? up = null)
    {
        Input.Press(down);
        H.Step();
        Input.Move(up ?? down);
        Input.Release();
        H.Step();
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    public void Dispose() => H.Dispose();
}
