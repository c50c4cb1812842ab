namespace Gloop.Engine;

/// <summary>Draws a host's scene once per frame, after all per-frame steps.</summary>
public interface IRenderer
{
    /// <summary>The drawing device: textures, render targets and shaders are made through it.</summary>
    IGraphics Graphics { get; }

    void Render(GameHost host);
}
