namespace Gloop.Game;

internal sealed class ZoneFile
{
    /// <summary>Zone scale while the whole round time is left.</summary>
    public float? startColliderValue { get; set; }
    /// <summary>Zone scale when the clock reaches 0.</summary>
    public float? endColliderValue { get; set; }
    /// <summary>Number of wall segments in the ring.</summary>
    public int walls { get; set; } = 48;
    /// <summary>Thickness of a wall at zone scale 1.</summary>
    public float thickness { get; set; } = 6;
}
