/*
 * Runs the two scenery aids, randomize and create-prefabs, on level files in a temporary folder
 * and reads the rewritten JSON back. The Level text carries a component for each aid on one
 * object, Garden, with two rocks as its children. After a successful run the level library must
 * still load the file. The last test feeds files the aids cannot use and expects one line of error
 * and an untouched file.
 */
using System.Text.Json.Nodes;
using Gloop.Game;
using Gloop.Tests.Content;
using Gloop.Tools;

namespace Gloop.Tests.Tools;

public class SceneryCommandTests
{
    /// <summary>
    /// Both rocks take the red material from their template and have no scale of their own, so a
    /// blue material or a scale in the result comes from the aid. Rock B has a heading of 45 to
    /// show what randomizing keeps.
    /// </summary>
    const string Level = """
        {
          "time": 60,
          "levelDistance": 30,
          "spawnPoints": [[0, -8]],
          "scenery": {
            "materials": { "red": { "color": "#C0504D" }, "blue": { "color": "#4D79C0" } },
            "templates": { "rock": { "renderer": { "shape": "disc", "size": [1, 1], "material": "red" } } },
            "objects": [
              { "name": "Garden",
                "components": [
                  { "type": "RandomizeObjects", "fields": { "transforms": ["Rock A", "Rock B"], "onRandomScale": true, "scaleRandom": [0.5, 1],
                    "meshRenderers": ["Rock A", "Rock B"], "materials": ["blue"] } },
                  { "type": "CreatePrefabs", "fields": { "prefab": "rock", "count": 5 } }
                ],
                "children": [
                  { "name": "Rock A", "template": "rock", "position": [31, 0] },
                  { "name": "Rock B", "template": "rock", "position": [-31, 0], "rotation": [45] }
                ] }
            ]
          }
        }
        """;

    /// <summary>
    /// Reads the file afresh on each call, so it shows what the command wrote.
    /// </summary>
    static JsonNode Scenery(string file) => JsonNode.Parse(File.ReadAllText(file))!["scenery"]!;

    [Fact]
    public void Randomize_turns_and_sizes_the_listed_objects_gives_them_its_materials_and_keeps_the_rest_of_the_file()
    {
        using var folder = new LevelFileTests.Folder("Garden", Level);
        var file = Path.Combine(folder.Root, "Levels", "Garden.json");
        var output = new StringWriter();
        // The fixed seed makes the random result repeatable, which the end of the test depends on.
        Assert.Equal(0, SceneryCommand.Run(["randomize", file, "--materials", "--seed", "7"], output, TextWriter.Null));
        // Two transforms and two renderers are listed, which makes four although there are just
        // two rocks.
        Assert.Contains("4 objects changed", output.ToString());
        Assert.Contains("(seed 7)", output.ToString());

        var text = File.ReadAllText(file);
        // The text before the scenery key is compared character for character, so rewriting the
        // whole file in another layout would fail here.
        Assert.StartsWith(Level[..Level.IndexOf("\"scenery\"", StringComparison.Ordinal)], text); // the rest as it was
        var children = Scenery(file)["objects"]![0]!["children"]!.AsArray();
        foreach (var c in children)
        {
            var scale = c!["scale"]!.AsArray().Select(v => (float)v!).ToArray();
            Assert.All(scale, s => Assert.InRange(s, 1.5f, 2f)); // 1 plus one draw from [0.5, 1] on every axis
            Assert.Equal(scale[0], scale[1]);
            // The list of materials has one entry, so the draw cannot give anything but blue.
            Assert.Equal("blue", (string?)c["renderer"]!["material"]);
        }
        // Only the tilt (about the object's own x axis) is random: the x axis still points where the heading of 45 put it.
        var r = children[1]!["rotation"]!.AsArray().Select(v => (float)v!).ToArray();
        // A turn about an object's own x axis leaves that axis where it was. The heading can
        // therefore be checked without knowing the random tilt. The single number 45 in the file
        // corresponds to the second of the three angles.
        var axis = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, SceneryAxes.Euler(r[0], r[1], r[2]));
        var want = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, SceneryAxes.Euler(0, 45, 0));
        Assert.True(System.Numerics.Vector3.Distance(want, axis) < 1e-3f, $"{axis} for {string.Join(", ", r)}");
        // The file still loads, and the same seed gives the same file again.
        folder.Library.Load("Levels/Garden");
        // The starting text is put back first, because a second run on the changed file would
        // begin from other values.
        File.WriteAllText(file, Level);
        SceneryCommand.Run(["randomize", file, "--materials", "--seed", "7"], TextWriter.Null, TextWriter.Null);
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Fact]
    public void Create_prefabs_adds_an_empty_parent_group_under_the_aid()
    {
        using var folder = new LevelFileTests.Folder("Garden", Level);
        var file = Path.Combine(folder.Root, "Levels", "Garden.json");
        var output = new StringWriter();
        // The --object option names the object whose component is to be run.
        Assert.Equal(0, SceneryCommand.Run(["create-prefabs", file, "--object", "Garden"], output, TextWriter.Null));
        Assert.Contains("'Parent rock'", output.ToString());
        var children = Scenery(file)["objects"]![0]!["children"]!.AsArray();
        // The new group is named after the prefab and added behind the children already there.
        Assert.Equal(["Rock A", "Rock B", "Parent rock"], children.Select(c => (string?)c!["name"]));
        var group = folder.Library.Load("Levels/Garden").Transform.Find("Parent rock")!;
        // The component asks for a count of 5, yet the group has no children after loading: the
        // aid makes the parent alone.
        Assert.Equal(0, group.ChildCount);
    }

    /// <summary>
    /// The rows cover a level without scenery, scenery without the component the aid needs, and a
    /// renderer with a shape that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "time": 60, "levelDistance": 30 }""", "randomize", "field 'scenery' is missing")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "scenery": { "objects": [{ "name": "A" }] } }""", "randomize", "has no RandomizeObjects")]
    [InlineData("""{ "time": 60, "levelDistance": 30, "scenery": { "objects": [{ "renderer": { "shape": "cube" } }] } }""", "create-prefabs", "field 'scenery.objects[0].renderer.shape'")]
    public void A_file_the_aids_cannot_work_on_gives_one_line_and_is_left_alone(string json, string command, string message)
    {
        using var folder = new LevelFileTests.Folder("Bare", json);
        var file = Path.Combine(folder.Root, "Levels", "Bare.json");
        var error = new StringWriter();
        Assert.Equal(1, SceneryCommand.Run([command, file], TextWriter.Null, error));
        Assert.Contains(message, error.ToString());
        // The final line break is trimmed first, so a single piece means a single line.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.Equal(json, File.ReadAllText(file));
        // A path that does not exist gives code 2, apart from code 1 for a file that is there but
        // cannot be used.
        Assert.Equal(2, SceneryCommand.Run(["randomize", file + ".missing"], TextWriter.Null, TextWriter.Null));
    }
}
