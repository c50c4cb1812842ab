/*
 * Tests how level files are read, refused and played. The first class loads files straight through
 * a LevelLibrary: broken JSON goes into a temporary content folder and must raise a
 * LevelFormatException, while the packaged levels must load and have consistent zone geometry. The
 * second class boots the whole game on such a folder and checks which level it falls back to, what
 * it logs and what it leaves in the store. Both use the nested Folder, which must outlive the
 * library or game reading from it, hence the order of the using declarations.
 */
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Content;

public class LevelFileTests
{
    /// <summary>A temporary content folder with one level file.</summary>
    internal sealed class Folder : IDisposable
    {
        /// <summary>
        /// Eight hex digits of a fresh GUID keep tests that run at the same time out of each
        /// other's folders.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "gloop-levels-" + Guid.NewGuid().ToString("N")[..8]);
        public Folder(string name, string json, bool withPackaged = false)
        {
            Directory.CreateDirectory(Path.Combine(Root, "Levels"));
            // The packaged files are copied before the test's own is written, so a file of the
            // same name ends up holding the test's JSON. The other way round, File.Copy would
            // throw because its target already exists.
            if (withPackaged)
                foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Levels"), "*.json"))
                    File.Copy(f, Path.Combine(Root, "Levels", Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(Root, "Levels", name + ".json"), json);
        }
        /// <summary>
        /// Builds a new library on each read, so nothing loaded through one carries over to the
        /// next.
        /// </summary>
        public LevelLibrary Library => new(Root);
        public void Dispose() => Directory.Delete(Root, true);
    }

    /// <summary>
    /// Gives the refused-path test a folder with a level in it, so that the path asked for is what
    /// differs.
    /// </summary>
    const string Good = """{ "time": 60, "levelDistance": 30, "zone": { "startColliderValue": 1, "endColliderValue": 0.34 } }""";

    /// <summary>
    /// Each case pairs a file's JSON with the field path the error must give: dots for nesting,
    /// zero-based brackets for list entries. With spawnPoints [[0, 1], [2]] the second point is
    /// short, so the path is spawnPoints[1]. A limit on a sum names the list instead of an entry:
    /// two rings of 2000 droplets are reported as dropRings, a single ring of 10000000 as
    /// dropRings[0].count.
    /// </summary>
    [Theory]
    [InlineData("""{ "time": "sixty", "levelDistance": 30 }""", "time")]
    [InlineData("""{ "levelDistance": 30 }""", "time")]
    [InlineData("""{ "time": 60 }""", "levelDistance")]
    [InlineData("""{ "time": 60, "levelDistance": 5 }""", "levelDistance")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "tiem": 3 }""", "tiem")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "zone": { "startColliderValue": 1, "endColliderValue": 0.3, "walls": 2 } }""", "zone.walls")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "zone": { "endColliderValue": 0.3 } }""", "zone.startColliderValue")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "spawnPoints": [[0, 1], [2]] }""", "spawnPoints[1]")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "addBots": [{ "position": [1, 2] }, { "score": 3 }] }""", "addBots[1].position")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "addBots": [{ "position": [1, 2], "score": 0 }] }""", "addBots[0].score")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "countLeadersMultiplier": [1] }""", "countLeadersMultiplier")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "dropRings": [{ "radius": 4, "count": 6 }, { "count": 6 }] }""", "dropRings[1].radius")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "dropRings": [{ "radius": 4, "count": 0 }] }""", "dropRings[0].count")]
    // the upper bounds: counts that would run the machine out of memory, sizes that stall a round
    [InlineData("""{ "time": 60, "levelDistance": 30, "zone": { "startColliderValue": 1, "endColliderValue": 0.3, "walls": 10000000 } }""", "zone.walls")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "dropRings": [{ "radius": 4, "count": 10000000 }] }""", "dropRings[0].count")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "dropRings": [{ "radius": 4, "count": 2000 }, { "radius": 5, "count": 2000 }] }""", "dropRings")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "countLeadersMultiplier": 100000 }""", "countLeadersMultiplier")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "countDropMultiplier": 9, "zoneSpawnFollowersPositionX": 150, "zoneSpawnFollowersPositionY": 150 }""", "countDropMultiplier")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "countLeadersMultiplier": 0 }""", "countLeadersMultiplier")]   // no rival: a win for nothing
    [InlineData("""{ "time": 60, "levelDistance": 30, "countLeadersMultiplier": -2 }""", "countLeadersMultiplier")]
    [InlineData("""{ "time": 1e9, "levelDistance": 30 }""", "time")]
    [InlineData("""{ "time": 60, "levelDistance": 1e6 }""", "levelDistance")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "addBots": [{ "position": [1e7, 2] }] }""", "addBots[0].position[0]")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "addBots": [{ "position": [1, 2], "score": 1000000 }] }""", "addBots[0].score")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "boosters": [{ "kind": "Speed", "position": [1, 2] }, { "kind": "Turbo", "position": [1, 2] }] }""", "boosters[1].kind")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "boosters": [{ "kind": "None", "position": [1, 2] }] }""", "boosters[0].kind")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "boosters": [{ "kind": "Armor" }] }""", "boosters[0].position")]
    public void A_malformed_level_file_gives_one_message_naming_the_file_and_the_field(string json, string field)
    {
        using var folder = new Folder("Broken", json);
        // Assert.Throws accepts this exact type only, so a raw JSON or IO exception escaping the
        // loader fails the test.
        var e = Assert.Throws<LevelFormatException>(() => folder.Library.Load("Levels/Broken"));
        Assert.Equal("Levels/Broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"level file Levels/Broken.json: field '{field}' ", e.Message);
        // The message has to fit on one log line.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// A cut-off object, an empty file and the literal null, which is valid JSON but no object.
    /// There is no field to blame here, so only the file part of the message is checked.
    /// </summary>
    [Theory]
    [InlineData("{ \"time\": 60, ")]
    [InlineData("")]
    [InlineData("null")]
    public void A_level_file_that_is_no_json_object_is_refused_with_the_file_named(string json)
    {
        using var folder = new Folder("Broken", json);
        var e = Assert.Throws<LevelFormatException>(() => folder.Library.Load("Levels/Broken"));
        Assert.StartsWith("level file Levels/Broken.json: ", e.Message);
    }

    /// <summary>
    /// One path names an absent file, one climbs out of Levels with "..", and one starts in another
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("Levels/Missing")]
    [InlineData("Levels/../prefs")]
    [InlineData("Other/Level")]
    public void A_path_that_names_no_level_file_is_refused(string path)
    {
        using var folder = new Folder("Good", Good);
        Assert.Throws<LevelFormatException>(() => folder.Library.Load(path));
    }

    // ---- the authored levels -------------------------------------------------------------------

    public static IEnumerable<object[]> AuthoredLevels() =>
        LevelLibrary.Packaged.Names().Select(n => new object[] { n });

    /// <summary>
    /// The cases come from the library's own list of names, so a newly packaged level is tested
    /// without a change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void Every_packaged_level_loads_with_at_least_one_start_point(string name)
    {
        var root = LevelLibrary.Packaged.Load("Levels/" + name);
        var level = root.GetComponent<Level>()!;
        Assert.Equal(name, root.Name);
        Assert.NotEmpty(level.spawnPoints);
        Assert.True(level.GetCountDrop() >= 1, "a droplet ring at least");
        Assert.All(level.spawnPoints, p => Assert.True(p.Position.Length() < level.levelDistance, "start points lie inside the zone"));
        // A level without a zone skips these checks; the list test below demands a zone where the
        // game's list needs one.
        if (level.colliderUpdate is { } zone)
        {
            // The ring's inner edge is on levelDistance at the start scale and on the final radius 10 at the end.
            var wall = zone.GetChild(0).SceneObject;
            var box = wall.GetComponent<BoxCollider>()!;
            // The wall's distance from the centre less half its thickness is the inner radius
            // before scaling. With levelDistance 30 and a start scale of 1 it must be 30. The end
            // check rounds to two decimals, so an end scale of 0.333 fails (9.99) while 0.3333
            // passes (9.999 rounds to 10.00).
            float inner = wall.Transform.LocalPosition.Length() - box.size.Y / 2;
            Assert.Equal(level.levelDistance, inner * level.startColliderValue, 3);
            Assert.Equal(Level.MinLevelDistance, inner * level.endColliderValue, 2);
            // Walls are the zone's direct children that carry a box; the sensors sit one level
            // deeper, under "Wall Sensors", and are not counted.
            var walls = zone.Children.Where(c => c.SceneObject.GetComponent<BoxCollider>() != null).ToList();
            Assert.All(walls, w => Assert.Equal("Wall", w.SceneObject.Tag));
            Assert.False(box.isTrigger);
            // Each wall has a trigger twin on a kinematic body, so the static droplets meet the walls.
            var sensors = zone.Find("Wall Sensors")!;
            Assert.Equal(walls.Count, sensors.ChildCount);
            Assert.All(sensors.Children, s => Assert.True(s.SceneObject.Tag == "Wall" && s.SceneObject.GetComponent<BoxCollider>()!.isTrigger
                && s.SceneObject.GetComponent<Rigidbody2D>()!.kind == BodyKind.Kinematic));
            // The level's own lists must match the built objects in number, or code going through
            // the lists would miss some.
            Assert.Equal(walls.Count, level.zoneWalls.Count);
            Assert.Equal(walls.Count, level.zoneSensors.Count);
        }
    }

    [Fact]
    public void The_level_lists_name_packaged_files_and_every_list_the_game_picks_from_is_filled()
    {
        var names = LevelLibrary.Packaged.Names();
        // Catches a name in a list that has no file behind it.
        foreach (var n in Authored.LevelsBattleRoyale.Concat(GamePlay.BoosterLevels)) Assert.Contains(n, names);
        Assert.NotEmpty(Authored.BotNames);
        Assert.NotEmpty(Authored.RivalColors);

        var tutorial = LevelLibrary.Packaged.Load("Levels/" + Authored.LevelsBattleRoyale[0]).GetComponent<Level>()!;
        Assert.NotEmpty(tutorial.addBots);
        // The first level is left out: it is held to hand-placed rivals in addBots, not to a zone
        // or a leader count.
        foreach (var n in Authored.LevelsBattleRoyale.Skip(1))
        {
            var level = LevelLibrary.Packaged.Load("Levels/" + n).GetComponent<Level>()!;
            Assert.NotNull(level.colliderUpdate);
            // The count includes the player, so 2 means one rival.
            Assert.True(level.GetCountLeaders() >= 2, $"{n}: at least one rival beside the player");
        }
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the game is
/// reached through statics such as GamePlay.instance.
/// </summary>
[Collection("Host")]
public class BrokenLevelInGameTests
{
    [Fact]
    public void A_broken_level_is_said_once_and_the_next_good_level_is_played_not_won_for_nothing()
    {
        // Only the first level is broken, by text where a number belongs; the other packaged
        // levels are copied in, so there is a good one to fall back to.
        using var folder = new LevelFileTests.Folder("Level_Battle_Royale_Initial", """{ "time": 60, "levelDistance": "far" }""", withPackaged: true);
        using var run = new GameRun(levels: folder.Library);
        run.Store.SetInt(PrefKeys.Money, 999);
        run.Store.SetString(PrefKeys.NameLeader, "Ada");
        // Taken after the money and name are set and before Boot, so the comparison below shows
        // whether booting past the broken level changed a stored value. Keys that Boot adds are
        // not compared.
        var before = run.StoredValues();
        run.Boot();
        var errors = run.Host.Log.Recent.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        // Compares the whole list: the reason first, then the replacement, and no further error,
        // so a repeated message fails too.
        Assert.Equal(new[]
        {
            "ERROR level file Levels/Level_Battle_Royale_Initial.json: field 'levelDistance' is malformed: The JSON value could not be converted to System.Nullable`1[System.Single]. (line 1)",
            "ERROR Level 0 (Level_Battle_Royale_Initial) cannot be played; playing level 1 (Level_Battle_Royale_Circle_30) instead",
        }, errors);
        Assert.Equal(1, run.Game.currentLevelID);
        Assert.Equal("Level_Battle_Royale_Circle_30", run.Game.currentLevel!.Name);
        foreach (var kv in before) Assert.Equal(kv.Value, run.StoredValues()[kv.Key]);
        Assert.Equal("999", run.Game.moneyMenuText!.text);

        // The round is a real one: rivals to beat, and no win until they are gone.
        run.StartRound();
        // Enough steps for a false win to show: a round without rivals could end at once.
        run.Step(120);
        Assert.Equal(State.Game, run.Game.state);
        Assert.NotEmpty(run.Game.leaders);
    }

    [Fact]
    public void With_no_level_that_loads_the_round_is_never_won()
    {
        // Without the packaged files the folder holds this one unreadable level, so the other
        // names in the list lead to no file and the search runs out.
        using var folder = new LevelFileTests.Folder("Level_Battle_Royale_Initial", "garbage");
        using var run = new GameRun(levels: folder.Library);
        run.Boot();
        Assert.Null(run.Game.currentLevel);
        Assert.Contains("ERROR No level of the list can be played", run.Host.Log.Recent);
        run.StartRound();
        run.Step(120);
        // With no level there are no rivals to beat, and that must not count as having beaten
        // them: the round stays in play and the stored level number stays at 0.
        Assert.Equal(State.Game, run.Game.state);
        Assert.Equal(0, run.Store.GetInt(PrefKeys.LevelIDText));
    }
}
