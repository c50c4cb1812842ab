using System.Globalization;
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Content;

/// <summary>
/// The game's own scenes in a real window with an arena set by hand (a droplet field and a few
/// rivals, until the arena fills itself), and a short script for a picture: the player's blob at
/// rest, grabbing droplets, or touching a rival of another colour. Started in a child process under
/// Xvfb through the test assembly's entry point, or by hand:
/// <c>xvfb-run -a dotnet Gloop.Tests.dll demo --shot grab --frames 330 --screenshot grab.png</c>.
/// Without --frames it runs until the window is closed, and the mouse steers the blob.
/// </summary>
public static class ArenaDemo
{
    public const string Command = "demo";

    public const int StartFrame = 80;
    public const int ShotFrame = 330;
    /// <summary>Where the grab shot holds a pull: past half-way out and short of the snap at 0.5.</summary>
    const float HeldPull = 0.62f;

    public static readonly Color RivalOrange = Color.FromHex("#FFB400");
    public static readonly Color RivalPurple = Color.FromHex("#7B61FF");

    public static int Run(string[] args)
    {
        string shot = "rest";
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot") shot = args[++i];
            else rest.Add(args[i]);
        }
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _) =>
        {
            host.Store.SetInt(PrefKeys.StartCountScores, 10);
            var game = Gloop.GameSetup.Create(host, options);
            bool placed = false;
            host.FrameEnded += h =>
            {
                long f = h.Time.FrameCount;
                if (!placed && GamePlay.instance is { } gp && Blob.kavrel != null)
                {
                    placed = true;
                    Populate(h);
                }
                if (f == StartFrame) GamePlay.instance?.StartGame();
                Script(h, shot, f);
            };
            return () => game.Finished;
        }, Console.Out, Console.Error);
    }

    /// <summary>A field of droplets around the middle (none within reach of the player) and two rivals.</summary>
    static void Populate(GameHost host)
    {
        var rng = new Rng(5);
        for (int i = 0; i < 320; i++)
        {
            var p = rng.InsideUnitCircle() * 24;
            if (p.Length() < 5.5f) continue;
            var colour = Authored.RivalColors[rng.Range(0, Authored.RivalColors.Length - 1)];
            HandPlacement.Droplet(host, p.ToVector3(), 1, colour);
        }
        HandPlacement.Rival(host, new Vector3(-8, 10, 0), 30, RivalOrange, "Orange");
        HandPlacement.Rival(host, new Vector3(9, -9, 0), 12, Color.FromHex("#8BD346"), "Green");
    }

    static void Script(GameHost host, string shot, long frame)
    {
        if (Blob.kavrel is not { } player) return;
        switch (shot)
        {
            case "grab" when frame == ShotFrame - 40:
                // A ring of droplets just inside the reach: the tentacles are most of the way out at the shot.
                for (int i = 0; i < 7; i++)
                {
                    float a = i * MathF.Tau / 7 + 0.3f;
                    var at = player.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 3.4f;
                    HandPlacement.Droplet(host, at, 1, Authored.RivalColors[i % Authored.RivalColors.Length]);
                }
                break;
            case "grab" when frame > ShotFrame - 40:
                // Held most of the way out, whatever the frame times: a pull played by the clock was
                // over (and the droplets eaten) by the shot when frames ran slow.
                foreach (var d in host.ActiveScene.FindAll<Drop>())
                    if (d.cell != null || d.blob != null) d.Progress = MathF.Max(d.Progress, HeldPull);
                break;
            case "touch" when frame == StartFrame + 20:
                // A rival of another colour right against the player's body; armour keeps both whole.
                var rival = HandPlacement.Rival(host, player.Transform.Position + new Vector3(2.6f, 1.2f, 0), 10, RivalPurple, "Purple");
                rival.isShield = true;
                player.isShield = true;
                // Held still: its own steering would walk it away before the shot on a slow frame rate.
                HandPlacement.Steer(rival, Vector2.Zero);
                break;
        }
    }

    /// <summary>Runs the demo under Xvfb and returns the screenshot's pixels.</summary>
    internal static Png Shoot(string dataDir, string png, string shot, int frames = ShotFrame)
    {
        var result = WindowScenes.Open(Command,
            ["--shot", shot, "--data-dir", dataDir, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--seed", "1"],
            timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        return Png.Read(png);
    }
}
