namespace Gloop.Tests;

/// <summary>
/// The test assembly's entry point. Run by the test runner it is never called; the window tests
/// start this assembly in a child process under Xvfb with the name of one of its window scenes
/// (<see cref="Window.WindowScenes"/>) to open a real window on it.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args) => Window.WindowScenes.Run(args);
}
