using System.CommandLine;
using Gloop.Tools.Simulation;

namespace Gloop.Tools;

/// <summary>
/// <c>simulate-career</c>: one career of the simulator (the tools program's <c>simulate</c> starts it,
/// one process a career, since the game keeps its managers in static references). Prints a row of
/// the simulator's CSV per round, prefixed with <see cref="RowPrefix"/>.
/// </summary>
public static class SimulateCareerCommand
{
    public const string Name = "simulate-career";
    public const string RowPrefix = "row: ";

    /// <summary>The child's side: plays one career in this process and prints a row per round.</summary>
    public static int RunCareerHere(string[] args, TextWriter output, TextWriter error)
    {
        var cohort = new Option<string>("--cohort") { Required = true };
        var career = new Option<int>("--career") { Required = true };
        var seed = new Option<int>("--seed") { Required = true };
        var rounds = new Option<int>("--rounds") { Required = true };
        var dataDir = new Option<string>("--data-dir") { Required = true };
        var command = new Command(Name, "one career of the simulator (started by simulate)") { cohort, career, seed, rounds, dataDir };
        var parsed = ToolCommands.Parse(command, args, output, error, out int code);
        if (parsed == null) return code;
        try
        {
            CareerRunner.Run(parsed.GetValue(cohort)!, parsed.GetValue(career), parsed.GetValue(seed), parsed.GetValue(rounds), parsed.GetValue(dataDir)!,
                row => { output.WriteLine(RowPrefix + row.ToCsv()); output.Flush(); });
            return 0;
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"gloop {Name}: {e.Message}");
            return 1;
        }
    }
}
