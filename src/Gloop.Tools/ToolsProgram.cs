namespace Gloop.Tools;

/// <summary>
/// The makers' tools program: <c>simulate</c>, <c>report</c>, and <c>levels check</c> (also a command
/// of the game program). Each has its own <c>--help</c>.
/// </summary>
public static class ToolsProgram
{
    public static int Main(string[] args)
    {
        var o = Console.Out;
        var e = Console.Error;
        if (args.Length == 0)
        {
            e.WriteLine("gloop-tools: say simulate, report or levels check (each has --help)");
            return GloopProgram.BadOptions;
        }
        return args[0] switch
        {
            "simulate" => SimulateCommand.Run(args[1..], o, e),
            "report" => ReportCommand.Run(args[1..], o, e),
            "levels" => LevelsCheckCommand.Run(args[1..], o, e),
            _ => Unknown(args[0], e),
        };
    }

    static int Unknown(string what, TextWriter e)
    {
        e.WriteLine($"gloop-tools: no command '{what}'; say simulate, report or levels check");
        return GloopProgram.BadOptions;
    }
}
