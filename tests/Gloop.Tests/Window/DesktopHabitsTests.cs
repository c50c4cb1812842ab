using System.Text.Json.Nodes;
using Gloop.Tests.Program;

namespace Gloop.Tests.Window;

/// <summary>
/// The game's own window on a private display, driven from outside with real X input: full screen
/// with F11 and with Alt+Enter and back, a resize, and the two ways a window is closed (the window
/// manager's close message, and the window destroyed under the game). Each close ends the game with
/// exit code 0, no X error printed, the last windowed size in the store and nothing half written;
/// the next launch opens at that size.
/// </summary>
[Collection("Window")]
public sealed class DesktopHabitsTests
{
    const string Screen = "1280x1024";

    static void ClosedCleanly(RunningGame game, TempFolder data, string size, string how)
    {
        int code = game.WaitForExit(60);
        Assert.True(code == 0, $"{how}: exit {code}; stderr: {game.Stderr}");
        Assert.DoesNotContain("X Error", game.Stderr);
        Assert.DoesNotContain("BadWindow", game.Stderr);
        var files = Directory.GetFiles(data.Path).Select(Path.GetFileName).ToList();
        Assert.True(!files.Any(f => f!.Contains(".tmp")), $"{how}: a half-written file is left: {string.Join(", ", files)}");
        var prefs = JsonNode.Parse(File.ReadAllText(data["prefs.json"]))!;
        Assert.Equal(size, (string?)prefs["strings"]?["window_size"]);
    }

    [XdotoolFact]
    public void Full_screen_keys_toggle_and_both_ways_of_closing_end_cleanly_keeping_the_windows_size()
    {
        using var display = new XDisplay(Screen);
        using var data = new TempFolder();
        string[] common = ["--data-dir", data.Path, "--seconds", "120"];

        using (var game = new RunningGame(display.Environment, [.. common, "--size", "700x800"]))
        {
            var window = display.WaitForWindow(game.Pid);
            Assert.Equal("700x800", display.WaitForSize(window, "700x800"));
            Thread.Sleep(1500); // the menu is up and reading keys
            foreach (var keys in new[] { new[] { "F11" }, ["alt", "Return"] })
            {
                string name = string.Join('+', keys);
                display.Press(window, keys);
                Assert.True(display.WaitForSize(window, Screen) == Screen, $"{name} did not fill the {Screen} screen");
                Thread.Sleep(700); // the switch settles before the next press, as between two presses of a hand
                display.Press(window, keys);
                Assert.True(display.WaitForSize(window, "700x800") == "700x800", $"{name} again did not bring the window back to 700x800");
                Thread.Sleep(700);
            }
            display.Xdo("windowsize", window, "640", "720");
            Assert.Equal("640x720", display.WaitForSize(window, "640x720"));
            Thread.Sleep(300); // a few frames at the new size
            display.AskToClose(window);
            ClosedCleanly(game, data, "640x720", "the close message");
        }

        using (var game = new RunningGame(display.Environment, common))
        {
            var window = display.WaitForWindow(game.Pid);
            Assert.Equal("640x720", display.WaitForSize(window, "640x720"));
            display.Xdo("windowsize", window, "600", "700");
            Assert.Equal("600x700", display.WaitForSize(window, "600x700"));
            Thread.Sleep(300);
            display.Xdo("windowclose", window); // destroyed under the game
            ClosedCleanly(game, data, "600x700", "the window destroyed");
            // Each frame asked first whether the window was still there: drawing into a destroyed
            // window made Mesa corrupt the heap, and about one such close in eight crashed.
            Assert.Contains("loss watched: yes", File.ReadAllText(data["gloop.log"]));
        }
    }
}
