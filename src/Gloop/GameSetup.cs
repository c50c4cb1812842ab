using Gloop.Engine;

namespace Gloop;

/// <summary>Puts the game on a host: its scenes, then the entry scene.</summary>
public sealed class GameSetup
{
    GameSetup() { }

    /// <summary>True when the program should stop (enough rounds played).</summary>
    public bool Finished { get; internal set; }

    public static GameSetup Create(GameHost host, GameOptions options)
    {
        Gloop.Game.GloopScenes.Register(host);
        host.LoadScene(0);
        return new GameSetup();
    }
}
