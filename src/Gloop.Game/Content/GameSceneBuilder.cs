using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The game scene: the round controller, the player's blob, the interface and its panels.</summary>
public static class GameSceneBuilder
{
    public static readonly Color Background = Color.FromHex("#1B2340");

    public static void Build(Scene scene, LevelLibrary levels)
    {
        CreatureLayers.Apply(scene.Host.Physics.Layers);
        var templates = CreatureTemplates.Shared;
        var gpObject = scene.CreateObject("GamePlay");
        var gp = gpObject.AddComponent<GamePlay>();
        gp.onBeta = false;
        gp.levels = levels;
        gp.nameLevels = Authored.Levels.ToList();
        gp.nameLevelsBattleRoyale = Authored.LevelsBattleRoyale.ToList();
        gp.namesBots = Authored.BotNames.ToList();
        gp.colorList = Authored.RivalColors.ToList();
        gp.colorKavrelMagnet = Authored.VenomColor;
        gp.prefabLine = templates.Line;
        gp.particleDropSplash = templates.Splash;

        var place = scene.CreateObject("GamePlace");
        gp.gamePlaceTransform = place.Transform;
        var kavrel = scene.Host.Instantiate(templates.BuildBlob("Kavrel", isBot: false, score: 1, Authored.PlayerColor), place.Transform);
        gp.kavrel = kavrel;

        var sound = scene.CreateObject("SoundManager");
        var sm = sound.AddComponent<SoundManager>();
        for (int i = 0; i < 3; i++)
        {
            var source = scene.CreateObject($"Drop Sound {i}", sound).AddComponent<AudioSource>();
            source.clip = Sounds.Drop;
            sm.drops.Add(source);
        }

        scene.CreateObject("IAPGameManager").AddComponent<IAPGameManager>();
        scene.CreateObject("FPS60").AddComponent<FPS60>();

        // The view of the arena; the camera rig takes it over with the camera work.
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.orthographicSize = 12;
        camera.SceneObject.AddComponent<FollowKavrel>();

        var canvas = scene.CreateCanvas("UI");
        var uiObject = canvas.SceneObject;
        var ui = uiObject.AddComponent<UI>();
        gp.uI = ui;
        Panels.Build(scene, uiObject, gp, ui);
    }
}
