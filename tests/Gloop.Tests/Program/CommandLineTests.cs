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
    public void A_bad_option_gives_one_line_and_exit_code_2(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(Gloop.CommandLine.Parse(args, error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("gloop: ", lines[0]);
        Assert.DoesNotContain("System.", lines[0]);
        Assert.Equal(2, Gloop.GloopProgram.Run(args));
    }

    [Fact]
    public void Headless_frames_runs_the_programs_scenes_and_exits_0()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-cli-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var options = Gloop.CommandLine.Parse(["--headless", "--frames", "600", "--data-dir", dir, "--seed", "3"], TextWriter.Null)!;
            var output = new StringWriter();
            Assert.Equal(0, Gloop.HeadlessRunner.Run(options, output));
            Assert.Contains("600 frames", output.ToString());
            Assert.Contains(" 0 errors", output.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
