using System.Text;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The scenery's two authoring aids run on a level file, since the game has no editor: the file's
/// scenery is built, the aid is switched on as an authoring tool would, and what it changed is
/// written back into the file's scenery section (the rest of the file stays as it was). Used by the
/// program's <c>scenery</c> command.
/// </summary>
public static class SceneryAuthoring
{
    /// <summary>Runs every <see cref="RandomizeObjects"/> of the file (or the one on the object named); returns how many objects changed.</summary>
    public static int Randomize(string file, string? objectName, bool materials, int seed)
    {
        var (text, scenery) = Read(file);
        var (root, builder) = Build(file, scenery);
        var random = new Rng(seed);
        int changed = 0;
        foreach (var aid in Aids<RandomizeObjects>(file, root, objectName))
        {
            aid.isRandomize = true;
            aid.isRandomizeMaterials = materials;
            aid.OnEdited(random);
            foreach (var t in aid.transforms)
            {
                var entry = EntryOf(file, builder, t.SceneObject);
                var e = SceneryAxes.ToEuler(t.LocalRotation);
                entry.rotation = [Round(e.X), Round(e.Y), Round(e.Z)];
                var s = t.LocalScale;
                entry.scale = [Round(s.X), Round(s.Y), Round(s.Z)];
                changed++;
            }
            if (!materials) continue;
            foreach (var r in aid.meshRenderers)
            {
                var entry = EntryOf(file, builder, r.SceneObject);
                var own = entry.renderer ?? (entry.template != null && scenery.templates?.GetValueOrDefault(entry.template) is { renderer: { } t } ? t.Copy() : new SceneryRendererFile());
                own.material = r.material?.name;
                entry.renderer = own;
                changed++;
            }
        }
        Write(file, text, scenery);
        return changed;
    }

    /// <summary>Runs every <see cref="CreatePrefabs"/> of the file (or the one on the object named); returns the names of the groups made.</summary>
    public static IReadOnlyList<string> CreatePrefabs(string file, string? objectName)
    {
        var (text, scenery) = Read(file);
        var (root, builder) = Build(file, scenery);
        var made = new List<string>();
        foreach (var aid in Aids<CreatePrefabs>(file, root, objectName))
        {
            aid.onGeneration = true;
            if (aid.OnEdited() is not { } group) continue;
            var entry = EntryOf(file, builder, aid.SceneObject);
            entry.children = [.. entry.children ?? [], new SceneryObjectFile { name = group.Name }];
            made.Add(group.Name);
        }
        Write(file, text, scenery);
        return made;
    }

    static float Round(float v) => MathF.Round(v, 3);

    static (string text, SceneryFile scenery) Read(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LevelFormatException(file, "", $"cannot be read: {e.Message}"); }
        LevelFile? level;
        try { level = JsonSerializer.Deserialize(text, LevelJson.Default.LevelFile); }
        catch (JsonException e) { throw new LevelFormatException(file, "", $"is malformed: {e.Message}"); }
        if (level?.scenery is not { } scenery) throw new LevelFormatException(file, "scenery", "is missing: the file has no scenery to work on");
        return (text, scenery);
    }

    static (SceneObject root, SceneryBuilder builder) Build(string file, SceneryFile scenery) =>
        SceneryBuilder.BuildForAuthoring(scenery, (field, problem) => throw new LevelFormatException(file, field, problem));

    static List<T> Aids<T>(string file, SceneObject root, string? objectName) where T : Component
    {
        var aids = root.SelfAndDescendants().SelectMany(o => o.Components).OfType<T>()
            .Where(a => objectName == null || a.SceneObject.Name == objectName).ToList();
        if (aids.Count == 0)
            throw new LevelFormatException(file, "scenery", $"has no {typeof(T).Name}{(objectName != null ? $" on an object named '{objectName}'" : "")}");
        return aids;
    }

    static SceneryObjectFile EntryOf(string file, SceneryBuilder builder, SceneObject o)
    {
        if (!builder.Made.TryGetValue(o, out var entry))
            throw new LevelFormatException(file, "scenery", $"'{o.Name}' is not an object of the file");
        if (entry.ring != null)
            throw new LevelFormatException(file, "scenery", $"'{o.Name}' is one copy of a ring; list the objects one by one to change them one by one");
        return entry;
    }

    /// <summary>Replaces the scenery section's text and keeps the rest of the file byte for byte; the file is replaced whole or not at all.</summary>
    static void Write(string file, string text, SceneryFile scenery)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        long start = -1, end = -1;
        reader.Read(); // the level object
        while (reader.Read() && reader.CurrentDepth >= 1)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            bool isScenery = reader.ValueTextEquals("scenery");
            reader.Read();
            long at = reader.TokenStartIndex;
            reader.Skip();
            if (isScenery) { start = at; end = reader.BytesConsumed; break; }
        }
        if (start < 0) throw new LevelFormatException(file, "scenery", "is missing");
        var section = JsonSerializer.Serialize(scenery, SceneryJson.Default.SceneryFile).Replace("\n", "\n  ");
        var updated = Encoding.UTF8.GetString(bytes, 0, (int)start) + section + Encoding.UTF8.GetString(bytes, (int)end, bytes.Length - (int)end);
        var temp = file + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        File.WriteAllText(temp, updated);
        File.Move(temp, file, overwrite: true);
    }
}
