namespace Gloop.Engine;

/// <summary>A drawing device that also frames each picture (the window's device).</summary>
public interface IGraphicsDevice : IGraphics
{
    void BeginFrame(Color clear);
    /// <summary>Finishes the picture and shows it.</summary>
    void EndFrame();
}
