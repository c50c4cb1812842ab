namespace Gloop.Engine;

/// <summary>Draws nothing: the headless host's renderer. Its device hands out inert textures and shaders.</summary>
public sealed class NullRenderer : IRenderer
{
    public IGraphics Graphics { get; } = new NullGraphics();
    public void Render(GameHost host) { }
}
