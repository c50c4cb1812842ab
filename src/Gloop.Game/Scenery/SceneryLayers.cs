using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The scenery's physics layers. Scenery takes part in exactly two kinds of contact, each on layers
/// of its own so that no rule of the game ever sees it: the camera's probe against the see-through
/// triggers of buildings, and the props that shrink away against the zone's wall sensors.
/// <code>
///               Probe  SeeThrough  Props  WallSensor  (everything else)
///  Probe (20)     -        x         -        -              -
///  SeeThrough     x        -         -        -              -
///  Props (22)     -        -         -        x              -
/// </code>
/// </summary>
public static class SceneryLayers
{
    public const int Probe = 20;
    public const int SeeThrough = 21;
    public const int Props = 22;

    /// <summary>Sets the scenery layers' rows; run after the creatures' layers are set.</summary>
    public static void Apply(PhysicsLayers layers)
    {
        foreach (int own in (int[])[Probe, SeeThrough, Props])
            for (int other = 0; other < PhysicsLayers.Count; other++)
                if (layers.Collide(own, other)) layers.SetCollide(own, other, false);
        layers.SetCollide(Probe, SeeThrough, true);
        layers.SetCollide(Props, CreatureLayers.WallSensor, true);
    }
}
