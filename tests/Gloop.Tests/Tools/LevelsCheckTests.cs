/*
 * Runs the level checker over broken files, the shipped levels and a folder that does not exist.
 * Each broken file goes into a temporary folder, and the problem found is compared by file, field
 * and kind. The loader has to agree: it refuses a file with a fatal problem in the same words and
 * loads one that has a mere remark. The tests that go through Run also look at the printed lines
 * and the exit code, which is 0 for clean levels, 1 when errors are found and 2 for a missing
 * folder.
 */
using Gloop.Game;
using Gloop.Tools;

namespace Gloop.Tests.Tools;

public class LevelsCheckTests
{
    /// <summary>
    /// One row below swaps the text 0.3333 for 0.8333, so that number must stay written just so:
    /// Replace leaves the string unchanged when it finds no match. In both rows the level distance
    /// times the end value is about 10 (30 × 0.3333 and 12 × 0.8333).
    /// </summary>
    const string Zone = """ "zone": { "startColliderValue": 1, "endColliderValue": 0.3333 } """;

    /// <summary>A broken level file and the field (and kind) of the problem the check must name.</summary>
    public static TheoryData<string, string, bool> Broken => new()
    {
        { """{ "levelDistance": 30 }""", "time", true },
        { """{ "time": 60, "levelDistance": 5 }""", "levelDistance", true },
        { """{ "time": 60, "levelDistance": 30, "tiem": 3 }""", "tiem", true },
        { """{ "time": 60, "levelDistance": 30, "zone": { "startColliderValue": 1, "endColliderValue": 0.3333, "walls": 2 } }""", "zone.walls", true },
        { """{ "time": 60, "levelDistance": 30, "addBots": [{ "position": [1, 2], "score": 0 }] }""", "addBots[0].score", true },
        { """{ "time": 60, "levelDistance": 30, "dropRings": [{ "radius": 4, "count": 0 }] }""", "dropRings[0].count", true },
        // Remarks: the file loads, but would not play as meant.
        { """{ "time": 60, "levelDistance": 30, "zone": { "startColliderValue": 1, "endColliderValue": 0.2 } }""", "zone.endColliderValue", false },
        { """{ "time": 60, "levelDistance": 30, "zone": { "startColliderValue": 0.3333, "endColliderValue": 1 } }""", "zone.endColliderValue", false },
        { """{ "time": 60, "levelDistance": 30, "dropRings": [{ "radius": 34, "count": 6 }] }""", "dropRings[0].radius", false },
        { """{ "time": 60, "levelDistance": 30, "spawnPoints": [[0, 0], [0, -31]] }""", "spawnPoints[1]", false },
        { """{ "time": 60, "levelDistance": 30, "addBots": [{ "position": [40, 0] }] }""", "addBots[0].position", false },
        { """{ "time": 60, "levelDistance": 30, "countLeadersMultiplier": 0.1, """ + Zone + " }", "countLeadersMultiplier", true }, // no rival: not a level
        { """{ "time": 60, "levelDistance": 12, "countLeadersMultiplier": 10, """ + Zone.Replace("0.3333", "0.8333") + " }", "countLeadersMultiplier", false },
        { """{ "time": 60, "levelDistance": 30, "levelDestroyDistanceMultiplier": [0.5, 1] }""", "levelDestroyDistanceMultiplier", false },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_check_names_the_file_and_field_of_each_seeded_fault(string json, string field, bool fatal)
    {
        using var folder = new Content.LevelFileTests.Folder("Broken", json);
        var problems = LevelsCheckCommand.Check(LevelLibrary.ForFolder(Path.Combine(folder.Root, "Levels")), out int files);
        // A broken file still counts as a file checked.
        Assert.Equal(1, files);
        // Single also proves that the seeded fault brings no further problems with it, so a new
        // row must be faultless apart from its one field.
        var p = Assert.Single(problems);
        Assert.Equal(("Levels/Broken.json", field, fatal), (p.File, p.Field, p.Fatal));
        // The closing quote and the space after it pin the whole field name, so a longer path that
        // merely begins with it would not pass.
        Assert.StartsWith($"level file Levels/Broken.json: field '{field}' ", p.ToString());
        // The loader takes the remarks' files and refuses the others, with the same words.
        if (fatal) Assert.Equal(p.ToString(), Assert.Throws<LevelFormatException>(() => folder.Library.Load("Levels/Broken")).Message);
        else folder.Library.Load("Levels/Broken");
    }

    [Fact]
    public void One_file_with_several_faults_gets_a_line_for_each_and_the_exit_code_says_so()
    {
        // Two errors and two remarks are mixed: a zero score and a zero count are errors, while a
        // bot at 50 and a ring of radius 40 lie beyond the level distance of 30.
        using var folder = new Content.LevelFileTests.Folder("Many", """
            { "time": 60, "levelDistance": 30,
              "addBots": [{ "position": [1, 2], "score": 0 }, { "position": [50, 0] }],
              "dropRings": [{ "radius": 4, "count": 0 }, { "radius": 40, "count": 3 }] }
            """);
        var output = new StringWriter();
        int code = LevelsCheckCommand.Run(["check", Path.Combine(folder.Root, "Levels")], output, TextWriter.Null);
        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Errors come first and remarks after them, each group in file order. That is why
        // dropRings[0].count precedes addBots[1].position, although the bots stand earlier in the
        // file. The last line is the summary and is left out here.
        Assert.Equal(["addBots[0].score", "dropRings[0].count", "addBots[1].position", "dropRings[1].radius"],
            lines.SkipLast(1).Select(l => System.Text.RegularExpressions.Regex.Match(l, "field '([^']*)'").Groups[1].Value));
        Assert.EndsWith("1 files in " + Path.Combine(folder.Root, "Levels") + ", 2 errors, 2 remarks", lines[^1].TrimEnd());
    }

    [Fact]
    public void The_shipped_levels_pass_and_a_copy_missing_one_the_game_names_does_not()
    {
        var output = new StringWriter();
        // Without a folder argument the command checks the shipped levels.
        Assert.Equal(0, LevelsCheckCommand.Run(["check"], output, TextWriter.Null));
        Assert.Contains(", 0 errors, 0 remarks", output.ToString());

        // Extra is a sound level that the game's list does not name. It stays in the folder beside
        // the copies, and the single problem expected below shows that a surplus file is not
        // reported.
        using var folder = new Content.LevelFileTests.Folder("Extra", """{ "time": 60, "levelDistance": 30 }""");
        var levels = Path.Combine(folder.Root, "Levels");
        // Copies the shipped files except the one whose name ends in Circle_55.json, which leaves
        // exactly one listed level missing.
        foreach (var f in Directory.GetFiles(LevelLibrary.Packaged.LevelsFolder, "*.json"))
            if (!f.EndsWith("Circle_55.json", StringComparison.Ordinal)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        var p = Assert.Single(LevelsCheckCommand.Check(LevelLibrary.ForFolder(levels), out _));
        Assert.Equal("level file Levels/Level_Battle_Royale_Circle_55.json: is missing: the game's level list names it", p.ToString());
    }

    [Fact]
    public void A_folder_that_is_not_there_is_one_line_and_exit_code_2()
    {
        var error = new StringWriter();
        // The message goes to the error writer, and code 2 keeps a wrong path apart from code 1
        // for faulty levels.
        Assert.Equal(2, LevelsCheckCommand.Run(["check", "/no/such/levels"], TextWriter.Null, error));
        Assert.Equal("gloop levels check: no such folder '/no/such/levels'", error.ToString().Trim());
    }
}
