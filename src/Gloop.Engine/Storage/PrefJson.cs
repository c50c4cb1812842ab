using System.Text.Json.Serialization;

namespace Gloop.Engine;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PrefStore.Contents))]
internal partial class PrefJson : JsonSerializerContext;
