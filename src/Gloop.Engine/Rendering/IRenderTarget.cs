namespace Gloop.Engine;

/// <summary>A texture the game can draw into (see <see cref="IGraphics.BeginTarget"/>).</summary>
public interface IRenderTarget : ITexture;
