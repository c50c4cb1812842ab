namespace Gloop.Game;

internal sealed class SceneryObjectFile
{
    public string? name { get; set; }
    /// <summary>A template whose renderer, components and children this object takes unless it gives its own.</summary>
    public string? template { get; set; }
    /// <summary>[x, y] or [x, y, z], local to the parent.</summary>
    public float[]? position { get; set; }
    /// <summary>A heading in degrees, or Euler angles [tilt, heading, roll].</summary>
    public float[]? rotation { get; set; }
    /// <summary>One factor, or [x, y, z].</summary>
    public float[]? scale { get; set; }
    /// <summary>Copies of the object around the parent's centre instead of one.</summary>
    public SceneryRingFile? ring { get; set; }
    public SceneryRendererFile? renderer { get; set; }
    public SceneryComponentFile[]? components { get; set; }
    public SceneryObjectFile[]? children { get; set; }
}
