namespace Gloop.Game;

internal sealed class DropRingFile
{
    /// <summary>Distance of the ring from the arena centre.</summary>
    public float? radius { get; set; }
    /// <summary>Droplets on the ring, evenly spaced.</summary>
    public int count { get; set; }
    /// <summary>Points of each droplet.</summary>
    public int score { get; set; } = 1;
    /// <summary>Angle in degrees of the first droplet, counter-clockwise from +x.</summary>
    public float angle { get; set; }
}
