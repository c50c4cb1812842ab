using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The panels of the game scene and the controls bound to the game's operations.</summary>
static class Panels
{
    public static void Build(Scene scene, SceneObject root, GamePlay gp, UI ui)
    {
        SceneObject Panel(string name, bool active)
        {
            var p = scene.CreateObject(name, root);
            p.SetActive(active);
            return p;
        }
        Label Text(SceneObject parent, string name, string text = "")
        {
            var l = scene.CreateObject(name, parent).AddComponent<Label>();
            l.text = text;
            return l;
        }

        var menu = Panel("Menu", true);
        gp.panelMenu = menu;
        gp.moneyMenuText = Text(menu, "Money");
        gp.nameLeaderMenuText = Text(menu, "Player Name");
        gp.recordText = Text(menu, "Record");
        gp.tapToStartPanel = Panel("Tap To Start", true);
        gp.tapToStartPanel.Transform.SetParent(menu.Transform, false);

        var hud = Panel("Game HUD", false);
        gp.gamePanel = hud;
        gp.killsText = Text(hud, "Kills", "杀: 0");
        var clock = scene.CreateObject("Clock", hud);
        gp.timeText = Text(clock, "Time");

        gp.panelGameTimer = Panel("Count In", false);
        gp.panelEnemies = Panel("Enemies", false);
        gp.levelPassedPanel = Panel("Win", false);
        gp.timeOutPanel = gp.levelPassedPanel;
        gp.panelCount = Panel("Reward Count", false);
        gp.panelLoseBR = Panel("Lose", false);
        gp.panelRevive = Panel("Revive", false);
        gp.panelBuster = Panel("Booster", false);
        gp.sliderBuster = scene.CreateObject("Booster Time", gp.panelBuster);
        gp.panelCartBooster = Panel("Booster Cart", false);
        gp.panelAddBlob = Panel("Extra Cells", false);

        ui.buttonRestart = scene.CreateObject("Restart", hud);
        ui.buttonRestart.SetActive(false);
        var settings = Panel("Settings", false);
        ui.panelSettings = settings;
        ui.soundText = Text(settings, "Sound State");
        ui.iconSoundOn = scene.CreateObject("Sound On", settings);
        ui.iconSoundOff = scene.CreateObject("Sound Off", settings);
        ui.textVibration = Text(settings, "Vibration State");
        ui.vibroImage = scene.CreateObject("Vibration On", settings);
        ui.gdprButton = scene.CreateObject("Consent", settings);
        ui.gdprButton.SetActive(false);
        var dev = Panel("Developer Menu", false);
        dev.Transform.SetParent(settings.Transform, false);
        ui.panelAbTestMenu = dev;
        ui.nameAbTest = Text(dev, "Cohort");
    }
}
