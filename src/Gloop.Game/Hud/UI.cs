using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The game scene's interface: the settings panel (sound, vibration, player name), the
/// rate-limited haptic tap, the hidden developer menu that forces an A/B cohort, and the
/// consent-settings button. The live ranking (UI.Ranking.cs) and the pointers (UI.Pointers.cs) are the HUD's part of it.
/// </summary>
public sealed partial class UI : Component
{
    /// <summary>Set on first activation; nothing may use it while the scene is being created.</summary>
    public static UI? instance;

    public SceneObject? buttonRestart;
    /// <summary>Factor on the lower screen bound of booster pointers (room for a banner).</summary>
    public float borderYBanner = 1;
    public SceneObject? crown;
    public SceneObject? panelSettings;
    /// <summary>Esc's pause panel.</summary>
    public PauseMenu? pauseMenu;
    public SceneObject? gdprButton;
    public bool enableVibrations = true;
    public Text? textVibration;
    public SceneObject? vibroImage;
    float timeInvokeHapticLocal;
    public SceneObject? iconSoundOn;
    public SceneObject? iconSoundOff;
    public Text? soundText;
    public bool soundEnable = true;
    public Text? nameAbTest;
    public int idAbTest;
    public SceneObject? panelAbTestMenu;
    /// <summary>The settings' name field; it shows the current name when the scene starts.</summary>
    public InputField? nameField;
    float timer;
    bool enableDevMode;
    bool timerStart;
    List<LeaderFollowers>? leadersFollowers;

    /// <summary>Seconds the developer control must be held before developer mode turns on.</summary>
    public const float DevModeHoldSeconds = 8;
    /// <summary>Haptic taps closer together than this are dropped.</summary>
    public const float HapticInterval = 0.05f;
    public const string On = "开";
    public const string Off = "关";

    /// <summary>One ranking entry: a blob and its points when the entry was made or refreshed; the list does not own the blob.</summary>
    public sealed class LeaderFollowers(Blob leader, int followers)
    {
        public Blob leader = leader;
        public int followers = followers;
    }

    internal float HapticClock => timeInvokeHapticLocal;
    internal float DevTimer => timer;
    public bool DevModeEnabled => enableDevMode;

    /// <summary>Takes the restart button its builder made on the round's display.</summary>
    public void Adopt(RoundHud hud) => buttonRestart = hud.Restart;

    /// <summary>Takes the HUD's parts their layout made: the ranking rows, the score, the kill notice, the pointers and the crown.</summary>
    public void Adopt(HudParts parts)
    {
        leaderBoardElements.AddRange(parts.Rows);
        kavrelBoardElement = parts.PlayerRow;
        score = parts.Score;
        blobEatUIElement = parts.KillNotice;
        enemiesHolder = parts.Pointers;
        enemyPrefab = parts.LeaderPointer;
        boosterUIPointerPrefab = parts.PickUpPointer;
        crown = parts.Crown;
    }

    /// <summary>Takes the settings panel its builder made.</summary>
    public void Adopt(SettingsScreen settings)
    {
        panelSettings = settings.Panel;
        iconSoundOn = settings.SoundOn;
        iconSoundOff = settings.SoundOff;
        soundText = settings.SoundState;
        vibroImage = settings.VibrationOn;
        textVibration = settings.VibrationState;
        nameField = settings.NameField;
        gdprButton = settings.Consent;
        panelAbTestMenu = settings.DeveloperMenu;
        nameAbTest = settings.Cohort;
    }

    protected override void OnDestroyed()
    {
        StopWatchingRanked();
        scoreWatch.Dispose();
    }

    protected override void OnFirstActivation()
    {
        var store = Host.Store;
        soundEnable = store.GetInt(PrefKeys.IsSoundEnabled, 0) == 1;
        SoundManager.instance?.SetSoundEnabled(soundEnable);
        ShowSoundState();

        enableDevMode = store.GetInt(PrefKeys.DevMode, 0) == 1;
        if (enableDevMode)
        {
            if (ABTests.instance is { IsDestroyed: false } ab) ab.onBeta = true;
            idAbTest = store.GetInt(PrefKeys.IdCahortTest, 0, 0, Cahorts.MaxNumber);
            panelAbTestMenu?.SetActive(true);
            UpdateAbTestMenu();
        }

        instance = this;
        leadersFollowers = new List<LeaderFollowers>();
        SetCorona();
        buttonRestart?.SetActive(true);
        if (GamePlay.instance is { IsDestroyed: false } gp) nameField?.SetTextWithoutNotify(gp.nameLeader);
        Host.Sdk?.IsConsentApplicable(applies =>
        {
            if (!IsDestroyed) gdprButton?.SetActive(applies);
        });
        ShowVibrationState();
    }

    /// <summary>Each frame: the player's score text, the crown, the pointers' budget, the haptic clock.</summary>
    protected override void OnFrame()
    {
        UpdateScoreAndCrown();
        CheckUIPointers();
        if (enableVibrations) timeInvokeHapticLocal += Time.DeltaTime;
    }

    protected override void OnLateFrame()
    {
        if (enableDevMode || !timerStart) return;
        timer += Time.DeltaTime;
        if (timer > DevModeHoldSeconds)
        {
            Host.Store.SetInt(PrefKeys.DevMode, 1);
            panelAbTestMenu?.SetActive(true);
            enableDevMode = true;
            UpdateAbTestMenu();
            OpenSettingsButton();
        }
    }

    // ---- ranking (read by the round controller) -------------------------------------------------

    /// <summary>The player's place in the ranking (0 = first), −1 when the ranking holds no entry for it.</summary>
    public int GetKavrelIndex()
    {
        var kavrel = GamePlay.instance?.kavrel;
        if (leadersFollowers == null || kavrel == null) return -1;
        return leadersFollowers.FindIndex(e => e.leader == kavrel);
    }

    internal List<LeaderFollowers>? Ranking => leadersFollowers;

    /// <summary>Puts the crown's picture above the head it crowns.</summary>
    public void SetCorona()
    {
        if (crown == null || crown.Transform.ChildCount == 0) return;
        var picture = crown.Transform.GetChild(0);
        picture.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        picture.LocalScale = new System.Numerics.Vector3(0.8f, 0.8f, 0.8f);
    }

    // ---- haptics ---------------------------------------------------------------------------------

    /// <summary>The light tap that many parts of the game ask for.</summary>
    public static void LightTap()
    {
        if (instance is { IsDestroyed: false } ui) ui.Haptic(HapticPreset.LightImpact);
    }

    /// <summary>Plays a haptic preset, at most one per <see cref="HapticInterval"/> of frame time.</summary>
    public void Haptic(HapticPreset presetType)
    {
        if (!enableVibrations || timeInvokeHapticLocal <= HapticInterval) return;
        Host.Haptics.Play(presetType);
        timeInvokeHapticLocal = 0;
    }

    // ---- settings panel --------------------------------------------------------------------------

    /// <summary>Opens the settings; the cross-promotion tile steps aside meanwhile (it lay over the panel's buttons).</summary>
    public void OpenSettingsButton()
    {
        panelSettings?.SetActive(true);
        Host.Sdk?.HideCrossPromo();
        Haptic(HapticPreset.LightImpact);
    }

    public void CloseSettingsButton()
    {
        panelSettings?.SetActive(false);
        if (GamePlay.instance is { state: State.Menu } gp && gp.panelMenu is { ActiveSelf: true }) Host.Sdk?.ShowCrossPromo();
        Haptic(HapticPreset.LightImpact);
    }

    public void ButtonSoundEnable()
    {
        Haptic(HapticPreset.LightImpact);
        soundEnable = Host.Store.GetInt(PrefKeys.IsSoundEnabled, 0) != 1;
        if (SoundManager.instance is { IsDestroyed: false } sm) sm.SetSoundEnabled(soundEnable);
        ShowSoundState();
    }

    void ShowSoundState()
    {
        soundText?.Set(soundEnable ? On : Off);
        iconSoundOff?.SetActive(!soundEnable);
        iconSoundOn?.SetActive(soundEnable);
    }

    public void SetVibration()
    {
        enableVibrations = !enableVibrations;
        ShowVibrationState();
        Host.Store.SetInt(PrefKeys.VibrationEnable, enableVibrations ? 0 : 1);
    }

    void ShowVibrationState()
    {
        vibroImage?.SetActive(enableVibrations);
        textVibration?.Set(enableVibrations ? On : Off);
    }

    /// <summary>Takes the player's name from the settings' text field.</summary>
    public void SetNameMenuLeader(string text)
    {
        Host.Store.SetString(PrefKeys.NameLeader, text);
        if (GamePlay.instance is { IsDestroyed: false } gp)
        {
            gp.nameLeader = text;
            gp.nameLeaderMenuText?.Set(text);
            if (gp.kavrel != null) gp.kavrel.playerName = text;
        }
    }

    /// <summary>Hides cross-promotion while the consent settings are open.</summary>
    public void GDPR()
    {
        var sdk = Host.Sdk;
        sdk?.HideCrossPromo();
        // Back from the consent dialog the settings are still open: the tile returns when they close.
        sdk?.ShowConsentSettings(() => { if (panelSettings is not { ActiveSelf: true }) sdk.ShowCrossPromo(); });
        Haptic(HapticPreset.LightImpact);
    }

    // ---- developer menu --------------------------------------------------------------------------

    public void ButtonOpenDevMode()
    {
        if (!enableDevMode) timerStart = true;
    }

    public void RestartDevMode()
    {
        timerStart = false;
        timer = 0;
    }

    /// <summary>Number of cohort values; the developer menu cycles the numbers 0 to this − 1.</summary>
    public static int CohortCount => Enum.GetValues<Cahort>().Length;

    public void ChangeAbTest(bool next)
    {
        int n = CohortCount;
        if (next) { idAbTest += 1; if (idAbTest >= n) idAbTest = 0; }
        else { idAbTest -= 1; if (idAbTest < 0) idAbTest = n - 1; }
        Host.Store.SetInt(PrefKeys.IdCahortTest, idAbTest);
        UpdateAbTestMenu();
    }

    /// <summary>Shows the cohort number the confirm button applies, with its name when it has one.</summary>
    public void UpdateAbTestMenu() => nameAbTest?.Set(AbTestLabel(idAbTest));

    public static string AbTestLabel(int id) => Cahorts.NameOf(id) is string name ? $"{id} {name}" : $"{id} (no cohort)";

    public void ButtonComfirmAbTest()
    {
        if (ABTests.instance is not { IsDestroyed: false } ab || idAbTest == ab.idCohort) return;
        Host.Store.SetInt(PrefKeys.IdCahortTest, idAbTest);
        ab.SetCahort(idAbTest);
        Host.ReloadActiveScene();
    }
}
