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

    /// <summary>Reads and checks the level file at "Levels/NAME" without building it; throws <see cref="LevelFormatException"/> for a bad file.</summary>
    public void Check(string path) => Parse(NameOf(path));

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
            if (new FileInfo(file).Length > LevelBounds.MaxFileBytes)
                throw new LevelFormatException(shown, "", $"is larger than {LevelBounds.MaxFileBytes >> 10} KB");
            data = JsonSerializer.Deserialize(System.IO.File.ReadAllText(file), LevelJson.Default.LevelFile)
                ?? throw new LevelFormatException(shown, "", "holds null instead of a level");
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(shown, FieldOf(e.Path), $"is malformed: {Reason(e)}{(e.LineNumber is long l ? $" (line {l + 1})" : "")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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

    /// <summary>
    /// The one check of a level file's values: what is required, what must be finite, and the upper
    /// bounds of <see cref="LevelBounds"/>; a level must also give its round at least one rival.
    /// </summary>
    static void Validate(string file, LevelFile d)
    {
        void Fail(string field, string problem) => throw new LevelFormatException(file, field, problem);
        string N(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Range(string field, float v, float min, float max, bool minOpen = false)
        {
            if (!float.IsFinite(v) || v > max || (minOpen ? v <= min : v < min))
                Fail(field, $"must be a number {(minOpen ? "above" : "from")} {N(min)} {(minOpen ? "up to" : "to")} {N(max)}");
        }
        void Count(string field, int v, int min, int max)
        {
            if (v < min || v > max) Fail(field, $"must be {min} to {max}");
        }
        void Point(string field, float[]? p, bool required)
        {
            if (p == null) { if (required) Fail(field, "is required ([x, y] or [x, y, z])"); return; }
            if (p.Length is not (2 or 3)) Fail(field, $"must be [x, y] or [x, y, z], not {p.Length} numbers");
            for (int i = 0; i < p.Length; i++) Range($"{field}[{i}]", p[i], -LevelBounds.MaxCoordinate, LevelBounds.MaxCoordinate);
        }
        void Points(string field, float[][]? list)
        {
            if (list == null) return;
            Count(field + " (entries)", list.Length, 0, LevelBounds.MaxSpawnPoints);
            for (int i = 0; i < list.Length; i++) Point($"{field}[{i}]", list[i], true);
        }

        if (d.time is not float time) { Fail("time", "is required (the round length in seconds)"); return; }
        Range("time", time, 0, LevelBounds.MaxTime);
        if (d.levelDistance is not float dist) { Fail("levelDistance", "is required (the playable radius)"); return; }
        Range("levelDistance", dist, Level.MinLevelDistance, LevelBounds.MaxDistance, minOpen: true);
        Point("levelDestroyDistanceMultiplier", d.levelDestroyDistanceMultiplier, false);
        if (d.levelDestroyDistanceMultiplier is { } m)
        {
            if (m.Length == 3) Fail("levelDestroyDistanceMultiplier", "must be [x, y]");
            for (int i = 0; i < m.Length; i++) Range($"levelDestroyDistanceMultiplier[{i}]", m[i], 0, LevelBounds.MaxFactor);
        }
        Range("countDropMultiplier", d.countDropMultiplier, 0, LevelBounds.MaxCountMultiplier);
        Range("countLeadersMultiplier", d.countLeadersMultiplier, 0, LevelBounds.MaxCountMultiplier);
        Range("botRespawnTimeMultiplier", d.botRespawnTimeMultiplier, 0, LevelBounds.MaxFactor);
        Range("dropRespawnTimeMultiplier", d.dropRespawnTimeMultiplier, 0, LevelBounds.MaxFactor);
        Range("zoneSpawnFollowersPositionX", d.zoneSpawnFollowersPositionX, 0, LevelBounds.MaxDistance, minOpen: true);
        Range("zoneSpawnFollowersPositionY", d.zoneSpawnFollowersPositionY, 0, LevelBounds.MaxDistance, minOpen: true);
        Count("dropsAmount", d.dropsAmount, 0, LevelBounds.MaxDropsAmount);
        Point("offsetSpawn", d.offsetSpawn, false);
        Points("spawnPoints", d.spawnPoints);
        Points("botSpawnPoints", d.botSpawnPoints);

        // The counts the level derives, as the loaded level will compute them.
        float area = d.zoneSpawnFollowersPositionX * d.zoneSpawnFollowersPositionY;
        int rings = (int)(MathF.Max(d.countDropMultiplier, LevelBounds.CohortDropMultiplier) * (area / 85f * 0.7f));
        if (rings > LevelBounds.MaxStartRings)
            Fail("countDropMultiplier", $"with this spawn zone lays {rings} droplet rings at the start; at most {LevelBounds.MaxStartRings}");
        int places = (int)(d.countLeadersMultiplier * (area / 1400f * 2.5f));
        if (places > LevelBounds.MaxStartPlaces)
            Fail("countLeadersMultiplier", $"with this spawn zone makes {places} places on the start circle; at most {LevelBounds.MaxStartPlaces}");
        if (places < 2 && (d.addBots?.Length ?? 0) == 0)
            Fail("countLeadersMultiplier", $"with this spawn zone makes {places} places on the start circle and no rival is placed by hand: the round would have no rival");

        if (d.zone is { } z)
        {
            if (z.startColliderValue is not float s0) { Fail("zone.startColliderValue", "is required"); return; }
            Range("zone.startColliderValue", s0, 0, LevelBounds.MaxZoneSize, minOpen: true);
            if (z.endColliderValue is not float s1) { Fail("zone.endColliderValue", "is required"); return; }
            Range("zone.endColliderValue", s1, 0, LevelBounds.MaxZoneSize, minOpen: true);
            Count("zone.walls", z.walls, 3, LevelBounds.MaxWalls);
            Range("zone.thickness", z.thickness, 0, LevelBounds.MaxZoneSize, minOpen: true);
        }
        if (d.addBots != null)
        {
            Count("addBots (entries)", d.addBots.Length, 0, LevelBounds.MaxHandPlacedRivals);
            for (int i = 0; i < d.addBots.Length; i++)
            {
                var b = d.addBots[i];
                if (b == null) { Fail($"addBots[{i}]", "is null"); return; }
                Point($"addBots[{i}].position", b.position, true);
                Count($"addBots[{i}].score", b.score, 1, LevelBounds.MaxRivalScore);
            }
        }
        if (d.dropRings != null)
        {
            Count("dropRings (entries)", d.dropRings.Length, 0, LevelBounds.MaxDropRings);
            long drops = 0;
            for (int i = 0; i < d.dropRings.Length; i++)
            {
                var r = d.dropRings[i];
                if (r == null) { Fail($"dropRings[{i}]", "is null"); return; }
                if (r.radius is not float radius) { Fail($"dropRings[{i}].radius", "is required"); return; }
                Range($"dropRings[{i}].radius", radius, 0, LevelBounds.MaxCoordinate);
                Count($"dropRings[{i}].count", r.count, 1, LevelBounds.MaxHandPlacedDrops);
                Count($"dropRings[{i}].score", r.score, 1, LevelBounds.MaxDropScore);
                Range($"dropRings[{i}].angle", r.angle, -360, 360);
                drops += r.count;
            }
            if (drops > LevelBounds.MaxHandPlacedDrops)
                Fail("dropRings", $"place {drops} droplets; at most {LevelBounds.MaxHandPlacedDrops} in all");
        }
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
