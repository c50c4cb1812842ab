using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The physics layers of the creatures and the arena, and which of them touch.
///
/// Every head and segment carries two circles: a solid body on its own scene object and a reach
/// (a trigger) on a child object, so the two can sit on different layers. Droplets are trigger
/// boxes without a rigidbody, the arena's walls solid boxes tagged "Wall". A rival's sensing
/// circle (its steering object) is a trigger on a body of its own.
///
/// <code>
///              Wall  Head  Reach  Cells  Loose  Drops  WallSensor  Sense  Boosters
///  Wall (0)     -     x     x      x      x      -       -          -      -
///  Head (10)    x     x     x      -      -      -       -          -      -
///  Reach (11)   x     x     -      x      x      x       -          -      x
///  Cells (12)   x     -     x      x      -      -       -          x      -
///  Loose (19)   x     -     x      -      -      -       -          x      -
///  Drops (13)   -     -     x      -      -      -       x          x      -
///  WallSensor   -     -     -      -      -      x       -          -      x
///  Sense (15)   -     -     -      x      x      x       -          -      -
///  Boosters(16) -     -     x      -      -      -       x          -      -
/// </code>
///
/// Why:
/// <list type="bullet">
/// <item>Segments push segments and heads push heads, and the walls stop both: that is what makes a
/// blob a soft cluster and keeps it in the arena. A head slides over segments, its own and its
/// rivals': a segment always runs straight at its head's centre, so one that got in front of a
/// head that pushed it would stay there for good and jam the whole body. This way the segments
/// in front slip under the head and fall in behind it, and the body trails.</item>
/// <item>A reach meets bodies (biting segments, swallowing lone heads), droplets (grabbing) and walls
/// (a segment whose reach touches a wall loses its points). Reach against reach is never needed, and
/// with 150 reaches crowding the same droplets it would be most of the sensor pairs: off.</item>
/// <item>Droplets never meet each other (3000 of them lying side by side would be thousands of pairs)
/// nor the bodies: a body is always inside its own reach, which touches the droplet first.</item>
/// <item>Loose segments (layer 19) do not push other segments. A segment within 2 units of the arena's
/// edge goes loose, so its neighbours do not shove it into the wall and the body folds along the
/// edge. (A blob also moves its segments between the two layers by size, at 46 and 44 points, but
/// each segment re-decides its layer from the edge every frame, which wins while a level exists.)</item>
/// <item>Droplets and walls are both static, and two static colliders never meet. Each wall therefore
/// has a trigger twin on a kinematic body (<see cref="WallSensor"/>, tagged "Wall" too) that touches
/// droplets only, so the shrinking zone sweeps up the droplets it passes over.</item>
/// <item>A rival steers by what its sensing circle touches: the segments of other blobs and the
/// droplets. Heads, reaches and walls mean nothing to it, and every pair it does not need would be
/// one more sensor pair per rival.</item>
/// <item>A booster pick-up is a trigger box like a droplet: a reach grabs it and the shrinking zone's
/// sensors sweep it away; nothing else needs to meet it (the rivals never grab one).</item>
/// </list>
/// </summary>
public static class CreatureLayers
{
    public const int Wall = 0;
    public const int Head = 10;
    public const int Reach = 11;
    public const int Cells = 12;
    public const int Drops = 13;
    public const int WallSensor = 14;
    public const int Sense = 15;
    public const int Boosters = 16;
    public const int LooseCells = 19;

    static readonly int[] Own = [Head, Reach, Cells, Drops, WallSensor, Sense, Boosters, LooseCells];

    static readonly (int a, int b)[] Touching =
    [
        (Wall, Head), (Wall, Reach), (Wall, Cells), (Wall, LooseCells),
        (Head, Head), (Head, Reach),
        (Reach, Cells), (Reach, LooseCells), (Reach, Drops),
        (Cells, Cells),
        (Drops, WallSensor),
        (Sense, Cells), (Sense, LooseCells), (Sense, Drops),
        (Reach, Boosters), (Boosters, WallSensor),
    ];

    /// <summary>Sets the matrix for the creature layers; other layers keep their settings.</summary>
    public static void Apply(PhysicsLayers layers)
    {
        foreach (int own in Own)
            for (int other = 0; other < PhysicsLayers.Count; other++)
                if (layers.Collide(own, other)) layers.SetCollide(own, other, false);
        foreach (var (a, b) in Touching) layers.SetCollide(a, b, true);
    }
}
