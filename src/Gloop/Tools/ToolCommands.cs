namespace Gloop.Tools;

/// <summary>
/// The game program's tools for the game's makers, each a subcommand with options of its own:
/// <c>levels check</c>, <c>scenery</c> (the scenery's authoring aids on level files) and
/// <c>simulate-career</c> (one career of the simulator). The first argument
/// names the tool; anything else is a game run. <c>simulate</c> and <c>report</c>, which draw plots,
/// are in the tools program (src/Gloop.Tools).
/// </summary>
public static class ToolCommands
{
    /// <summary>Whether the arguments name a tool (its first word), not a game run.</summary>
    public static bool Names(string[] args) =>
        args.Length > 0 && args[0] is "levels" or "scenery" or SimulateCareerCommand.Name or "simulate" or "report";

    /// <summary>Runs the tool the arguments name and returns its exit code, or null when they name none.</summary>
    public static int? TryRun(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0) return null;
        return args[0] switch
        {
            "levels" => LevelsCheckCommand.Run(args[1..], output, error),
            "scenery" => SceneryCommand.Run(args[1..], output, error),
            SimulateCareerCommand.Name => SimulateCareerCommand.RunCareerHere(args[1..], output, error),
            "simulate" or "report" => Elsewhere(args[0], error),
            _ => null,
        };
    }

    /// <summary>A tool's command (and its subcommands) answer --help as the program does.</summary>
    static void AddHelp(System.CommandLine.Command command)
    {
        if (!command.Options.OfType<System.CommandLine.Help.HelpOption>().Any()) command.Options.Add(new System.CommandLine.Help.HelpOption());
        foreach (var sub in command.Subcommands) AddHelp(sub);
    }

    /// <summary>The tools that draw plots live in their own program, so the game's window never loads their libraries.</summary>
    static int Elsewhere(string tool, TextWriter error)
    {
        error.WriteLine($"gloop: '{tool}' is a command of the tools program: bash scripts/tools.sh {tool} … (or dotnet run --project src/Gloop.Tools -- {tool} …)");
        return GloopProgram.BadOptions;
    }

    /// <summary>Parses a tool's arguments; a bad one is one line on <paramref name="error"/> and null.</summary>
    public static System.CommandLine.ParseResult? Parse(System.CommandLine.Command command, string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        AddHelp(command);
        var result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"gloop {command.Name}: {result.Errors[0].Message} (see --help)");
            exitCode = GloopProgram.BadOptions;
            return null;
        }
        if (result.Action is not null && result.Action.GetType().Name.Contains("Help", StringComparison.Ordinal))
        {
            result.Invoke(new System.CommandLine.InvocationConfiguration { Output = output });
            return null;
        }
        return result;
    }
}
