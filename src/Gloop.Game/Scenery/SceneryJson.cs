using System.Text.Json.Serialization;

namespace Gloop.Game;

/// <summary>Writes a scenery section back (the authoring command), leaving unset fields out.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    WriteIndented = true)]
[JsonSerializable(typeof(SceneryFile))]
internal partial class SceneryJson : JsonSerializerContext;
