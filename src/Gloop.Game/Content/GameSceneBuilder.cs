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
        gp.folllowerPrefab = templates.Drop;
        // Droplets come and go many times a second: an eaten one is refilled for the next instead of
        // made anew. Nothing keeps a droplet past its end but the rivals' sight, which hears of it.
        scene.Host.PoolCopies(templates.Drop.SceneObject);
        gp.countrySprites = Flags.Textures(scene.Host.Renderer.Graphics).ToList();
        gp.prefabLine = templates.Line;
        gp.particleDropSplash = templates.Splash;

        var place = scene.CreateObject("GamePlace");
        gp.gamePlaceTransform = place.Transform;
        var kavrel = scene.Host.Instantiate(templates.BuildBlob("Kavrel", isBot: false, score: 1, Authored.PlayerColor), place.Transform);
        gp.kavrel = kavrel;
        var ornament = MenuTentacles.Build(scene, kavrel);

        var sound = scene.CreateObject("SoundManager");
        var sm = sound.AddComponent<SoundManager>();
        for (int i = 0; i < 3; i++)
        {
            var source = scene.CreateObject($"Drop Sound {i}", sound).AddComponent<AudioSource>();
            source.clip = Sounds.Drop;
            sm.drops.Add(source);
        }
        sm.effects = scene.CreateObject("Effects", sound).AddComponent<AudioSource>();
        var music = scene.CreateObject("Music", sound).AddComponent<AudioSource>();
        music.clip = Sounds.Music;
        music.loop = true;
        music.volume = SoundManager.MusicVolume;
        sm.music = music;

        scene.CreateObject("IAPGameManager").AddComponent<IAPGameManager>();
        scene.CreateObject("FPS60").AddComponent<FPS60>();
        scene.CreateObject("Game Texts").AddComponent<GameTexts>();

        var cameraController = BuildCameraRig(scene, kavrel);
        cameraController.menuOrnament = ornament;
        scene.CreateObject("Arena View").AddComponent<ArenaView>();
        SceneryProbe.Build(scene);

        var canvas = scene.CreateCanvas("UI");
        var uiObject = canvas.SceneObject;
        var ui = uiObject.AddComponent<UI>();
        gp.uI = ui;
        Panels.Build(scene, uiObject, gp, ui);
        cameraController.menuBandTop = gp.panelMenu!.Transform.Find("Offer Card")?.SceneObject.GetComponent<RectTransform>();
        cameraController.menuBandBottom = gp.panelMenu.Transform.Find("Tap Prompt")?.SceneObject.GetComponent<RectTransform>();
        uiObject.AddComponent<MenuClearance>().menu = gp.panelMenu;

        var upgrades = scene.CreateObject("UpgradeManager").AddComponent<UpgradeManager>();
        gp.upgradeManager = ShopLayout.Build(scene, gp.panelMenu!, upgrades);
    }

    /// <summary>
    /// The rig follows the player; its pivot holds the menu pose (the blob close up, in the free
    /// space between the record and the tap-to-start prompt) and glides to the play pose (centred)
    /// at the start.
    /// </summary>
    /// <summary>How far the menu pose looks above the blob, in world units: the blob sits between the offer card and the start prompt.</summary>
    public const float MenuPoseHeight = 1.3f;

    static CameraController BuildCameraRig(Scene scene, Blob kavrel)
    {
        var rig = scene.CreateObject("Camera Rig");
        var pivot = scene.CreateObject("Camera Pivot", rig);
        pivot.Transform.LocalPosition = new System.Numerics.Vector3(0, MenuPoseHeight, 0);
        var cameraObject = scene.CreateObject("Main Camera", pivot);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        cameraObject.AddComponent<LiquidSurface>();
        var controller = rig.AddComponent<CameraController>();
        // The rig follows the player's blob in the physics step: it is drawn between steps like the blob.
        rig.AddComponent<InterpolatedPose>();
        controller.mainCharacter = kavrel;
        controller.cameraTransform = pivot.Transform;
        controller.mainCamera = camera;
        controller.positionCameraGame = System.Numerics.Vector3.Zero;
        controller.distanceCameraStartGame = -controller.defaultCameraDistance;
        return controller;
    }
}
