namespace Gloop.Game;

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
