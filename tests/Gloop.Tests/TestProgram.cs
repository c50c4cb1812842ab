namespace Gloop.Tests;

/// <summary>
/// The test assembly's entry point. Run by the test runner it is never called; the window tests
/// start this assembly in a child process under Xvfb with "window-scene" to open a real window
/// on a scene of their own.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Window.WindowScene.Command) return Window.WindowScene.Run(args[1..]);
        if (args.Length > 0 && args[0] == Content.GameWindow.Command) return Content.GameWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == Content.ArenaDemo.Command) return Content.ArenaDemo.Run(args[1..]);
        if (args.Length > 0 && args[0] == Liquid.LiquidDemo.Command) return Liquid.LiquidDemo.Run(args[1..]);
        if (args.Length > 0 && args[0] == Hud.HudWindow.Command) return Hud.HudWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == Hud.NewPlayerWindow.Command) return Hud.NewPlayerWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == Services.SoundDump.Command) return Services.SoundDump.Run(args[1..]);
        if (args.Length > 0 && args[0] == Round.EndScreensWindow.Command) return Round.EndScreensWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == Creatures.VenomWindow.Command) return Creatures.VenomWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == Boosters.BoosterWindow.Command) return Boosters.BoosterWindow.Run(args[1..]);
        Console.Error.WriteLine("this is the Gloop test assembly; run it with `dotnet test`");
        return 2;
    }
}
