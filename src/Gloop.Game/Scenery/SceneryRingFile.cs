namespace Gloop.Game;

internal sealed class SceneryRingFile
{
    public float radius { get; set; }
    public int count { get; set; }
    /// <summary>Angle in degrees of the first copy, counter-clockwise from +x.</summary>
    public float angle { get; set; }
    /// <summary>Each copy's angle and distance vary by up to this many degrees and units.</summary>
    public float angleJitter { get; set; }
    public float radiusJitter { get; set; }
    /// <summary>Each copy's size varies by up to this fraction.</summary>
    public float scaleJitter { get; set; }
    public int seed { get; set; }
}
