using Gloop.Engine;

namespace Gloop.Tests.Core;

public class PrefStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "gloop-prefs-" + Guid.NewGuid().ToString("N")[..8]);
    readonly StringWriter console = new();
    string FilePath => Path.Combine(dir, "prefs.json");

    PrefStore Open() => new(FilePath, new Logger(null, console));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public PrefStoreTests() => Directory.CreateDirectory(dir);

    [Fact]
    public void Reads_give_defaults_until_written_and_writes_survive_a_new_launch_by_type()
    {
        var store = Open();
        Assert.Equal(150, store.GetInt("Money", 150));
        Assert.Equal(1.2f, store.GetFloat("speed", 1.2f));
        Assert.Equal("玩家", store.GetString("Name_Leader", "玩家"));

        store.SetInt("Money", 40);
        store.SetFloat("speed", 0.05f);
        store.SetString("Name_Leader", "小明");
        store.SetInt("Money", 41); // a write replaces the value at once

        var again = Open();
        Assert.Equal(41, again.GetInt("Money", 150));
        Assert.Equal(0.05f, again.GetFloat("speed", 1));
        Assert.Equal("小明", again.GetString("Name_Leader", "玩家"));
        // Types are kept apart: an int key read as a float gives the float default.
        Assert.Equal(7f, again.GetFloat("Money", 7f));
        Assert.Equal("", console.ToString());
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_file_whole()
    {
        var store = Open();
        store.SetInt("LevelID", 3);
        var before = File.ReadAllText(FilePath);
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(() => store.SetInt("LevelID", 4));
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(3, Open().GetInt("LevelID"));
    }

    [Theory]
    [InlineData("{\"ints\": {\"Money\": 12")] // cut short
    [InlineData("garbage")]
    [InlineData("null")]
    [InlineData("{\"ints\": {\"Money\": \"twelve\"}}")]
    public void An_unreadable_file_is_moved_aside_with_one_error_line_and_the_defaults_are_used(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Equal(150, store.GetInt("Money", 150));
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("could not be read", lines[0]);
        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0])); // nothing is lost
        store.SetInt("Money", 5);
        Assert.Equal(5, Open().GetInt("Money"));
    }
}
