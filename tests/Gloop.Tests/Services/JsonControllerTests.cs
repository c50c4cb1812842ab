/*
 * Exercises JsonController against real files in a headless host's data folder. Start builds a
 * one-object scene and hands back the controller with its host, which the test disposes; FileOf
 * gives the path of a numbered file, so a test can plant or inspect content without going through
 * the controller. Points are stored as one string, with spaces between components and "|" between
 * points, and the failed reads tested here come back as an empty list rather than an exception.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Services;

[Collection("Host")]
public class JsonControllerTests
{
    static (HeadlessHost h, JsonController c) Start(bool makeFolder = true)
    {
        var h = new HeadlessHost();
        // Filled in by the scene's build callback, which runs during LoadScene(0), so c is set by
        // the time Start returns.
        JsonController c = null!;
        h.Host.AddScene("t", s => c = s.CreateObject("paths").AddComponent<JsonController>());
        h.Host.LoadScene(0);
        if (makeFolder) Directory.CreateDirectory(Path.Combine(h.DataFolder, "JsonPathFiles"));
        return (h, c);
    }

    static string FileOf(HeadlessHost h, int n) => Path.Combine(h.DataFolder, "JsonPathFiles", $"data{n}.json");

    [Fact]
    public void Saved_points_read_back_in_order_and_the_file_is_pretty_json_with_one_path_string()
    {
        var (h, c) = Start();
        using (h)
        {
            // The third point mixes a tiny and a large value, so the exact comparison after
            // reading fails if the text loses float precision.
            var points = new List<Vector3> { new(1, 2, 3), new(4.5f, 0, -1), new(0.1f, 1e-7f, 123456.79f) };
            c.fileIndex = 3;
            c.SaveData(points);
            var text = File.ReadAllText(FileOf(h, 3));
            Assert.Contains('\n', text);
            Assert.StartsWith("1 2 3|4.5 0 -1|", System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("path").GetString());
            Assert.Equal(points, c.ReadData(3));
            Assert.Contains("data3.json - saved!", h.Host.Log.Recent);
            // The save replaces the file as one step and leaves no temporary file; a point that could
            // not be read back is refused and the file stays as it was.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FileOf(h, 3))!));
            Assert.Throws<ArgumentException>(() => c.SaveData([new(float.NaN, 0, 0)]));
            Assert.Equal(text, File.ReadAllText(FileOf(h, 3)));
        }
    }

    [Theory]
    [InlineData("", "component count mismatch. Expected 3 components but got 1")]       // an empty saved list
    [InlineData("1  2 3", "component count mismatch. Expected 3 components but got 4")] // two spaces
    [InlineData("1 2 3|", "component count mismatch. Expected 3 components but got 1")] // trailing separator
    [InlineData("1 2 x", null)]                                                          // not a number
    [InlineData("1 NaN 3", "'NaN' is not a finite number")]
    [InlineData("1 2 Infinity", "'Infinity' is not a finite number")]
    public void A_bad_path_string_reads_as_an_empty_list_and_logs_why(string path, string? message)
    {
        var (h, c) = Start();
        using (h)
        {
            // The wrapper is valid JSON, so a failure comes from the path string itself. "1  2 3"
            // splits at each space into "1", "", "2" and "3", hence 4 components; the empty piece
            // after a trailing "|" counts as 1.
            File.WriteAllText(FileOf(h, 7), System.Text.Json.JsonSerializer.Serialize(new PathData { path = path }));
            Assert.Empty(c.ReadData(7));
            // A null message means that only the empty result is checked.
            if (message != null) Assert.Contains(message, h.Host.Log.Recent);
        }
    }

    [Fact]
    public void Missing_unparsable_and_unsaved_files_read_as_empty_and_a_missing_folder_fails_the_save()
    {
        var (h, c) = Start();
        using (h)
        {
            Assert.Empty(c.ReadData(42));
            Assert.Contains("Unable to read the save data, file does not exist", h.Host.Log.Recent);
            File.WriteAllText(FileOf(h, 5), "{ not json");
            Assert.Empty(c.ReadData(5));
            c.SaveData(new List<Vector3>());
            Assert.Empty(c.ReadData(c.fileIndex)); // the empty list's file reads back as a failure
        }
        // SaveData does not create JsonPathFiles itself; the folder has to exist before the first
        // save.
        var (h2, c2) = Start(makeFolder: false);
        using (h2)
        {
            Assert.ThrowsAny<IOException>(() => c2.SaveData(new List<Vector3> { Vector3.One }));
        }
    }

    [Fact]
    public void One_instance_is_kept_across_scene_loads()
    {
        var (h, c) = Start();
        using (h)
        {
            h.Host.AddScene("again", s => s.CreateObject("paths2").AddComponent<JsonController>());
            h.Host.LoadScene(1);
            Assert.Same(c, JsonController.Instance);
            // The second controller's object is looked for only after a frame, while Instance must
            // already be the first one right after the load.
            h.Step();
            Assert.DoesNotContain(h.Scene.Objects, o => o.Name == "paths2");
        }
    }
}
