using Gloop.Engine;

namespace Gloop.Tests.Window;

/// <summary>
/// Textures made before the first frame, as a scene's load makes the HUD's flags: two of kinds the
/// device has not drawn (solid magenta, so any pixel of them that showed would be plain to see) and
/// a third of the first one's kind, over a plain background that nothing else covers. The device
/// draws each new kind once, unseen, when the frame begins; the window should show only the background.
/// </summary>
public static class TexturePrimingWindow
{
    public const string Command = "texture-priming";
    public const int Width = 320, Height = 240;
    public static readonly Color Background = Color.FromHex("#203040");

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Error);
        if (options == null) return GloopProgram.BadOptions;
        options = options with { Width = Width, Height = Height };
        return DesktopRunner.Run(options, (host, _) =>
        {
            host.AddScene(Command, scene => scene.CreateObject("Camera").AddComponent<Camera>().backgroundColor = Background);
            host.LoadScene(0);
            var g = host.Renderer.Graphics;
            byte[] magenta = [.. Enumerable.Repeat<byte[]>([255, 0, 255, 255], 48 * 32).SelectMany(p => p)];
            g.CreateTexture(48, 32, magenta);                  // not a power of two, smooth: the flags' kind
            g.CreateTexture(48, 32, magenta);                  // the same kind again
            g.CreateTiledTexture(16, 16, magenta, smooth: false); // a power of two, sharp, repeating
            if (g is RaylibGraphics rg) Console.WriteLine($"waiting for a first draw: {rg.UnprimedCount}");
            return () => false;
        }, Console.Out, Console.Error);
    }
}
