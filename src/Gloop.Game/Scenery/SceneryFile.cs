using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gloop.Game;

// The "scenery" section of a level file: the arena's surroundings. Named materials and templates,
// then the objects, each with an optional renderer, animator components and children. See
// Content/Levels/README.md for the fields.

internal sealed class SceneryFile
{
    /// <summary>Named tints (and float properties) that renderers and component fields refer to.</summary>
    public Dictionary<string, SceneryMaterialFile>? materials { get; set; }
    /// <summary>Named object descriptions: objects copy them with "template", cloud layers make clouds of them.</summary>
    public Dictionary<string, SceneryObjectFile>? templates { get; set; }
    public SceneryObjectFile[]? objects { get; set; }
}

internal sealed class SceneryMaterialFile
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public string? color { get; set; }
    public Dictionary<string, float>? floats { get; set; }
}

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

    public SceneryRendererFile Copy() => (SceneryRendererFile)MemberwiseClone();
}

internal sealed class SceneryComponentFile
{
    public string? type { get; set; }
    /// <summary>The component's fields by name.</summary>
    public Dictionary<string, JsonElement>? fields { get; set; }
}

/// <summary>Writes a scenery section back (the authoring command), leaving unset fields out.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    WriteIndented = true)]
[JsonSerializable(typeof(SceneryFile))]
internal partial class SceneryJson : JsonSerializerContext;
