namespace Gloop.Engine;

/// <summary>
/// A component that draws itself: sprites, lines, canvases and any custom effect of the game.
/// Drawables of a space are drawn in increasing <see cref="SortingOrder"/>, ties in creation order.
/// </summary>
public interface ICustomDrawable
{
    DrawSpace DrawSpace { get; }
    int SortingOrder { get; }

    /// <summary>
    /// 0: drawn by the world or screen pass. Any other channel is left out of those passes and
    /// drawn only when an effect asks for it (<see cref="DrawContext.DrawChannel"/>), e.g. into
    /// an offscreen target.
    /// </summary>
    int Channel => 0;

    void Draw(in DrawContext context);
}
