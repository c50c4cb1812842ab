/*
 * Runs PrefStore against real files in a temporary directory and checks what it reads, writes and
 * reports. Opening another store on the same path stands in for a new launch of the game, so a
 * value seen there has really reached the disk. Log lines go to an in-memory writer, which lets a
 * test count the reports as well as the values. The BeforeReplace hook, called before the file is
 * replaced, is used to count replaces or to make one fail.
 */
using Gloop.Engine;

namespace Gloop.Tests.Core;

public class PrefStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets its own
    /// directory. The tests that expect a single file in it depend on that.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "gloop-prefs-" + Guid.NewGuid().ToString("N")[..8]);
    readonly StringWriter console = new();
    string FilePath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Each call reads the disk afresh but shares the one console, so Lines adds up the reports of
    /// all stores a test has opened.
    /// </summary>
    PrefStore Open() => new(FilePath, new Logger(null, console));

    /// <summary>
    /// Where lines end in \r\n the \r stays on each entry, so compare entries with Contains rather
    /// than for equality.
    /// </summary>
    string[] Lines => console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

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
        // Neither the missing file at the first launch nor the read of an int key as a float
        // counts as an error.
        Assert.Equal("", console.ToString());
        Assert.Single(Directory.GetFiles(dir)); // no temporary file is left behind
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_file_whole_and_is_tried_again()
    {
        var store = Open();
        store.SetInt("LevelID", 3);
        var before = File.ReadAllText(FilePath);
        // The hook stays set, so both writes below fail just before the file would be replaced.
        store.BeforeReplace = () => throw new IOException("power cut");
        store.SetInt("LevelID", 4); // reported, not thrown: the game plays on
        store.SetInt("LevelID", 5);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(3, Open().GetInt("LevelID"));
        Assert.Equal(5, store.GetInt("LevelID")); // what the game holds
        Assert.True(store.HasUnsavedChanges);
        // Two writes failed but one line was logged: the second failure in a row is not reported
        // again.
        var error = Assert.Single(Lines);
        Assert.Contains("could not be saved", error);
        Assert.Contains("power cut", error);

        store.BeforeReplace = null;
        store.RetryPending();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, Open().GetInt("LevelID"));
        Assert.Single(Directory.GetFiles(dir)); // the failed writes' temporary files are gone
    }

    [Fact]
    public void A_batch_is_one_replace_of_the_file_and_a_batch_that_throws_takes_its_values_back()
    {
        var store = Open();
        store.SetInt("Money", 1000);
        int replaces = 0;
        store.BeforeReplace = () => replaces++;
        store.Batch(() =>
        {
            store.SetInt("Upgrade_Cart Size", 1);
            store.SetInt("Money", 700);
            store.Batch(() => store.SetInt("StartCountScores", 2)); // nested: written by the outer one
            // A second store reads the disk in mid-batch and still finds 1000, although the first
            // store has just been given 700.
            Assert.Equal(1000, Open().GetInt("Money")); // nothing on the disk until the batch ends
        });
        Assert.Equal(1, replaces);
        var again = Open();
        Assert.Equal((1, 700, 2), (again.GetInt("Upgrade_Cart Size"), again.GetInt("Money"), again.GetInt("StartCountScores")));

        // The exception passes through Batch to the caller. Money goes back from 1 to 700, and
        // nothing is left pending for a later retry.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Money", 1);
            throw new InvalidOperationException("half done");
        }));
        Assert.Equal(700, store.GetInt("Money"));
        Assert.Equal(1, replaces);
        Assert.False(store.HasUnsavedChanges);

        // A key set to the value it holds changes nothing and writes nothing, alone or in a batch;
        // a change among unchanged ones is written, and -0 is another value than 0.
        store.SetFloat("area", 0);
        store.SetString("Name_Leader", "小明");
        replaces = 0;
        store.SetInt("Money", 700);
        store.SetFloat("area", 0);
        store.SetString("Name_Leader", "小明");
        store.Batch(() => { store.SetInt("Money", 700); store.SetInt("StartCountScores", 2); });
        Assert.Equal(0, replaces);
        store.Batch(() => { store.SetInt("Money", 700); store.SetInt("StartCountScores", 3); });
        store.SetFloat("area", -0f);
        // One replace is for the batch, where only StartCountScores changed, from 2 to 3, and one
        // is for area going from 0 to -0.
        Assert.Equal(2, replaces);
        Assert.Equal((3, -0f), (Open().GetInt("StartCountScores"), Open().GetFloat("area", 1)));
        // Float equality takes -0 and 0 as equal, so the comparison above would pass with either.
        // The sign has to be checked by itself.
        Assert.True(float.IsNegative(Open().GetFloat("area", 1)));
    }

    /// <summary>
    /// The first two contents are not valid JSON; the last two are, but their root is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Money\": 12")] // cut short
    [InlineData("garbage")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_no_store_at_all_is_moved_aside_with_one_error_line_and_the_defaults_are_used(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Equal(150, store.GetInt("Money", 150));
        Assert.Contains("could not be read", Assert.Single(Lines));
        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside))); // nothing is lost
        store.SetInt("Money", 5);
        Assert.Equal(5, Open().GetInt("Money"));
    }

    [Theory]
    // one value that cannot be read as its type; every other value is kept
    [InlineData("ints", "\"Money\": \"12\"", "Money")]         // a number as a string
    [InlineData("ints", "\"Money\": 1e20", "Money")]           // beyond an int
    [InlineData("ints", "\"Money\": 2.5", "Money")]
    [InlineData("floats", "\"speed\": 1e39", "speed")]         // beyond a float
    [InlineData("floats", "\"speed\": \"NaN\"", "speed")]
    [InlineData("strings", "\"Name_Leader\": 7", "Name_Leader")]
    [InlineData("strings", "\"Name_Leader\": null", "Name_Leader")]
    public void One_value_that_cannot_be_read_costs_that_value_alone_with_one_line_naming_it(string section, string bad, string key)
    {
        var others = new Dictionary<string, string>
        {
            ["ints"] = "\"LevelID\": 4, \"Record\": 9",
            ["floats"] = "\"Level_Complexity\": 1.5",
            ["strings"] = "\"Other\": \"kept\"",
        };
        // The bad entry goes first in its section, so a reader that gave up there would also lose
        // the good values after it, such as LevelID and Record in ints.
        others[section] = bad + ", " + others[section];
        var content = "{" + string.Join(", ", others.Select(kv => $"\"{kv.Key}\": {{{kv.Value}}}")) + "}";
        File.WriteAllText(FilePath, content);

        var store = Open();
        Assert.Equal(4, store.GetInt("LevelID"));
        Assert.Equal(9, store.GetInt("Record"));
        Assert.Equal(1.5f, store.GetFloat("Level_Complexity"));
        Assert.Equal("kept", store.GetString("Other"));
        // The key is read as all three types: the section with the bad value must fall back to the
        // default, and the other two sections do not hold the key.
        Assert.Equal(150, store.GetInt(key, 150)); // the default of its reader
        Assert.Equal(1.5f, store.GetFloat(key, 1.5f));
        Assert.Equal("玩家", store.GetString(key, "玩家"));
        var line = Assert.Single(Lines);
        Assert.Contains($"\"{key}\"", line);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"))));
        Assert.Equal(content, File.ReadAllText(FilePath)); // the file itself stays until the next write
    }

    [Fact]
    public void Set_aside_copies_made_in_the_same_second_never_overwrite_each_other()
    {
        var contents = new[] { "garbage 1", "{\"ints\": {\"Money\": \"x\"}}", "garbage 3" };
        foreach (var c in contents)
        {
            File.WriteAllText(FilePath, c);
            Open();
        }
        // Both sides are sorted because GetFiles promises no order. A copy that overwrote another
        // would leave fewer than three entries.
        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(contents.Order().ToArray(), aside);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(7, 7)]
    [InlineData(int.MaxValue, 20)]
    public void A_read_with_bounds_holds_the_value_in_range_and_says_so_once(int stored, int read)
    {
        var store = Open();
        store.SetInt("Upgrade_Cart Size", stored);
        // After the key come the default, the lowest and the highest value, so -5 is read as 0 and
        // int.MaxValue as 20.
        Assert.Equal(read, store.GetInt("Upgrade_Cart Size", 0, 0, 20));
        Assert.Equal(read, store.GetInt("Upgrade_Cart Size", 0, 0, 20));
        store.SetFloat("speed", stored);
        Assert.Equal(read, store.GetFloat("speed", 1, 0, 20));
        Assert.Equal(stored == read ? 0 : 2, Lines.Length); // one line per key, however often it is read
        Assert.All(Lines, l => Assert.Contains("is outside", l));
    }
}
