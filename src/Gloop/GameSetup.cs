using System.Globalization;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop;

/// <summary>
/// Puts the game on a host: its scenes, then the entry scene. Whenever a round ends (a win or the
/// final loss, or a restart out of play) it writes one line to the output:
/// <c>round: N state=Passed|Lose|Restart level=L score=S kills=K rivals_left=R seconds=T boosters=B</c>
/// (L the index of the level played, S the player's points, K its kills, R the rivals still alive,
/// T the seconds of play, B the booster effects started in the round; Restart: the round was left through "重来" while it was on). With a pilot it puts an <see cref="Autopilot"/> into every game scene,
/// which takes the extra-cells offer on every second round and plays every third round recklessly;
/// after <see cref="GameOptions.Rounds"/> rounds the program is finished.
/// </summary>
public sealed class GameSetup
{
    readonly GameOptions options;
    readonly TextWriter? output;
    readonly List<string> lines = new();
    GamePlay? watched;
    int watchedLevel;
    bool reported;

    GameSetup(GameOptions options, TextWriter? output)
    {
        this.options = options;
        this.output = output;
    }

    /// <summary>True when the program should stop (enough rounds played).</summary>
    public bool Finished { get; internal set; }

    public int RoundsPlayed => lines.Count;

    /// <summary>Raised with each round line as it is written (recordings and replays take the state's digest here).</summary>
    public event Action<string>? RoundReported;

    /// <summary>The round lines written so far.</summary>
    public IReadOnlyList<string> RoundLines => lines;

    public static GameSetup Create(GameHost host, GameOptions options, TextWriter? output = null, IPointerScript? pilot = null)
    {
        var setup = new GameSetup(options, output);
        GloopScenes.Register(host);
        if (pilot != null)
        {
            host.SceneLoaded += scene =>
            {
                if (scene.Index != GloopScenes.GameScene) return;
                var autopilot = scene.CreateObject("Autopilot").AddComponent<Autopilot>();
                autopilot.pointer = pilot;
                autopilot.acceptOffer = setup.RoundsPlayed % 2 == 1;
                autopilot.reckless = setup.RoundsPlayed % 3 == 2;
            };
        }
        host.FrameEnded += _ => setup.Watch();
        host.SceneUnloading += _ => setup.Unloading();
        host.LoadScene(GloopScenes.Entry);
        return setup;
    }

    void Watch()
    {
        var gp = GamePlay.instance;
        if (gp == null || gp.IsDestroyed) return;
        if (gp != watched)
        {
            watched = gp;
            watchedLevel = gp.currentLevelID;
            reported = false;
        }
        if (reported || gp.state is not (State.Passed or State.Lose)) return;
        Report(gp, gp.state.ToString());
    }

    /// <summary>A round left while it was on (the restart button, or the autopilot giving up in overtime).</summary>
    void Unloading()
    {
        // The game's static references are already cleared here: use the controller watched.
        var gp = watched;
        if (gp == null || reported || gp.state is not (State.Game or State.Revive)) return;
        Report(gp, "Restart");
    }

    void Report(GamePlay gp, string state)
    {
        reported = true;
        var player = gp.kavrel;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"round: {lines.Count + 1} state={state} level={watchedLevel} score={player?.score ?? 0} kills={player?.fragCount ?? 0} rivals_left={gp.leaders.Count} seconds={gp.timerStartGame:0.0} boosters={gp.boostersStarted}");
        lines.Add(line);
        RoundReported?.Invoke(line);
        output?.WriteLine(line);
        output?.Flush();
        if (options.Rounds is int n && lines.Count >= n) Finished = true;
    }
}
