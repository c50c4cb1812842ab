namespace Gloop.Engine;

/// <summary>
/// What a drawable gets: the device and, for world drawables, the camera's view. While a channel
/// is being drawn (<see cref="DrawChannel"/>) it also carries that pass's <see cref="Brush"/>.
/// </summary>
public readonly struct DrawContext(IGraphics graphics, View2D view, GameHost host, RenderChannels? channels = null, ChannelBrush? brush = null)
{
    public IGraphics Graphics => graphics;
    /// <summary>World to pixels for world drawables; identity pixels for screen drawables.</summary>
    public View2D View => view;
    public WorldPainter World => new(graphics, view);
    public GameHost Host => host;

    /// <summary>How shapes are drawn in the current channel pass; null in the normal passes.</summary>
    public ChannelBrush? Brush => brush;

    /// <summary>
    /// Draws this frame's drawables of <paramref name="channel"/> (not 0) into the current target
    /// through <paramref name="channelView"/>, in sorting order, shapes drawn with
    /// <paramref name="channelBrush"/> when given. Does nothing outside a renderer's frame.
    /// </summary>
    public void DrawChannel(int channel, View2D channelView, ChannelBrush? channelBrush = null) =>
        channels?.Draw(channel, new DrawContext(graphics, channelView, host, channels, channelBrush));

    /// <summary>How many drawables of <paramref name="channel"/> this frame gathered.</summary>
    public int ChannelCount(int channel) => channels?.Count(channel) ?? 0;
}
