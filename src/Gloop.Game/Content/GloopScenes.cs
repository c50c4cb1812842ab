using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The game's scenes, in index order: 0 the entry scene, 1 the game scene.</summary>
public static class GloopScenes
{
    public const int Entry = 0;
    public const int GameScene = 1;

    public static void Register(GameHost host)
    {
        host.AddScene("Entry", scene => scene.CreateObject("EntryPoint_Manager").AddComponent<EntryPoint>());
        host.AddScene("Game", scene => scene.CreateObject("GamePlay"));
    }
}

/// <summary>Loads the game scene on its first activation.</summary>
public sealed class EntryPoint : Component
{
    protected override void OnFirstActivation() => Host.LoadScene(GloopScenes.GameScene);
}
