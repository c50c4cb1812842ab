using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Creatures;

/// <summary>
/// The game in a real window in the Venom cohort, with a short script for a picture:
/// <c>roaming</c> (the player's blob swims round an empty arena and shoots its arms),
/// <c>spread</c> (it rests and holds eight arms out, one every 45 degrees, for pixel tests),
/// <c>grab</c> (it rests and a ring of droplets is fetched with arms),
/// <c>droplets</c> (it swims through a droplet field, fetching droplets with arms) or <c>menu</c>
/// (the menu, where the tentacles placed on the menu's blob sway; <c>--menu-seconds S</c> takes it
/// S seconds in). <c>--no-hud</c> leaves the in-round HUD out; <c>--play-seconds S</c> plays S seconds
/// before the picture (for frame rates with arms out). Run by hand with
/// <c>xvfb-run -a dotnet Gloop.Tests.dll venom-window --shot roaming --screenshot roaming.png</c>; it closes once the picture is taken.
/// </summary>
public static class VenomWindow
{
    public const string Command = "venom-window";
    public const int StartFrame = 90;
    /// <summary>Seconds of play before the picture: arms out on a blob under way.</summary>
    public static float PlaySeconds(string shot) => shot switch { "droplets" => 1.1f, "spread" => 1.2f, "grab" => 0.72f, _ => 2.2f };

    /// <summary>A ring of seven droplets round a blob at rest, where its segments' reaches touch them at once.</summary>
    static bool Ring(GameHost host, Blob player)
    {
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7 + 0.3f;
            var at = player.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 3.6f;
            HandPlacement.Droplet(host, at, 1, Authored.RivalColors[i % Authored.RivalColors.Length]);
        }
        return true;
    }

    /// <summary>Arms in <see cref="SpreadArms"/> directions this far from the head of a blob at rest.</summary>
    public const float SpreadReach = 5;
    public const int SpreadArms = 8;

    /// <summary>A blob at rest holds its arms out: eight from the head, one every 45 degrees.</summary>
    static bool Spread(Blob player)
    {
        var at = player.Transform.Position;
        for (int i = 0; i < SpreadArms; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / SpreadArms;
            player.StartRoutine(player.VenomShotCoroutine(player.Transform, at + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * SpreadReach, false));
        }
        return true;
    }
    /// <summary>Seconds into the menu before its picture.</summary>
    public const float MenuSeconds = 3;

    public static int Run(string[] args)
    {
        string shot = "roaming";
        bool noHud = false;
        float? menuSeconds = null, playSeconds = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--shot") shot = args[++i];
            else if (args[i] == "--no-hud") noHud = true;
            else if (args[i] == "--menu-seconds") menuSeconds = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--play-seconds") playSeconds = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else rest.Add(args[i]);
        }
        if (!rest.Contains("--cohort")) rest.AddRange(["--cohort", "Venom"]);
        var options = Gloop.CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        return Gloop.DesktopRunner.Run(options, (host, _) =>
        {
            if (shot != "menu") host.Store.SetInt(PrefKeys.StartCountScores, 10);
            host.Store.SetInt(PrefKeys.LevelID, 1);
            var game = Gloop.GameSetup.Create(host, options);
            bool placed = false, done = false, spread = false;
            float playStart = -1;
            host.FrameEnded += h =>
            {
                long f = h.Time.FrameCount;
                float now = h.Time.TimeSinceSceneLoad;
                if (!placed && GamePlay.instance is { } gp && Blob.kavrel != null)
                {
                    placed = true;
                    if (shot != "menu") Prepare(h);
                }
                if (shot == "menu")
                {
                    done = now >= (menuSeconds ?? MenuSeconds);
                    return;
                }
                if (noHud && GamePlay.instance is { } shown)
                {
                    // Hidden and let go of, so the round's start cannot show them again before a draw.
                    shown.gamePanel?.SetActive(false);
                    shown.panelEnemies?.SetActive(false);
                    shown.gamePanel = null;
                    shown.panelEnemies = null;
                }
                if (f == StartFrame) GamePlay.instance?.StartGame();
                if (GamePlay.instance is not { state: State.Game } || Blob.kavrel?.headBody is not { } body) return;
                if (playStart < 0)
                {
                    playStart = now;
                    if (shot == "droplets") LayDroplets(h);
                }
                if (shot == "spread")
                {
                    if (!spread && now - playStart >= 0.5f) spread = Spread(Blob.kavrel);
                }
                else if (shot == "grab")
                {
                    if (!spread && now - playStart >= 0.5f) spread = Ring(h, Blob.kavrel);
                }
                else
                {
                    if (shot != "grab") body.Velocity = Orbit(Blob.kavrel.Transform.Position.XY()) * Blob.kavrel.speed;
                }
                done = now - playStart >= (playSeconds ?? PlaySeconds(shot));
            };
            return () => game.Finished || done;
        }, Console.Out, Console.Error);
    }

    /// <summary>The radius of the circle the player's blob swims round the middle of the arena, clear of the zone's rim.</summary>
    public const float OrbitRadius = 8;

    /// <summary>The way the player's blob swims from <paramref name="at"/>: round the middle, anticlockwise, back onto the circle.</summary>
    public static Vector2 Orbit(Vector2 at)
    {
        float r = at.Length();
        if (r < 1e-3f) return Vector2.UnitX;
        var outward = at / r;
        var along = new Vector2(-outward.Y, outward.X);
        return Vector2.Normalize(along + outward * ((OrbitRadius - r) / OrbitRadius * 1.5f));
    }

    /// <summary>Where the player's blob starts its swim.</summary>
    public static readonly Vector2 Start = new(0, -OrbitRadius);

    /// <summary>The arena cleared of what the spawner laid; for droplets a field along the blob's way.</summary>
    static void Prepare(GameHost host)
    {
        var gp = GamePlay.instance!;
        foreach (var b in gp.leaders.ToList())
        {
            foreach (var c in b.cells) host.Destroy(c?.SceneObject);
            if (b.botSteering != null) host.Destroy(b.botSteering.SceneObject);
            host.Destroy(b.SceneObject);
        }
        gp.leaders.Clear();
        foreach (var d in host.ActiveScene.FindAll<Drop>(includeInactive: true)) host.Destroy(d.SceneObject);
        gp.dropRespawnTimer = float.NegativeInfinity;
        // The player's blob to where its way runs clear of the zone's rim, segments and all.
        if (gp.gamePlaceTransform is { } anchor && gp.kavrel is { } player)
        {
            var delta = Start.ToVector3() - anchor.Position;
            anchor.Position = Start.ToVector3();
            foreach (var c in player.cells)
                if (c is { IsDestroyed: false }) c.Transform.Position += delta;
        }
        var bystander = HandPlacement.Rival(host, new Vector3(18, -16, 0), 1, Color.Gray, "Bystander");
        HandPlacement.Steer(bystander, Vector2.Zero);
    }

    /// <summary>Droplets on a band round the circle the blob swims, none within its reach at the start.</summary>
    static void LayDroplets(GameHost host)
    {
        var rng = new Rng(3);
        var from = Blob.kavrel!.Transform.Position.XY();
        for (int i = 0; i < 70; i++)
        {
            float angle = rng.Range(0f, MathF.Tau);
            float r = rng.Range(OrbitRadius - 3f, OrbitRadius + 3f);
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            if (Vector2.Distance(at, from) < 4.5f) continue;
            var colour = Authored.RivalColors[rng.Range(0, Authored.RivalColors.Length - 1)];
            HandPlacement.Droplet(host, at.ToVector3(), 1, colour);
        }
    }

    /// <summary>Runs the window under Xvfb and returns the screenshot's pixels.</summary>
    internal static Png Shoot(string dataDir, string png, string shot, params string[] more)
    {
        var result = WindowScenes.Open(Command,
            ["--shot", shot, "--data-dir", dataDir, "--seconds", "60", "--screenshot", png, "--seed", "1", .. more],
            timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        return Png.Read(png);
    }
}
