/*
 * Carries one material's JSON data; SceneryJson leaves out either property while null.
 */
namespace Gloop.Game;

internal sealed class SceneryMaterialFile
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public string? color { get; set; }
    public Dictionary<string, float>? floats { get; set; }
}
