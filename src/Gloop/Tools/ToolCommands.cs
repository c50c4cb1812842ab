namespace Gloop.Tools;

/// <summary>
/// The program's tools for the game's makers, each a subcommand with options of its own:
/// <c>levels check</c>, <c>simulate</c>, <c>report</c>. The first argument names the tool;
/// anything else is a game run.
/// </summary>
public static class ToolCommands
{
    /// <summary>Runs the tool the arguments name and returns its exit code, or null when they name none.</summary>
    public static int? TryRun(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0) return null;
        return args[0] switch
        {
            "levels" => LevelsCheckCommand.Run(args[1..], output, error),
            _ => null,
        };
    }

    /// <summary>Parses a tool's arguments; a bad one is one line on <paramref name="error"/> and null.</summary>
    internal static System.CommandLine.ParseResult? Parse(System.CommandLine.Command command, string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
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
