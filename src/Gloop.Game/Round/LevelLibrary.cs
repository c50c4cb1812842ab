using System.Numerics;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>A level file that cannot be used: names the file and the field at fault.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"level file {file}: {(field.Length > 0 ? $"field '{field}' " : "")}{problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}

/// <summary>
/// The packaged level templates: JSON files under a content folder, loaded by the path
/// "Levels/" followed by the level's name. Each load builds a fresh template object
/// (inactive, outside any scene) that the caller instantiates.
/// </summary>
public sealed class LevelLibrary
{
    public const string Prefix = "Levels/";
    public const string WallTag = "Wall";

    readonly Dictionary<string, LevelFile> parsed = new();
    readonly object gate = new();

    /// <param name="contentRoot">The folder that holds the "Levels" folder.</param>
    public LevelLibrary(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The templates shipped beside the program.</summary>
    public static LevelLibrary Packaged { get; } = new(AppContext.BaseDirectory);

    public string ContentRoot { get; }

    /// <summary>The file a level path refers to.</summary>
    public string FileOf(string path) => Path.Combine(ContentRoot, "Levels", NameOf(path) + ".json");

    /// <summary>Every level name in the folder, sorted.</summary>
    public IReadOnlyList<string> Names()
    {
        var dir = Path.Combine(ContentRoot, "Levels");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Builds the template of the level at "Levels/NAME"; throws <see cref="LevelFormatException"/> for a bad file.</summary>
    public SceneObject Load(string path)
    {
        string name = NameOf(path);
        return Build(name, Parse(name));
    }

    static string NameOf(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            throw new LevelFormatException(path, "", $"is not a level path (it must begin with \"{Prefix}\")");
        var name = path[Prefix.Length..];
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new LevelFormatException(path, "", "does not name a level");
        return name;
    }

    LevelFile Parse(string name)
    {
        lock (gate)
        {
            if (parsed.TryGetValue(name, out var cached)) return cached;
        }
        string file = Path.Combine(ContentRoot, "Levels", name + ".json");
        string shown = Prefix + name + ".json";
        if (!System.IO.File.Exists(file)) throw new LevelFormatException(shown, "", $"is missing (looked for {file})");
        LevelFile data;
        try
        {
            data = JsonSerializer.Deserialize(System.IO.File.ReadAllText(file), LevelJson.Default.LevelFile)
                ?? throw new LevelFormatException(shown, "", "holds null instead of a level");
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(shown, FieldOf(e.Path), $"is malformed: {Reason(e)}{(e.LineNumber is long l ? $" (line {l + 1})" : "")}");
        }
        catch (IOException e)
        {
            throw new LevelFormatException(shown, "", $"cannot be read: {e.Message}");
        }
        Validate(shown, data);
        lock (gate) parsed[name] = data;
        return data;
    }

    static string FieldOf(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? "" : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');

    static string Reason(JsonException e)
    {
        // The serializer's message repeats the path and position; keep its first sentence.
        var m = e.Message;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? m[..cut] : m;
    }

    static void Validate(string file, LevelFile d)
    {
        void Fail(string field, string problem) => throw new LevelFormatException(file, field, problem);
        void Finite(string field, float v) { if (!float.IsFinite(v)) Fail(field, "must be a finite number"); }
        void Point(string field, float[]? p, bool required)
        {
            if (p == null) { if (required) Fail(field, "is required ([x, y] or [x, y, z])"); return; }
            if (p.Length is not (2 or 3)) Fail(field, $"must be [x, y] or [x, y, z], not {p.Length} numbers");
            for (int i = 0; i < p.Length; i++) Finite($"{field}[{i}]", p[i]);
        }
        void Points(string field, float[][]? list)
        {
            if (list == null) return;
            for (int i = 0; i < list.Length; i++) Point($"{field}[{i}]", list[i], true);
        }

        if (d.time is not float time) { Fail("time", "is required (the round length in seconds)"); return; }
        if (!float.IsFinite(time) || time < 0) Fail("time", "must be a number of seconds, 0 or more");
        if (d.levelDistance is not float dist) { Fail("levelDistance", "is required (the playable radius)"); return; }
        if (!float.IsFinite(dist) || dist <= Level.MinLevelDistance) Fail("levelDistance", $"must be greater than {Level.MinLevelDistance}");
        Point("levelDestroyDistanceMultiplier", d.levelDestroyDistanceMultiplier, false);
        if (d.levelDestroyDistanceMultiplier is { Length: 3 }) Fail("levelDestroyDistanceMultiplier", "must be [x, y]");
        Finite("countDropMultiplier", d.countDropMultiplier);
        Finite("countLeadersMultiplier", d.countLeadersMultiplier);
        Finite("botRespawnTimeMultiplier", d.botRespawnTimeMultiplier);
        Finite("dropRespawnTimeMultiplier", d.dropRespawnTimeMultiplier);
        if (!(d.zoneSpawnFollowersPositionX > 0)) Fail("zoneSpawnFollowersPositionX", "must be greater than 0");
        if (!(d.zoneSpawnFollowersPositionY > 0)) Fail("zoneSpawnFollowersPositionY", "must be greater than 0");
        Finite("zoneSpawnFollowersPositionX", d.zoneSpawnFollowersPositionX);
        Finite("zoneSpawnFollowersPositionY", d.zoneSpawnFollowersPositionY);
        Point("offsetSpawn", d.offsetSpawn, false);
        Points("spawnPoints", d.spawnPoints);
        Points("botSpawnPoints", d.botSpawnPoints);
        if (d.zone is { } z)
        {
            if (z.startColliderValue is not float s0 || !float.IsFinite(s0) || s0 <= 0) Fail("zone.startColliderValue", "is required and must be greater than 0");
            if (z.endColliderValue is not float s1 || !float.IsFinite(s1) || s1 <= 0) Fail("zone.endColliderValue", "is required and must be greater than 0");
            if (z.walls < 3) Fail("zone.walls", "must be 3 or more");
            if (!float.IsFinite(z.thickness) || z.thickness <= 0) Fail("zone.thickness", "must be greater than 0");
        }
        if (d.addBots != null)
            for (int i = 0; i < d.addBots.Length; i++)
            {
                var b = d.addBots[i];
                if (b == null) { Fail($"addBots[{i}]", "is null"); return; }
                Point($"addBots[{i}].position", b.position, true);
                if (b.score < 1) Fail($"addBots[{i}].score", "must be 1 or more");
            }
        if (d.dropRings != null)
            for (int i = 0; i < d.dropRings.Length; i++)
            {
                var r = d.dropRings[i];
                if (r == null) { Fail($"dropRings[{i}]", "is null"); return; }
                if (r.radius is not float radius || !float.IsFinite(radius) || radius < 0) Fail($"dropRings[{i}].radius", "is required and must be 0 or more");
                if (r.count < 1) Fail($"dropRings[{i}].count", "must be 1 or more");
                if (r.score < 1) Fail($"dropRings[{i}].score", "must be 1 or more");
                Finite($"dropRings[{i}].angle", r.angle);
            }
        SceneryBuilder.Validate(d.scenery, Fail);
    }

    static Vector3 V3(float[]? p) => p == null ? Vector3.Zero : new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0);

    static SceneObject Build(string name, LevelFile d)
    {
        var root = new SceneObject(name);
        var level = root.AddComponent<Level>();
        level.time = d.time!.Value;
        level.levelDistance = d.levelDistance!.Value;
        if (d.levelDestroyDistanceMultiplier is { } m) level.levelDestroyDistanceMultiplier = new Vector2(m[0], m[1]);
        level.isUsingDistanceDestroy = d.isUsingDistanceDestroy;
        level.countDropMultiplier = d.countDropMultiplier;
        level.zoneSpawnFollowersPositionX = d.zoneSpawnFollowersPositionX;
        level.zoneSpawnFollowersPositionY = d.zoneSpawnFollowersPositionY;
        level.offsetSpawn = V3(d.offsetSpawn);
        level.countLeadersMultiplier = d.countLeadersMultiplier;
        level.botRespawnTimeMultiplier = d.botRespawnTimeMultiplier;
        level.dropRespawnTimeMultiplier = d.dropRespawnTimeMultiplier;
        level.dropsAmount = d.dropsAmount;

        if (d.zone is { } z) BuildZone(root, level, z);

        for (int i = 0; i < (d.spawnPoints?.Length ?? 0); i++)
            level.spawnPoints.Add(Child(root, $"SpawnPoint {i}", V3(d.spawnPoints![i])).Transform);
        for (int i = 0; i < (d.botSpawnPoints?.Length ?? 0); i++)
            level.botSpawnPoints.Add(Child(root, $"BotSpawnPoint {i}", V3(d.botSpawnPoints![i])).Transform);
        for (int i = 0; i < (d.addBots?.Length ?? 0); i++)
        {
            var b = d.addBots![i];
            var blob = CreatureTemplates.Shared.BuildBlob(b.name ?? $"Bot {i}", isBot: true, b.score, CreatureTemplates.HandPlacedRivalColor);
            var o = blob.SceneObject;
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = V3(b.position);
            o.SetActive(false);
            level.addBots.Add(blob);
        }
        if (d.dropRings is { Length: > 0 } rings) BuildDropRings(root, rings);
        SceneryBuilder.Build(root, d.scenery, (field, problem) => throw new LevelFormatException(Prefix + name + ".json", field, problem));
        return root;
    }

    /// <summary>
    /// Hand-placed droplets: each ring's droplets evenly spaced around the centre, tinted in turn
    /// with pale versions of the rivals' colours as the spawned ones are.
    /// </summary>
    static void BuildDropRings(SceneObject root, DropRingFile[] rings)
    {
        var holder = Child(root, "Drops", Vector3.Zero);
        int made = 0;
        foreach (var ring in rings)
            for (int k = 0; k < ring.count; k++)
            {
                float rad = (ring.angle + 360f * k / ring.count) * Mathf.Deg2Rad;
                var drop = CreatureTemplates.BuildDrop();
                drop.score = ring.score;
                var o = drop.SceneObject;
                o.Name = $"Drop {made}";
                o.Transform.SetParent(holder.Transform, false);
                o.Transform.LocalPosition = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0) * ring.radius!.Value;
                if (drop.colorSprite != null)
                    drop.colorSprite.color = Color.Lerp(Authored.RivalColors[made % Authored.RivalColors.Length], Color.White, GamePlay.DropletPaleness);
                made++;
            }
    }

    /// <summary>
    /// The zone: a ring of solid walls whose inner edge lies on the playable radius. At the
    /// start scale the inner edge is at levelDistance; the ring scales about the arena centre.
    /// Each wall has a trigger twin, also tagged "Wall", on one kinematic body: the walls are
    /// static and so are the droplets, and two static colliders never meet, so the twins are what
    /// sweeps up the droplets the shrinking zone passes over.
    /// </summary>
    static void BuildZone(SceneObject root, Level level, ZoneFile z)
    {
        var zone = Child(root, "Zone", Vector3.Zero);
        float s0 = z.startColliderValue!.Value;
        zone.Transform.LocalScale = new Vector3(s0, s0, s0);
        level.colliderUpdate = zone.Transform;
        level.startColliderValue = s0;
        level.endColliderValue = z.endColliderValue!.Value;

        float inner = level.levelDistance / s0;          // local radius of the inner edge
        float mid = inner + z.thickness / 2;
        float outer = inner + z.thickness;
        // Long enough that neighbouring walls meet at their outer corners, with a little overlap.
        float length = 2 * outer * MathF.Tan(MathF.PI / z.walls) * 1.05f;
        var walls = new List<BoxCollider>();
        for (int i = 0; i < z.walls; i++)
        {
            float angle = 360f * i / z.walls;
            float rad = angle * Mathf.Deg2Rad;
            var wall = Child(zone, $"Wall {i}", new Vector3(MathF.Cos(rad) * mid, MathF.Sin(rad) * mid, 0));
            wall.Tag = WallTag;
            // The box's long side runs along the rim: turn its x axis onto the tangent.
            wall.Transform.LocalRotation = Mathf.RotationZ(angle + 90);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector2(length, z.thickness);
            walls.Add(box);
        }
        var sensors = Child(root, "Wall Sensors", Vector3.Zero);
        sensors.Transform.SetParent(zone.Transform, false);
        sensors.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
        for (int i = 0; i < walls.Count; i++)
        {
            var wall = walls[i].Transform;
            var sensor = Child(sensors, $"Wall Sensor {i}", wall.LocalPosition);
            sensor.Tag = WallTag;
            sensor.Layer = CreatureLayers.WallSensor;
            sensor.Transform.LocalRotation = wall.LocalRotation;
            sensor.AddComponent(new BoxCollider { size = walls[i].size, isTrigger = true });
        }
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
