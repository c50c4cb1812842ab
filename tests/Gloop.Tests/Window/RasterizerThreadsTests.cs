using System.Text.RegularExpressions;
using Gloop.Engine;

namespace Gloop.Tests.Window;

[Collection("Window")]
public sealed class RasterizerThreadsTests
{
    static int ThreadsLogged(string? setting)
    {
        using var tmp = new TempFolder();
        var run = ChildProcess.Run(ChildProcess.GloopDll, ["--frames", "3", "--data-dir", tmp["data"]], screen: "800x1000",
            env: new Dictionary<string, string?> { [RasterizerThreads.Variable] = setting });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var m = Regex.Match(File.ReadAllText(Path.Combine(tmp["data"], "gloop.log")), @"rasterizer threads: (\d+)");
        Assert.True(m.Success, "no rasterizer line in the log");
        return int.Parse(m.Groups[1].Value);
    }

    [XvfbFact]
    public void The_software_rasterizer_runs_the_threads_the_game_asks_for_unless_the_player_set_a_count()
    {
        int set = ThreadsLogged("3");
        if (set == 0) return; // Xvfb draws with a rasterizer that has no worker threads here
        Assert.Equal(3, set);
        // Set through the C environment: .NET's own copy is not what Mesa reads.
        Assert.Equal(RasterizerThreads.For(Environment.ProcessorCount), ThreadsLogged(null));
    }
}
