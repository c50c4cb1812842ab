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

/// <summary>
/// Sorting orders of the world drawables: the ground below (the arena floor draws at −1000), the
/// liquid, then what sits on it: the eyes (the creature templates' order 50) and effects such as
/// splashes, which would otherwise sink under the liquid.
/// </summary>
public static class DrawOrder
{
    public const int Ground = 0;
    public const int Liquid = 10;
    public const int Eyes = 50;
    public const int Effects = 60;
}
