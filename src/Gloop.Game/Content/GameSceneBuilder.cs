using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The game scene: the round controller, the player's blob, the interface and its panels.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, LevelLibrary levels)
    {
        var gpObject = scene.CreateObject("GamePlay");
        var gp = gpObject.AddComponent<GamePlay>();
        gp.onBeta = false;
        gp.levels = levels;
        gp.nameLevels = Authored.Levels.ToList();
        gp.nameLevelsBattleRoyale = Authored.LevelsBattleRoyale.ToList();
        gp.namesBots = Authored.BotNames.ToList();
        gp.colorList = Authored.RivalColors.ToList();
        gp.colorKavrelMagnet = Authored.VenomColor;

        var place = scene.CreateObject("GamePlace");
        gp.gamePlaceTransform = place.Transform;
        var kavrel = scene.CreateObject("Kavrel", place).AddComponent<Blob>();
        kavrel.isBot = false;
        kavrel.score = 1;
        kavrel.skinColor = Authored.PlayerColor;
        gp.kavrel = kavrel;

        var sound = scene.CreateObject("SoundManager");
        var sm = sound.AddComponent<SoundManager>();
        for (int i = 0; i < 3; i++) sm.drops.Add(scene.CreateObject($"Drop Sound {i}", sound).AddComponent<SoundSource>());

        scene.CreateObject("IAPGameManager").AddComponent<IAPGameManager>();
        scene.CreateObject("FPS60").AddComponent<FPS60>();

        var uiObject = scene.CreateObject("UI");
        var ui = uiObject.AddComponent<UI>();
        gp.uI = ui;
        Panels.Build(scene, uiObject, gp, ui);
    }
}
