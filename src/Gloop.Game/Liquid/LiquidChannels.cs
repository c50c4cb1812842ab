namespace Gloop.Game;

/// <summary>
/// The drawing channels of the liquid: heads, segments, droplets and tentacles put a height sprite
/// on <see cref="Height"/> and a colour sprite on <see cref="Color"/>; <see cref="LiquidSurface"/>
/// turns the two into the glossy surface. Nothing on these channels is drawn by the normal world pass.
/// </summary>
public static class LiquidChannels
{
    /// <summary>Red = height (about 0.1 × diameter), green = 1, blue = 1 for the highlight, alpha 1.</summary>
    public const int Height = 1;
    /// <summary>The skin colour.</summary>
    public const int Color = 2;
}
