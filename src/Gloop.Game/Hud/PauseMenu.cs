using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// Esc during a round (the count-in included) pauses it: game time, physics and timed waits stand
/// still behind a small panel with resume, back to the menu, and the sound switch. Esc again, or
/// "继续", resumes. Esc in the menu closes the settings panel when it is open.
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? panel;
    public Text? soundLabel;
    public GamePlay? gamePlay;
    public UI? ui;

    [NotCopied] bool paused;
    public bool IsPaused => paused;

    public const string ResumeLabel = "继续";
    public const string MenuLabel = "回到菜单";

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (!input.KeyPressed(Key.Escape) || UiSystem.For(Host).Focused != null) return;
        if (paused) { Resume(); return; }
        if (ui?.panelSettings is { ActiveSelf: true }) { ui.CloseSettingsButton(); return; }
        if (CanPause) Pause();
    }

    /// <summary>A round is under way: the count-in or play, not the menu and not a result screen.</summary>
    bool CanPause => gamePlay is { } gp && (gp.state == State.Game || (gp.state == State.Menu && gp.panelGameTimer is { ActiveSelf: true }));

    public void Pause()
    {
        if (paused) return;
        paused = true;
        Time.TimeScale = 0;
        ShowSound();
        panel?.SetActive(true);
        UI.LightTap();
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        Time.TimeScale = 1;
        panel?.SetActive(false);
        UI.LightTap();
    }

    /// <summary>Leaves the round for the menu (the scene reloads, as the restart button does).</summary>
    public void BackToMenu()
    {
        Resume();
        gamePlay?.Restart();
    }

    public void ToggleSound()
    {
        ui?.ButtonSoundEnable();
        ShowSound();
    }

    void ShowSound() => soundLabel?.Set("声音: " + (SoundManager.instance?.IsSoundEnabled() == true ? UI.On : UI.Off));

    /// <summary>A pause must never outlive its scene: the clock belongs to the host.</summary>
    protected override void OnDestroyed()
    {
        if (paused) Time.TimeScale = 1;
    }

    /// <summary>
    /// The panel (a card in the middle of the screen over a shade that keeps presses in it) and the
    /// component, on an object of its own: the panel is inactive until it is needed, and Esc must be
    /// heard all the same.
    /// </summary>
    internal static PauseMenu Create(ScreenKit b, SceneObject root, GamePlay gp, UI ui)
    {
        var menu = b.Scene.CreateObject("Pause Keys").AddComponent<PauseMenu>();
        menu.gamePlay = gp;
        menu.ui = ui;
        var (panel, card) = b.Sheet("Pause", root, new(380, 420), 250);
        menu.panel = panel;
        b.Text(b.Place("Title", card, Anchor.Top, new(0, 24), new(320, 64)), "暂停", 46, Panels.Ink);
        b.Button("Resume", card, Anchor.Top, new(0, 110), new(300, 72), ResumeLabel, Panels.Accent, Color.White, menu.Resume);
        var sound = b.Button("Sound", card, Anchor.Top, new(0, 200), new(300, 72), "", Color.White, Panels.Ink, menu.ToggleSound);
        menu.soundLabel = b.Text(b.Place("Label", sound.SceneObject, Anchor.Center, Vector2.Zero, new(280, 56)), "声音: " + UI.Off, 34, Panels.Ink);
        b.Button("Menu", card, Anchor.Top, new(0, 290), new(300, 72), MenuLabel, Panels.Ink, Color.White, menu.BackToMenu);
        b.Text(b.Place("Keys", card, Anchor.Bottom, new(0, -14), new(340, 36)), "Esc 继续", 24, Panels.Off);
        return menu;
    }
}
