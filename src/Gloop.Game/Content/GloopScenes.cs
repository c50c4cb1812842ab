using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The game's scenes, in index order: 0 the entry scene, 1 the game scene.</summary>
public static class GloopScenes
{
    public const int Entry = 0;
    public const int GameScene = 1;

    /// <summary>Registers both scenes on a host. <paramref name="levels"/> replaces the packaged level templates (tests).</summary>
    public static void Register(GameHost host, LevelLibrary? levels = null)
    {
        ClearStatics(includePersistent: true);
        host.SceneUnloading += _ => ClearStatics(includePersistent: false);
        host.AddScene("Entry", EntrySceneBuilder.Build);
        host.AddScene("Game", scene => GameSceneBuilder.Build(scene, levels ?? LevelLibrary.Packaged));
    }

    /// <summary>
    /// The game's static references belong to one scene load; the cohort holder survives loads
    /// but not a new host.
    /// </summary>
    static void ClearStatics(bool includePersistent)
    {
        GamePlay.instance = null;
        UI.instance = null;
        SoundManager.instance = null;
        IAPGameManager.manager = null;
        Blob.kavrel = null;
        CameraController.instance = null;
        if (includePersistent) ABTests.instance = null;
    }
}
