/*
 * Runs the program's command line inside the test process and checks its exit codes and printed
 * lines. Bad options go through CommandLine.Parse and then GloopProgram.Run; good ones are parsed
 * and passed to HeadlessRunner.Run with a writer that catches the output. Both classes share the
 * "Host" collection, so their tests do not run in parallel with each other, which matters because
 * one of them redirects the process-wide Console.Error.
 */
namespace Gloop.Tests.Program;

[Collection("Host")]
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "12")]
    [InlineData("--font", "/no/such/font.ttf")]
    [InlineData("--font", "/dev/zero")]           // no font: refused from its first bytes, never read to the end
    [InlineData("--seconds", "1e40")]             // past a week (as a float it is infinity)
    [InlineData("--seconds", "NaN")]
    [InlineData("--headless", "--screenshot", "x.png")] // nothing is drawn without the window
    [InlineData("--replay", "a.rec", "--seed", "3")]
    [InlineData("--replay", "a.rec", "--autopilot")]
    public void A_bad_option_gives_one_line_and_exit_code_2(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(Gloop.CommandLine.Parse(args, error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("gloop: ", lines[0]);
        // An exception's type name in the message would show that a raw exception text got through
        // to the player.
        Assert.DoesNotContain("System.", lines[0]);
        // The same arguments again through the program's entry point, which must turn the failed
        // parse into the exit code.
        Assert.Equal(2, Gloop.GloopProgram.Run(args));
    }

    [Fact]
    public void Headless_frames_runs_the_programs_scenes_and_exits_0()
    {
        // The test only names this folder. The run has to create it, or the delete at the end
        // would throw.
        var dir = Path.Combine(Path.GetTempPath(), "gloop-cli-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var options = Gloop.CommandLine.Parse(["--headless", "--frames", "600", "--data-dir", dir, "--seed", "3"], TextWriter.Null)!;
            var output = new StringWriter();
            Assert.Equal(0, Gloop.HeadlessRunner.Run(options, output));
            Assert.Contains("600 frames", output.ToString());
            // The leading space keeps "10 errors" from passing as "0 errors".
            Assert.Contains(" 0 errors", output.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}

[Collection("Host")]
public class AutopilotProgramTests
{
    [Fact]
    public void A_headless_autopilot_run_prints_one_line_per_round_and_stops_after_the_rounds_asked_for()
    {
        using var dir = new Window.TempFolder();
        var options = Gloop.CommandLine.Parse(["--headless", "--autopilot", "--rounds", "2", "--data-dir", dir.Path, "--seed", "3"], TextWriter.Null)!;
        var output = new StringWriter();
        Assert.Equal(0, Gloop.HeadlessRunner.Run(options, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each of the two rounds, then the closing line.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^round: 1 state=(Passed|Lose) level=0 score=\d+ kills=\d+ rivals_left=\d+ seconds=\d+\.\d boosters=0$", lines[0]);
        // The second round is at level 1 if the first was passed and still at level 0 if it was
        // lost, so both are accepted.
        Assert.Matches(@"^round: 2 state=(Passed|Lose) level=[01] score=\d+ kills=\d+ rivals_left=\d+ seconds=\d+\.\d boosters=0$", lines[1]);
        Assert.Matches(@"^headless: \d+ frames, .* 2 rounds, \d+ errors$", lines[2]);
    }

    [Fact]
    public void Rounds_in_a_headless_run_without_the_autopilot_is_one_clear_line_and_exit_code_2()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        // Console.Error belongs to the whole process, so it is put back even when the assertion
        // fails.
        try { Assert.Equal(2, Gloop.GloopProgram.Run(["--headless", "--rounds", "1", "--data-dir", Path.GetTempPath()])); }
        finally { Console.SetError(saved); }
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("gloop: --rounds in a headless run needs --autopilot (nobody is there to play the rounds)", Assert.Single(lines));
    }
}
