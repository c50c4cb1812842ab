namespace Gloop.Engine;

/// <summary>Draws a host's scene once per frame, after all per-frame steps.</summary>
public interface IRenderer
{
    void Render(GameHost host);
}

/// <summary>Draws nothing: the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(GameHost host) { }
}
