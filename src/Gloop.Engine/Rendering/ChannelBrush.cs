namespace Gloop.Engine;

/// <summary>
/// Pictures that stand in for a sprite's or a line's plain shape while a channel is drawn: a soft
/// disc instead of a hard circle, say, so that neighbouring shapes added together blend into one
/// field. Each is stretched over the shape grown by <paramref name="spread"/>; the shape's colour
/// tints it. A shape without a picture here is drawn plainly.
/// </summary>
/// <param name="circle">for circle sprites</param>
/// <param name="square">for square sprites</param>
/// <param name="stroke">for each piece of a line: u runs along it, v across it; its ends are flat</param>
/// <param name="cap">for the round ends of lines (halves of it); the circle's picture when not given</param>
/// <param name="spread">the picture's size over the shape's (a line's width for strokes and caps)</param>
/// <param name="minPixels">the smallest a picture is drawn, in target pixels: thinner shapes are widened to it, so they do not fall apart between pixels</param>
/// <param name="coverage">when given, every shape drawn with the brush marks its bounds there (target pixels), so the effect knows where the channel drew</param>
public readonly record struct ChannelBrush(ITexture? circle = null, ITexture? square = null, ITexture? stroke = null, ITexture? cap = null, float spread = 1, float minPixels = 0,
    CoverageGrid? coverage = null);
