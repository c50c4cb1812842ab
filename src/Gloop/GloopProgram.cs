/*
 * Turns the command line into an exit code. Main does start-up work for the process when no tool
 * command is named, then hands over to Run, which tries the tool commands first and otherwise
 * parses the options and plays headless or in the window.
 */
namespace Gloop;

public static class GloopProgram
{
    public const int BadOptions = 2;

    public static int Main(string[] args)
    {
        // The process's own start only: tests call Run in their own process and record no profile.
        if (!Tools.ToolCommands.Names(args))
        {
            JitProfile.Start(args);
            Engine.SolverWarmUp.Run();
        }
        return Run(args);
    }

    public static int Run(string[] args)
    {
        // A null result means no tool command ran, so the arguments are parsed as game options.
        if (Tools.ToolCommands.TryRun(args, Console.Out, Console.Error) is int toolExit) return toolExit;
        var parsed = CommandLine.Parse(args, Console.Error);
        if (parsed is null) return BadOptions;
        var options = parsed;
        try
        {
            return options.Headless ? HeadlessRunner.Run(options, Console.Out) : DesktopRunner.Run(options);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"gloop: {e.Message}");
            return BadOptions;
        }
    }
}
