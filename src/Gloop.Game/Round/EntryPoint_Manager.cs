using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The entry scene's starter: loads the game scene on its first activation.</summary>
public sealed class EntryPoint_Manager : Component
{
    /// <summary>Declared for the scene's tools; never set.</summary>
    public static EntryPoint_Manager? EntryPointManager;

    protected override void OnFirstActivation() => Host.LoadScene(GloopScenes.GameScene);
}
