using System.Numerics;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The packaged level templates: JSON files under a content folder, loaded by the path
/// "Levels/" followed by the level's name. Each file is read and checked once. Each load builds
/// a fresh template object (inactive, outside any scene) that the caller instantiates; the
/// game's rounds copy the one kept template of each level instead (<see cref="Template"/>).
/// </summary>
public sealed class LevelLibrary
{
    public const string Prefix = "Levels/";
    public const string WallTag = "Wall";

    readonly Dictionary<string, LevelFile> parsed = new();
    readonly Dictionary<string, SceneObject> templates = new();
    readonly object gate = new();

    /// <param name="contentRoot">The folder that holds the "Levels" folder.</param>
    public LevelLibrary(string contentRoot) : this(contentRoot, Path.Combine(contentRoot, "Levels")) { }

    LevelLibrary(string contentRoot, string levelsFolder)
    {
        ContentRoot = contentRoot;
        LevelsFolder = levelsFolder;
    }

    /// <summary>A library over a folder of level files itself (the level check's folder).</summary>
    public static LevelLibrary ForFolder(string levelsFolder) => new(Path.GetDirectoryName(Path.GetFullPath(levelsFolder)) ?? levelsFolder, levelsFolder);

    /// <summary>The folder of the level files.</summary>
    public string LevelsFolder { get; }

    /// <summary>The templates shipped beside the program.</summary>
    public static LevelLibrary Packaged { get; } = new(AppContext.BaseDirectory);

    public string ContentRoot { get; }

    /// <summary>The file a level path refers to.</summary>
    public string FileOf(string path) => Path.Combine(LevelsFolder, NameOf(path) + ".json");

    /// <summary>Every level name in the folder, sorted.</summary>
    public IReadOnlyList<string> Names()
    {
        var dir = LevelsFolder;
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Builds the template of the level at "Levels/NAME"; throws <see cref="LevelFormatException"/> for a bad file.</summary>
    public SceneObject Load(string path)
    {
        string name = NameOf(path);
        return Build(name, Parse(name));
    }

    /// <summary>
    /// The template of the level at "Levels/NAME", built on its first use and kept: a round copies
    /// it (<see cref="GameHost.Instantiate(SceneObject, Transform?, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>)
    /// instead of building the level's walls, rings and scenery again. Callers only copy it, never change it;
    /// throws <see cref="LevelFormatException"/> for a bad file, as <see cref="Load"/> does.
    /// </summary>
    public SceneObject Template(string path)
    {
        string name = NameOf(path);
        lock (gate)
        {
            if (templates.TryGetValue(name, out var kept)) return kept;
        }
        var built = Build(name, Parse(name));
        lock (gate) return templates.TryAdd(name, built) ? built : templates[name];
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
        // The loader refuses a file at its first fatal problem; remarks are for the level check.
        var data = Read(name, p => { if (p.Fatal) throw new LevelFormatException(p.File, p.Field, p.Problem); });
        lock (gate) parsed[name] = data!;
        return data!;
    }

    /// <summary>
    /// Every problem of the level file NAME, fatal ones (the loader refuses the file) and remarks
    /// (the file loads, but plays oddly): the same checks the loader makes, without stopping at the first.
    /// </summary>
    public IReadOnlyList<LevelProblem> Check(string name)
    {
        var found = new List<LevelProblem>();
        try
        {
            var data = Read(name, found.Add);
            // A file the loader would take is kept for it: the first load does not read it again.
            if (data != null && !found.Exists(p => p.Fatal))
                lock (gate) parsed.TryAdd(name, data);
        }
        catch (LevelFormatException e) { found.Add(new LevelProblem(e.File, e.Field, e.Problem, true)); }
        return found;
    }

    /// <summary>Reads and checks one file; a file that cannot be parsed throws, every other problem goes to <paramref name="report"/>.</summary>
    LevelFile? Read(string name, Action<LevelProblem> report)
    {
        string file = Path.Combine(LevelsFolder, name + ".json");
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
        Validate(shown, data, report);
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

    /// <summary>Walls' inner edge at the end of the clock may miss the final playable radius by this much.</summary>
    public const float ZoneEndTolerance = 0.5f;
    /// <summary>Closest two places on the start circle may lie (a head and its first segments).</summary>
    public const float MinPlaceSpacing = 3;

    /// <summary>
    /// The one check of a level file's values, for the loader and the level check alike: what is
    /// required, what must be finite, the upper bounds of <see cref="LevelBounds"/> (past them a file
    /// would run the machine out of memory or stall a round), and a round with at least one rival.
    /// </summary>
    static void Validate(string file, LevelFile d, Action<LevelProblem> report)
    {
        // Fail: the loader refuses the file. Remark: it loads, but the level would not play as meant.
        void Fail(string field, string problem) => report(new LevelProblem(file, field, problem, true));
        void Remark(string field, string problem) => report(new LevelProblem(file, field, problem, false));
        string N(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Finite(string field, float v, float max)
        {
            if (!float.IsFinite(v)) Fail(field, "must be a finite number");
            else if (MathF.Abs(v) > max) Fail(field, $"must lie within ±{N(max)}");
        }
        void Count(string field, int v, int min, int max)
        {
            if (v < min) Fail(field, $"must be {min} or more");
            else if (v > max) Fail(field, $"must be at most {max}");
        }
        bool Point(string field, float[]? p, bool required)
        {
            if (p == null) { if (required) Fail(field, "is required ([x, y] or [x, y, z])"); return false; }
            if (p.Length is not (2 or 3)) { Fail(field, $"must be [x, y] or [x, y, z], not {p.Length} numbers"); return false; }
            bool ok = true;
            for (int i = 0; i < p.Length; i++)
                if (!float.IsFinite(p[i]) || MathF.Abs(p[i]) > LevelBounds.MaxCoordinate) { Finite($"{field}[{i}]", p[i], LevelBounds.MaxCoordinate); ok = false; }
            return ok;
        }
        void Points(string field, float[][]? list)
        {
            if (list == null) return;
            Count(field, list.Length, 0, LevelBounds.MaxSpawnPoints);
            for (int i = 0; i < list.Length; i++) Point($"{field}[{i}]", list[i], true);
        }

        if (d.time is not float time) { Fail("time", "is required (the round length in seconds)"); return; }
        if (!float.IsFinite(time) || time < 0 || time > LevelBounds.MaxTime) Fail("time", $"must be a number of seconds from 0 to {N(LevelBounds.MaxTime)}");
        if (d.levelDistance is not float dist) { Fail("levelDistance", "is required (the playable radius)"); return; }
        if (!float.IsFinite(dist) || dist <= Level.MinLevelDistance || dist > LevelBounds.MaxDistance)
        {
            Fail("levelDistance", $"must be greater than {Level.MinLevelDistance}, at most {N(LevelBounds.MaxDistance)}");
            return;
        }
        Point("levelDestroyDistanceMultiplier", d.levelDestroyDistanceMultiplier, false);
        if (d.levelDestroyDistanceMultiplier is { Length: 3 }) Fail("levelDestroyDistanceMultiplier", "must be [x, y]");
        Finite("countDropMultiplier", d.countDropMultiplier, LevelBounds.MaxCountMultiplier);
        Finite("countLeadersMultiplier", d.countLeadersMultiplier, LevelBounds.MaxCountMultiplier);
        Finite("botRespawnTimeMultiplier", d.botRespawnTimeMultiplier, LevelBounds.MaxFactor);
        Finite("dropRespawnTimeMultiplier", d.dropRespawnTimeMultiplier, LevelBounds.MaxFactor);
        bool zoneOk = true;
        foreach (var (field, v) in new[] { ("zoneSpawnFollowersPositionX", d.zoneSpawnFollowersPositionX), ("zoneSpawnFollowersPositionY", d.zoneSpawnFollowersPositionY) })
            if (!(v > 0) || !float.IsFinite(v) || v > LevelBounds.MaxDistance)
            {
                Fail(field, $"must be greater than 0, at most {N(LevelBounds.MaxDistance)}");
                zoneOk = false;
            }
        Count("dropsAmount", d.dropsAmount, 0, LevelBounds.MaxDropsAmount);
        Point("offsetSpawn", d.offsetSpawn, false);
        Points("spawnPoints", d.spawnPoints);
        Points("botSpawnPoints", d.botSpawnPoints);
        if (zoneOk && float.IsFinite(d.countDropMultiplier) && float.IsFinite(d.countLeadersMultiplier))
        {
            // The counts the level derives, as the loaded level computes them (the rings in the densest cohort).
            float area = d.zoneSpawnFollowersPositionX * d.zoneSpawnFollowersPositionY;
            int rings = (int)(MathF.Max(d.countDropMultiplier, LevelBounds.CohortDropMultiplier) * (area / 85f * 0.7f));
            if (rings > LevelBounds.MaxStartRings)
                Fail("countDropMultiplier", $"with this spawn zone lays {rings} droplet rings at the start; at most {LevelBounds.MaxStartRings}");
            int places = (int)(d.countLeadersMultiplier * (area / 1400f * 2.5f));
            if (places > LevelBounds.MaxStartPlaces)
                Fail("countLeadersMultiplier", $"with this spawn zone makes {places} places on the start circle; at most {LevelBounds.MaxStartPlaces}");
            else if (places < 2 && (d.addBots?.Length ?? 0) == 0)
                Fail("countLeadersMultiplier", $"gives {places} place(s) on the start circle and no rival is placed by hand: the round would be won as it starts");
        }
        if (d.zone is { } z)
        {
            if (z.startColliderValue is not float s0 || !float.IsFinite(s0) || s0 <= 0 || s0 > LevelBounds.MaxZoneSize)
                Fail("zone.startColliderValue", $"is required and must be greater than 0, at most {N(LevelBounds.MaxZoneSize)}");
            if (z.endColliderValue is not float s1 || !float.IsFinite(s1) || s1 <= 0 || s1 > LevelBounds.MaxZoneSize)
                Fail("zone.endColliderValue", $"is required and must be greater than 0, at most {N(LevelBounds.MaxZoneSize)}");
            Count("zone.walls", z.walls, 3, LevelBounds.MaxWalls);
            if (!float.IsFinite(z.thickness) || z.thickness <= 0 || z.thickness > LevelBounds.MaxZoneSize)
                Fail("zone.thickness", $"must be greater than 0, at most {N(LevelBounds.MaxZoneSize)}");
        }
        if (d.addBots != null)
        {
            Count("addBots", d.addBots.Length, 0, LevelBounds.MaxHandPlacedRivals);
            for (int i = 0; i < d.addBots.Length; i++)
            {
                var b = d.addBots[i];
                if (b == null) { Fail($"addBots[{i}]", "is null"); continue; }
                Point($"addBots[{i}].position", b.position, true);
                Count($"addBots[{i}].score", b.score, 1, LevelBounds.MaxRivalScore);
            }
        }
        if (d.dropRings != null)
        {
            Count("dropRings", d.dropRings.Length, 0, LevelBounds.MaxDropRings);
            long drops = 0;
            for (int i = 0; i < d.dropRings.Length; i++)
            {
                var r = d.dropRings[i];
                if (r == null) { Fail($"dropRings[{i}]", "is null"); continue; }
                if (r.radius is not float radius || !float.IsFinite(radius) || radius < 0 || radius > LevelBounds.MaxCoordinate)
                    Fail($"dropRings[{i}].radius", $"is required and must be from 0 to {N(LevelBounds.MaxCoordinate)}");
                Count($"dropRings[{i}].count", r.count, 1, LevelBounds.MaxHandPlacedDrops);
                Count($"dropRings[{i}].score", r.score, 1, LevelBounds.MaxDropScore);
                Finite($"dropRings[{i}].angle", r.angle, 360);
                drops += Math.Max(0, r.count);
            }
            if (drops > LevelBounds.MaxHandPlacedDrops && d.dropRings.All(r => r == null || r.count <= LevelBounds.MaxHandPlacedDrops))
                Fail("dropRings", $"place {drops} droplets; at most {LevelBounds.MaxHandPlacedDrops} in all");
        }
        if (d.boosters != null)
        {
            Count("boosters", d.boosters.Length, 0, LevelBounds.MaxBoosters);
            for (int i = 0; i < d.boosters.Length; i++)
            {
                var b = d.boosters[i];
                if (b == null) { Fail($"boosters[{i}]", "is null"); continue; }
                if (PickupKind(b.kind) == null)
                    Fail($"boosters[{i}].kind", $"must be one of {string.Join(", ", BoosterTemplates.PickupKinds)}{(b.kind == null ? "" : $", not \"{b.kind}\"")}");
                Point($"boosters[{i}].position", b.position, true);
            }
        }
        SceneryBuilder.Validate(d.scenery, Fail);

        // ---- remarks: the file loads, but the level would not play as meant ----
        float Len(float[] p) => MathF.Sqrt(p[0] * p[0] + p[1] * p[1]);
        bool Inside(float[]? p, float margin) => p is not { Length: 2 or 3 } || !p.All(float.IsFinite) || Len(p) <= dist - margin;
        if (d.zone is { startColliderValue: float zs0, endColliderValue: float zs1 } && zs0 > 0 && zs1 > 0 && float.IsFinite(zs0 + zs1))
        {
            float endRim = dist / zs0 * zs1;
            if (zs1 > zs0) Remark("zone.endColliderValue", $"is larger than startColliderValue ({zs1} > {zs0}): the zone would grow");
            else if (MathF.Abs(endRim - Level.MinLevelDistance) > ZoneEndTolerance)
                Remark("zone.endColliderValue", $"puts the walls at {endRim:0.##} units when the clock runs out, not at the final playable radius {Level.MinLevelDistance} (use {Level.MinLevelDistance * zs0 / dist:0.######})");
            if (time == 0) Remark("time", "is 0: the zone is at its end size from the start");
        }
        if (d.isUsingDistanceDestroy && d.levelDestroyDistanceMultiplier is { Length: 2 } m && m.All(float.IsFinite) && (m[0] < 1 || m[1] < 1))
            Remark("levelDestroyDistanceMultiplier", $"below 1 ([{m[0]}, {m[1]}]) destroys rivals inside the playable zone");
        if (!Inside(d.offsetSpawn, 0)) Remark("offsetSpawn", $"lies outside the playable radius {dist}");
        for (int i = 0; i < (d.spawnPoints?.Length ?? 0); i++)
            if (!Inside(d.spawnPoints![i], 1)) Remark($"spawnPoints[{i}]", $"lies outside the playable radius {dist} (less a unit)");
        for (int i = 0; i < (d.addBots?.Length ?? 0); i++)
            if (d.addBots![i] is { } b && !Inside(b.position, 1)) Remark($"addBots[{i}].position", $"lies outside the playable radius {dist} (less a unit)");
        for (int i = 0; i < (d.boosters?.Length ?? 0); i++)
            if (d.boosters![i] is { } b && !Inside(b.position, 1)) Remark($"boosters[{i}].position", $"lies outside the playable radius {dist} (less a unit)");
        for (int i = 0; i < (d.dropRings?.Length ?? 0); i++)
            if (d.dropRings![i] is { radius: float rr } ring && float.IsFinite(rr))
            {
                if (rr > dist - 1) Remark($"dropRings[{i}].radius", $"{rr} lies outside the playable radius {dist} (less a unit)");
                if (rr == 0 && ring.count > 1) Remark($"dropRings[{i}].radius", $"is 0: its {ring.count} droplets lie on one point");
            }
        if (d.countDropMultiplier < 0) Remark("countDropMultiplier", "is negative: no droplet rings are laid");
        if (d.countLeadersMultiplier < 0) Remark("countLeadersMultiplier", "is negative: the start circle holds only the player");
        if (d.zoneSpawnFollowersPositionX > 0 && d.zoneSpawnFollowersPositionY > 0 && float.IsFinite(d.countLeadersMultiplier))
        {
            // The places on the start circle: the player's and the rivals' (as the level computes them).
            float area = d.zoneSpawnFollowersPositionX * d.zoneSpawnFollowersPositionY;
            int places = (int)(d.countLeadersMultiplier * (area / 1400 * 2.5f));
            float circle = MathF.Max(dist - GamePlay.StartCircleInset, dist * 0.5f);
            if (places >= 2 && 2 * MathF.PI * circle / places < MinPlaceSpacing)
                Remark("countLeadersMultiplier", $"puts {places} places on a start circle of radius {circle:0.#}: less than {MinPlaceSpacing} units apart");
        }
    }

    /// <summary>The kind a level file names for a pick-up, when a pick-up can carry it.</summary>
    static BoostersType? PickupKind(string? name)
    {
        foreach (var k in BoosterTemplates.PickupKinds)
            if (k.ToString() == name) return k;
        return null;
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
        if (d.boosters is { Length: > 0 } pickups)
        {
            var holder = Child(root, "Boosters", Vector3.Zero);
            foreach (var b in pickups)
            {
                var item = BoosterTemplates.BuildPickup(PickupKind(b.kind)!.Value);
                item.Transform.SetParent(holder.Transform, false);
                item.Transform.LocalPosition = V3(b.position);
            }
        }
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
    /// start scale the inner edge is at levelDistance; as the zone's scale shrinks the walls move
    /// in towards the arena centre (see <see cref="Level.UpdateCollider"/>), keeping their shape,
    /// so the ring's inner edge is the scaled one while no shape is rebuilt.
    /// Each wall has a trigger twin, also tagged "Wall", on a kinematic body of its own: the walls
    /// are static and so are the droplets, and two static colliders never meet, so the twins are
    /// what sweeps up the droplets the shrinking zone passes over.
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
        level.zoneInnerRadius = inner;
        level.zoneHalfThickness = z.thickness / 2;
        // Long enough that neighbouring walls meet at their outer corners, with a little overlap;
        // as the ring moves in they overlap more, and their inner edges still meet on the ring.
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
            level.zoneWalls.Add(wall.Transform);
        }
        var sensors = Child(root, "Wall Sensors", Vector3.Zero);
        sensors.Transform.SetParent(zone.Transform, false);
        for (int i = 0; i < walls.Count; i++)
        {
            var wall = walls[i].Transform;
            var sensor = Child(sensors, $"Wall Sensor {i}", wall.LocalPosition);
            sensor.Tag = WallTag;
            sensor.Layer = CreatureLayers.WallSensor;
            sensor.Transform.LocalRotation = wall.LocalRotation;
            sensor.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
            sensor.AddComponent(new BoxCollider { size = walls[i].size, isTrigger = true });
            level.zoneSensors.Add(sensor.Transform);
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
