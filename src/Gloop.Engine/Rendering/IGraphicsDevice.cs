namespace Gloop.Engine;

/// <summary>A drawing device that also frames each picture (the window's device).</summary>
public interface IGraphicsDevice : IGraphics
{
    /// <summary>
    /// Starts a picture cleared to <paramref name="clear"/>; false when there is nothing to draw
    /// into (the window has gone): then nothing is drawn and <see cref="EndFrame"/> is not called.
    /// </summary>
    bool BeginFrame(Color clear);
    /// <summary>Finishes the picture and shows it.</summary>
    void EndFrame();
}
