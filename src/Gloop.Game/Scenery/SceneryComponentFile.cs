using System.Text.Json;

namespace Gloop.Game;

internal sealed class SceneryComponentFile
{
    public string? type { get; set; }
    /// <summary>The component's fields by name.</summary>
    public Dictionary<string, JsonElement>? fields { get; set; }
}
