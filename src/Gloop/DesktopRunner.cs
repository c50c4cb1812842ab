namespace Gloop;

/// <summary>Opens the game window and plays.</summary>
public static class DesktopRunner
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("gloop: the desktop window is not built yet; use --headless");
        return 1;
    }
}
