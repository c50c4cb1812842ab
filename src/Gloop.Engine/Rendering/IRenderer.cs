namespace Gloop.Engine;

/// <summary>Draws a host's scene once per frame, after all per-frame steps.</summary>
public interface IRenderer
{
    /// <summary>The drawing device: textures, render targets and shaders are made through it.</summary>
    IGraphics Graphics { get; }

    void Render(GameHost host);
}

/// <summary>Draws nothing: the headless host's renderer. Its device hands out inert textures and shaders.</summary>
public sealed class NullRenderer : IRenderer
{
    public IGraphics Graphics { get; } = new NullGraphics();
    public void Render(GameHost host) { }
}
