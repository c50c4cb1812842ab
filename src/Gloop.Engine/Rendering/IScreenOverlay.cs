namespace Gloop.Engine;

/// <summary>Something drawn over everything else (the publisher SDK's banner and dialogs).</summary>
public interface IScreenOverlay
{
    void DrawOverlay(IGraphics graphics);
}
