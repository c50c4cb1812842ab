namespace Gloop.Game;

/// <summary>The render channels of the liquid surface: what a sprite or line on each channel feeds.</summary>
public static class LiquidChannels
{
    public const int Height = 1;
    public const int Color = 2;
}
