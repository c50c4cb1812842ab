namespace Gloop.Game;

/// <summary>
/// Where scenery draws among the world's drawables: the ground field under the arena floor, the
/// rest on the floor and under the liquid, and cloud shadows over the creatures and their effects.
/// </summary>
public static class SceneryOrder
{
    public const int Field = -1100;
    public const int Band = -950;
    public const int Props = -900;
    public const int Ripple = -850;
    public const int Clouds = DrawOrder.Effects + 20;

    public static int Default(SceneryShape shape) => shape switch
    {
        SceneryShape.Field => Field,
        SceneryShape.Band => Band,
        SceneryShape.Ripple => Ripple,
        SceneryShape.Cloud => Clouds,
        _ => Props,
    };
}
