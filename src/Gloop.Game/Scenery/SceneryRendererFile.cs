/*
 * Carries scenery drawing settings, each nullable so that an unset value differs from zero.
 */
namespace Gloop.Game;

internal sealed class SceneryRendererFile
{
    /// <summary>disc, box, band, tree, cloud, ripple or field.</summary>
    public string? shape { get; set; }
    public float[]? size { get; set; }
    public float? height { get; set; }
    public string? material { get; set; }
    public string? texture { get; set; }
    public float? tile { get; set; }
    public int? order { get; set; }

    /// <summary>
    /// Shallow copy: both objects share one size array, so assign a new array rather than changing
    /// elements.
    /// </summary>
    public SceneryRendererFile Copy() => (SceneryRendererFile)MemberwiseClone();
}
