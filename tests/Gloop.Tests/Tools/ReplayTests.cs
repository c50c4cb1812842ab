/*
 * Checks that a recorded session replays without a window to the same round lines, states and
 * final store. RecordWindowLike plays a session in this process and writes the recording, and
 * Replay runs the headless runner over it and collects the exit code and both outputs. The spoiled
 * cases alter a recording first, some of them sealing it again with a fresh checksum, to tell a
 * file that is refused (exit code 2) from a replay that diverges (exit code 1). The last class
 * repeats the comparison with a session played by a child process in a window.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Replays;

namespace Gloop.Tests.Tools;

[Collection("Host")]
public class ReplayTests
{
    /// <summary>
    /// Records a session the way the window plays one: the pointer behind the SDK's gate, the
    /// window's own pointer answering the SDK (here it also presses on the banner now and then), the
    /// autopilot steering through it, uneven frame times, and a store that is not empty at the start.
    /// </summary>
    static (List<string> lines, string store) RecordWindowLike(string dir, string file, int rounds, int seed)
    {
        var device = new ScriptedInput();
        var sdk = new OfflineSdk(new OfflineSdkSettings { Cohort = "Timer_1mn", AutoAnswer = SdkAutoAnswer.WatchToEnd });
        _ = new OfflineSdkView(sdk, device, new NullGraphics());
        // The game reads the pointer through the gate, then the pilot, then the device. The SDK's
        // view and the recorder are handed the bare device instead, so they sit beneath the
        // autopilot's steering.
        var pilot = new PilotInput(device);
        using var host = new GameHost(new HostServices
        {
            DataFolder = dir, Seed = seed, Input = new GatedInput(pilot, sdk), Sdk = sdk, RethrowComponentErrors = true,
            Log = new Logger(Path.Combine(dir, "gloop.log"), TextWriter.Null, echoDebug: false),
        });
        sdk.Attach(host);
        // These values are stored before the recorder starts, so the replay has to begin from the
        // same store to end with the same one.
        host.Store.SetInt(PrefKeys.LevelID, 2);
        host.Store.SetInt(PrefKeys.Money, 2000);
        // Declared after the host, so it is disposed before the host is.
        using var record = RecordingWriter.Start(file, host, sdk, autopilot: true, device);
        var out_ = new StringWriter();
        var game = GloopProgram_Setup(host, dir, rounds, out_, pilot);
        // Subscribed before the first frame, so no round can end unrecorded.
        game.RoundReported += l => record.Round(l, host);
        // Seeded like the host, so a given seed gives the same frame times on each run.
        var jitter = new Random(seed);
        for (int frame = 0; !game.Finished; frame++)
        {
            // Stops a session that never finishes after 36000 frames instead of looping for ever.
            Assert.True(frame < 60 * 60 * 10, "the rounds did not end");
            // The press is held for four frames, from 100 to 103, then released and moved off the
            // strip. It comes back every 300 frames.
            if (frame % 300 == 100) device.Press(270, 940); // on the banner strip: the SDK takes it
            if (frame % 300 == 104) { device.Release(); device.Move(100, 300); }
            // Frame times run from about 0.007 s (1/144) to about 0.057 s (1/144 + 1/20).
            host.Frame((float)(1 / 144.0 + jitter.NextDouble() * (1 / 20.0)));
        }
        // No frame runs between finishing the recording and exporting the store, so both describe
        // the same final state.
        record.Finish(host);
        return (game.RoundLines.ToList(), host.Store.Export());
    }

    /// <summary>
    /// The pilot passed here is the object the host already reads its input through, so what the
    /// autopilot does with it reaches the game by way of the gate.
    /// </summary>
    static GameSetup GloopProgram_Setup(GameHost host, string dir, int rounds, TextWriter output, IPointerScript pilot) =>
        GameSetup.Create(host, new GameOptions { Autopilot = true, Rounds = rounds, DataDir = dir }, output, pilot);

    /// <summary>
    /// The error text is trimmed so that a caller can test for a single line without tripping over
    /// the final line break.
    /// </summary>
    static (int code, string output, string error) Replay(string file)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayRunner.RunHeadless(file, output, error);
        return (code, output.ToString(), error.ToString().Trim());
    }

    [Fact]
    public void A_window_like_session_replayed_headless_gives_the_same_round_lines_and_store()
    {
        using var dir = new Window.TempFolder();
        var file = dir["session.rec"];
        var (lines, store) = RecordWindowLike(dir.Path, file, rounds: 2, seed: 21);
        Assert.Equal(2, lines.Count);

        var (code, output, error) = Replay(file);
        Assert.True(code == 0, error);
        var replayed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The replay prints a summary besides the round lines, so the round lines are picked out
        // by their prefix before comparing.
        Assert.Equal(lines, replayed.Where(l => l.StartsWith("round: ", StringComparison.Ordinal)));
        Assert.Matches(@"^replay: \d+ frames, 2 rounds, the same states and final store as the recording$", replayed[^1]);
        // The store held in the recording must match too, not just the runner's own verdict.
        Assert.Equal(store, Recording.Load(file).FinalStore);
        // The replay kept to a folder of its own: the recorded session's store is as the session left it.
        Assert.Equal(store, new PrefStore(Path.Combine(dir.Path, "prefs.json"), new Logger(null)).Export());
    }

    /// <summary>Rewrites a recording's lines and seals it again with a correct checksum (a foreign or altered, but undamaged, file).</summary>
    static void Reseal(string file, Func<string, int, string> edit)
    {
        // The edit receives each line with its index from 0, so index 0 is the header. It runs
        // before the hashing, so the new checksum covers the altered text.
        var lines = File.ReadAllLines(file).Select(edit).ToList();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The checksum covers each line but the last, with a bare line feed after it. The file is
        // therefore written back with the same line feeds, whatever the platform's own line ending
        // is.
        foreach (var l in lines.SkipLast(1)) sha.AppendData(Encoding.UTF8.GetBytes(l + "\n"));
        lines[^1] = Regex.Replace(lines[^1], "\"sha256\":\"[0-9a-f]+\"", $"\"sha256\":\"{Convert.ToHexStringLower(sha.GetHashAndReset())}\"");
        File.WriteAllText(file, string.Join("\n", lines) + "\n");
    }

    /// <summary>
    /// Each row holds the case name used by the switch below, the expected exit code and a pattern
    /// for the whole message or its start.
    /// </summary>
    public static TheoryData<string, int, string> Spoiled => new()
    {
        { "cut off", 2, @"^gloop: session\.rec is cut off: it ends after \d+ frames without its closing line$" },
        { "a digit changed", 2, @"^gloop: session\.rec is damaged: its contents do not match the checksum of its closing line$" },
        { "a line garbled", 2, @"^gloop: session\.rec is damaged: line 5 cannot be read \(.*\)$" },
        { "not a recording", 2, @"^gloop: session\.rec is no Gloop recording \(its first line is not a recording's header\)$" },
        { "another version", 2, @"^gloop: session\.rec was recorded by gloop 0\.0\+000000000000; this is gloop .*: record it again with this version$" },
        // The round ends elsewhere, in another state, or not at all within the recorded frames.
        { "another seed", 1, @"^gloop: replay diverged (at round 1: recorded 'round: 1 state=.*' at frame \d+ \(state [0-9a-f]{16}\), replayed '.*' at frame \d+ \(state [0-9a-f]{16}\)|before round 1: the recording ended it at frame \d+ \('round: 1 .*'\), the replay did not)$" },
        { "a frame slower", 1, @"^gloop: replay diverged (at|before) round 1: " },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_damaged_foreign_or_altered_recording_gets_one_line_saying_so_or_where_it_diverged(string spoil, int exitCode, string message)
    {
        using var dir = new Window.TempFolder();
        var file = dir["session.rec"];
        RecordWindowLike(dir.Path, file, rounds: 1, seed: 4);
        var text = File.ReadAllText(file);
        // Cases that must get past the checksum go through Reseal, and the others write the file
        // directly. The last case sets the frame time at index 400 to 0.09 s, above the longest
        // recorded time of about 0.057 s, so it is sure to be a change.
        switch (spoil)
        {
            // Keeping the first two thirds loses the closing line at the end.
            case "cut off": File.WriteAllText(file, text[..(text.Length * 2 / 3)]); break;
            case "a digit changed":
                // The searched text is 8 characters long, so the index lands on the digit after
                // "0.0". A 1 becomes 2 and another digit becomes 1: 0.0123 turns into 0.0223. The
                // line stays readable, which leaves the checksum to catch the change.
                int at = text.IndexOf("\"dt\":0.0", StringComparison.Ordinal) + 8;
                File.WriteAllText(file, text[..at] + (text[at] == '1' ? '2' : '1') + text[(at + 1)..]);
                break;
            case "a line garbled": File.WriteAllLines(file, File.ReadAllLines(file).Select((l, i) => i == 4 ? l[..^3] : l)); break;
            // The preference file the session left in the same folder serves as a complete file of
            // another kind.
            case "not a recording": File.WriteAllText(file, File.ReadAllText(dir["prefs.json"])); break;
            case "another version": Reseal(file, (l, i) => i == 0 ? Regex.Replace(l, "\"version\":\"[^\"]+\"", "\"version\":\"gloop 0.0+000000000000\"") : l); break;
            // The session was recorded with seed 4, so 5 is certain to differ.
            case "another seed": Reseal(file, (l, i) => i == 0 ? Regex.Replace(l, "\"seed\":\\d+", "\"seed\":5") : l); break;
            // One frame of the round played at another time: the round ends elsewhere, or in another state.
            case "a frame slower": Reseal(file, (l, i) => i == 400 ? Regex.Replace(l, "\"dt\":[0-9.E-]+", "\"dt\":0.09") : l); break;
        }
        var (code, _, error) = Replay(file);
        Assert.Equal(exitCode, code);
        Assert.Matches(message, error);
        Assert.DoesNotContain('\n', error);
    }
}

/// <summary>
/// Records an autopilot session in a child process with its window under Xvfb, then replays the
/// file in this process and compares the round lines.
/// </summary>
public sealed class ReplayWindowTests
{
    [Window.XvfbFact]
    public void A_window_autopilot_session_recorded_under_xvfb_replays_headless_to_the_same_states()
    {
        using var tmp = new Window.TempFolder();
        var rec = tmp["window.rec"];
        var window = Window.ChildProcess.Run(Window.ChildProcess.GloopDll,
            ["--autopilot", "--seconds", "12", "--seed", "11", "--data-dir", tmp["data"], "--record", rec], screen: "1280x1024");
        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}\n{window.Stdout}\n{window.Stderr}");
        var recorded = Recording.Load(rec);
        // Varied frame times make the comparison worth something, since the replay then has to use
        // the recorded times and not a fixed step.
        Assert.True(recorded.Frames.Select(f => f.Seconds).Distinct().Count() > 10, "the window's frame times vary");
        // At least one frame must hold the pointer down in the game, which shows that input was
        // recorded as well.
        Assert.Contains(recorded.Frames, f => f.Game.Held);

        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(ReplayRunner.RunHeadless(rec, output, error) == 0, error.ToString());
        // TrimEnd drops a carriage return left by splitting on the line feed, so output of the
        // child process and of the replay compare alike.
        var rounds = (string s) => s.Split('\n').Where(l => l.StartsWith("round: ", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToList();
        Assert.Equal(rounds(window.Stdout), rounds(output.ToString()));
        // The recording's own lines are the third witness, beside the window's output and the
        // replay's.
        Assert.Equal(recorded.Rounds.Select(r => r.Line), rounds(output.ToString()));
        Assert.Contains($"replay: {recorded.Frames.Count} frames", output.ToString());
    }
}
