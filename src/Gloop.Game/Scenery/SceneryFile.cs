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
