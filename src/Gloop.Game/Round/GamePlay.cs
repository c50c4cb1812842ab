using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The single controller of play: picks and creates the level, owns the player's blob and the
/// rivals, runs a round from the start menu to a win or a loss, keeps money, the kill record
/// and the level counters in the preference store, and tells the ad service when games start
/// and end. A new round always begins with a reload of the game scene.
/// </summary>
public sealed partial class GamePlay : Component
{
    public static GamePlay? instance;
    /// <summary>Set once the ad service reports it is ready; nothing reads it.</summary>
    public static bool servicesInited;

    public State state = State.Menu;
    /// <summary>Authoring switch. false: level and progress come from the store; true: the scene's level is played.</summary>
    public bool onBeta = true;
    public int currentLevelID;
    /// <summary>Number of levels won: the level label, and the gate of ads and cohort features.</summary>
    public int currentLevelIDText;
    /// <summary>A second list of level names; only its count is used, by the progress wrap.</summary>
    public List<string> nameLevels = new();
    public List<string> nameLevelsBattleRoyale = new();
    public Level? currentLevel;
    public float levelComplexity = 1;
    public float levelSpeedBattleRoyale = 1;
    public UI? uI;

    public Text? timeText;
    public Text? killsText;
    public SceneObject? timeOutPanel;
    public SceneObject? levelPassedPanel;
    public SceneObject? panelMenu;
    public SceneObject? gamePanel;
    public SceneObject? panelCount;
    public SceneObject? panelEnemies;
    public Text? recordText;
    public Text? addMoneyText;
    public Text? addMoneyLoseText;
    public SceneObject? panelLoseBR;
    public SceneObject? panelLose_2_BR;
    public bool oneRevive;
    public SceneObject? panelRevive;
    public SceneObject? panelCartBooster;
    public List<SceneObject> objectCartMenuEnable = new();
    public SceneObject? panelBuster;
    /// <summary>The booster time bar, from 1 down to 0 over an effect; hidden at every round end.</summary>
    public Slider? sliderBuster;
    /// <summary>The player's skin in the Venom cohort (and the magnet booster's colour).</summary>
    public Color colorKavrelMagnet = Color.White;
    /// <summary>The count-in display, shown only during the start delay.</summary>
    public SceneObject? panelGameTimer;
    public Text? moneyMenuText;
    public Text? nameLeaderMenuText;
    public int moneyCount;
    public int levelFinishMoney;
    /// <summary>Round clock in seconds; counts down while in Game and only drives the zone.</summary>
    public float gameTimer = 1;
    /// <summary>Seconds spent in Game since the scene load.</summary>
    public float timerStartGame;
    public List<string> namesBots = new();
    public List<Color> colorList = new();
    public Blob? kavrel;
    /// <summary>The rivals still alive.</summary>
    public List<Blob> leaders = new();
    public string nameLeader = PrefKeys.DefaultName;
    /// <summary>Anchor of the player's start area; moved to the level's start point.</summary>
    public Transform? gamePlaceTransform;
    public float dropRespawnTimer;
    public float timerInstantiateSplash = 0.05f;
    public Transform? parentLines;
    /// <summary>Where level templates come from.</summary>
    [NotCopied] public LevelLibrary? levels;

    public const float StartDelaySeconds = 3.5f;
    public const float StartGameGuardSeconds = 1.25f;
    public const int ConsolationMoney = 150;

    public static readonly InterstitialConditions InterstitialRules = new(30, 45, 3, -1);

    IPublisherSdk? Sdk => Host.Sdk;
    PrefStore Store => Host.Store;
    string LevelLabel => LevelLabelOf(currentLevelIDText);

    /// <summary>The label of the analytics events: "关卡 " followed by the number of levels won.</summary>
    public static string LevelLabelOf(int levelIDText) => "关卡 " + levelIDText;

    // ---- start-up ---------------------------------------------------------------------------------

    /// <summary>Takes the start menu its builder made, with the extra-cells offer.</summary>
    public void Adopt(MenuScreen menu)
    {
        panelMenu = menu.Panel;
        moneyMenuText = menu.Money;
        nameLeaderMenuText = menu.PlayerName;
        recordText = menu.Record;
        tapToStartPanel = menu.TapToStart;
        panelAddBlob = menu.Offer.Panel;
        addBlobText = menu.Offer.Count;
        animatorAddButton = menu.Offer.Pulse;
    }

    /// <summary>Takes the round's display its builder made: the HUD, the count-in and the pointers' panel.</summary>
    public void Adopt(RoundHud hud)
    {
        gamePanel = hud.Panel;
        killsText = hud.Kills;
        timeText = hud.Clock;
        panelGameTimer = hud.CountIn;
        panelEnemies = hud.Enemies;
    }

    protected override void OnCreate()
    {
        instance = this;
        Time.TargetFrameRate = 60;
        // A reload while the booster cart held the game paused must not carry the pause over.
        Time.TimeScale = 1;

        var lines = Host.ActiveScene.CreateObject("Parent Lines");
        parentLines = lines.Transform;
        FillLinePool();

        if (!onBeta)
        {
            currentLevel?.SceneObject.SetActive(false);
            // Each stored value is held within what the game can produce (a negative level would be a free win).
            currentLevelID = Store.GetInt(PrefKeys.LevelID, 0, 0, int.MaxValue);
            currentLevelIDText = Store.GetInt(PrefKeys.LevelIDText, 0, 0, int.MaxValue);
            levelComplexity = Store.GetFloat(PrefKeys.LevelComplexity, 1, MinComplexity, MaxComplexity);
            levelSpeedBattleRoyale = Store.GetFloat(PrefKeys.SpeedMultiplierBattleRoyale, DefaultRivalSpeed, MinRivalSpeed, MaxRivalSpeed);
            Store.Batch(WrapProgress);
            LoadPlayableLevel();
        }
        else if (currentLevel == null)
        {
            LoadLevel(currentLevelID);
        }

        recordText?.Set(Store.GetInt(PrefKeys.Record, 0, 0, int.MaxValue).ToString());
        nameLeader = Store.GetString(PrefKeys.NameLeader, PrefKeys.DefaultName);
        if (nameLeader.Length > PrefKeys.NameMaxLength) nameLeader = nameLeader[..PrefKeys.NameMaxLength];
        nameLeaderMenuText?.Set(nameLeader);
        if (kavrel != null) kavrel.playerName = nameLeader;

        if (currentLevel != null && gamePlaceTransform != null)
            gamePlaceTransform.Position = currentLevel.GetSpawnPoint();

        Sdk?.ShowCrossPromo();
        Sdk?.SubscribeInitialized(() => servicesInited = true);
    }

    /// <summary>The stored rival speed factor when none is stored yet.</summary>
    public static float DefaultRivalSpeed => ABTests.Rules.DefaultRivalSpeed;

    /// <summary>A stored level beyond the lists goes back to 1, then, beyond the playable list, to 4.</summary>
    void WrapProgress()
    {
        if (currentLevelID > nameLevels.Count - 1)
        {
            currentLevelID = 1;
            Store.SetInt(PrefKeys.LevelID, 1);
        }
        if (currentLevelID > nameLevelsBattleRoyale.Count - 1)
        {
            currentLevelID = 4;
            Store.SetInt(PrefKeys.LevelID, 4);
        }
    }

    /// <summary>
    /// Loads the level at <see cref="currentLevelID"/>. A level that cannot be played (its file is
    /// broken, or it would give the round no rival, which would be a win for nothing) is said on the
    /// error log and the next one in the list is played instead; the counter then goes on from there.
    /// </summary>
    void LoadPlayableLevel()
    {
        int count = nameLevelsBattleRoyale.Count;
        int first = currentLevelID;
        for (int k = 0; k < Math.Max(1, count); k++)
        {
            int id = count == 0 ? first : (first + k) % count;
            LoadLevel(id);
            if (currentLevel == null) continue;
            if (RivalsAtStart(currentLevel, id) > 0)
            {
                if (id != first)
                    Host.Log.Error($"Level {first} ({NameAt(first)}) cannot be played; playing level {id} ({currentLevel.Name}) instead");
                currentLevelID = id;
                return;
            }
            Host.Log.Error($"Level {id} ({currentLevel.Name}) gives the round no rival; it is not played");
            Host.Destroy(currentLevel.SceneObject);
            currentLevel = null;
        }
        Host.Log.Error("No level of the list can be played");
    }

    string NameAt(int id) => id >= 0 && id < nameLevelsBattleRoyale.Count ? nameLevelsBattleRoyale[id] : "none";

    /// <summary>The rivals a round on <paramref name="level"/> starts with at list index <paramref name="id"/>: the first level spawns none of its own.</summary>
    static int RivalsAtStart(Level level, int id) =>
        level.addBots.Count + (id == 0 ? 0 : Math.Max(0, level.GetCountLeaders() - 1));

    void LoadLevel(int id)
    {
        if (id < 0 || id >= nameLevelsBattleRoyale.Count)
        {
            Host.Log.Error($"No level {id}: the level list holds {nameLevelsBattleRoyale.Count}");
            return;
        }
        var made = CreateLevel(LevelLibrary.Prefix + nameLevelsBattleRoyale[id]);
        if (ABTests.Rules.BoosterLevels && id is >= 0 and <= 2 && made != null)
        {
            // A booster variant that cannot be loaded leaves the plain level in play.
            var booster = CreateLevel(LevelLibrary.Prefix + BoosterLevels[id]);
            if (booster != null)
            {
                Host.Destroy(made.SceneObject);
                made = booster;
            }
        }
        currentLevel = made;
    }

    /// <summary>The levels played instead of the first three in the Boosters cohort.</summary>
    public static readonly string[] BoosterLevels =
    [
        "Level_Battle_Royale_Initial_Booster",
        "Level_Battle_Royale_Circle_30_Booster",
        "Level_Battle_Royale_Circle_45_Booster",
    ];

    Level? CreateLevel(string path)
    {
        SceneObject template;
        try
        {
            template = (levels ?? LevelLibrary.Packaged).Template(path);
        }
        catch (LevelFormatException e)
        {
            Host.Log.Error(e.Message);
            return null;
        }
        return Host.Instantiate(template, SceneObject.Transform).GetComponent<Level>();
    }

    protected override void OnFirstActivation()
    {
        moneyCount = Store.GetInt(PrefKeys.Money, PrefKeys.DefaultMoney, 0, int.MaxValue);
        moneyMenuText?.Set(moneyCount.ToString());
        RestoreAreaProgress();
        Sdk?.ShowBanner();
        var rules = ABTests.Rules;
        if (currentLevel != null && rules.DropCountFactor != 1) currentLevel.countDropMultiplier = rules.DropCountFactor;
        if (currentLevel != null && rules.DropRespawnFactor != 1) currentLevel.dropRespawnTimeMultiplier = rules.DropRespawnFactor;
        Sdk?.SetInterstitialConditions(InterstitialRules);
        timeText?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
        SetKavrelSpeedBattleRoyale();
        // The first level starts empty: its rivals are the template's own, dressed at the start.
        if (currentLevelID == 0)
        {
            SpawnKavrelTutorialOnSpawnPoint(true);
        }
        else if (currentLevel != null)
        {
            SpawnDropsCircleStart(currentLevel.GetCountDrop(), currentLevel.levelDistance);
            SpawnLeadersCircle(currentLevel.GetCountLeaders(), StartCircleDistance());
            if (rules.BoosterLevels && currentLevelID == 1) SpawnKavrelTutorialOnSpawnPoint(true);
        }
        StartRoutine(StartAddBlob());
        if (BoosterShowDue) StartRoutine(StartBoosterShow());
        if (rules.VenomPlayer && kavrel != null)
        {
            kavrel.isVenom = true;
            kavrel.enableBlueChannel = true;
            kavrel.skinColor = colorKavrelMagnet;
        }
    }

    // ---- the round --------------------------------------------------------------------------------

    /// <summary>Leaves the menu: hides it at once and plays the round after the start delay.</summary>
    public void StartGame()
    {
        if (Time.TimeSinceSceneLoad <= StartGameGuardSeconds || state != State.Menu) return;
        Sdk?.HideCrossPromo();
        Tap();
        StartRoutine(StartGameDelay());
        if (ABTests.Rules.BoosterPickups && currentLevelIDText >= 3) StartRoutine(GenerationBoosters());
    }

    IEnumerator StartGameDelay()
    {
        CameraController.instance?.StartGame();
        if (currentLevel != null)
        {
            for (int i = 0; i < currentLevel.addBots.Count; i++)
            {
                var b = currentLevel.addBots[i];
                if (b == null || b.IsDestroyed) continue;
                b.Transform.SetParent(null);
                b.Transform.LocalScale = Vector3.One;
                if (currentLevelIDText > 0 && colorList.Count > 0)
                    b.skinColor = i < colorList.Count ? colorList[i] : colorList[Random.Range(0, colorList.Count - 1)];
                b.isBot = true;
                if (namesBots.Count > 0) b.playerName = namesBots[Random.Range(0, namesBots.Count - 1)];
                b.SceneObject.SetActive(true);
                leaders.Add(b);
            }
        }
        uI?.CreateEnemies();
        panelMenu?.SetActive(false);
        panelGameTimer?.SetActive(true);
        panelEnemies?.SetActive(true);
        gameTimer = RoundClock ?? gameTimer;
        uI?.UpdateUIFollowers();

        yield return new WaitSeconds(StartDelaySeconds);

        SetLeadersFlag();
        panelGameTimer?.SetActive(false);
        gamePanel?.SetActive(true);
        // A blob eaten during the count-in has already moved the round on (revive offer or
        // final loss); play starts only from the menu, so a finished round never restarts.
        if (state == State.Menu) state = State.Game;
        Sdk?.GameStarted(LevelLabel);
        if (ABTests.Rules.BoosterCart) StartBoosterCart();
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        float dt = Time.DeltaTime;
        // Letters typed into a text field (the player's name) are not debug keys.
        bool keys = UiSystem.For(Host).Focused == null;
        timerInstantiateSplash += dt;
        if (keys && input.KeyPressed(Key.Alpha1)) DebugBooster();
        if (keys && input.KeyPressed(Key.M)) SetMoney(100);
        if (keys && currentLevel != null && input.KeyPressed(Key.N))
        {
            currentLevel.NextSpawnPoint();
            Restart();
        }
        if (state != State.Game || !Alive(kavrel)) return;

        gameTimer -= dt;
        timerStartGame += dt;
        currentLevel?.UpdateCollider(gameTimer);
        dropRespawnTimer += dt;
        if (dropRespawnTimer > 0.1f)
        {
            if (currentLevelID >= 1) SpawnDropsCircleUpdate(1);
            dropRespawnTimer = 0;
        }
        if (kavrel!.fragCount != killsShown)
        {
            killsShown = kavrel.fragCount;
            killsText?.Set("杀: " + killsShown);
        }
        // Without a level there is no round to win (its file could not be loaded).
        if (leaders.Count == 0 && currentLevel != null) TimeOut();
        if (keys && input.KeyPressed(Key.R)) Lose();
    }

    static bool Alive(Component? c) => c is { IsDestroyed: false };

    int killsShown = -1; // the kill count the kills pill shows: its text is written only when it changes

    /// <summary>The clock's start value: one minute in the Timer_1mn cohort from the second level on, else the level's time.</summary>
    float? RoundClock => ABTests.Rules.RoundSeconds is float s && currentLevelIDText >= 1 ? s : currentLevel?.time;

    /// <summary>
    /// Ends the round as a win. Everything the win earns (the level counters, the record, the reward
    /// of 5 per point and the area bar's step) lands in the store as one write before the win screen
    /// shows, so leaving the game on that screen loses nothing; the reward page only counts it up.
    /// </summary>
    public void TimeOut()
    {
        sliderBuster?.SceneObject.SetActive(false);
        FeedStandingsAtWin();
        Store.Batch(() =>
        {
            if (currentLevelIDText > 1)
            {
                int rank = uI?.GetKavrelIndex() ?? -1;
                levelComplexity = Complexity(levelComplexity + (rank == 0 ? 0.2f : -0.1f));
                Store.SetFloat(PrefKeys.LevelComplexity, levelComplexity);
            }
            levelSpeedBattleRoyale = RivalSpeed(levelSpeedBattleRoyale + 0.2f);
            Store.SetFloat(PrefKeys.SpeedMultiplierBattleRoyale, levelSpeedBattleRoyale);

            state = State.Passed;
            SoundManager.PlayNow(GameSound.Win);
            panelEnemies?.SetActive(false);
            levelPassedPanel?.SetActive(true);
            gamePanel?.SetActive(false);

            int kills = kavrel?.fragCount ?? 0;
            if (kills > Store.GetInt(PrefKeys.Record, 0)) Store.SetInt(PrefKeys.Record, kills);

            currentLevelID = PrefKeys.Increment(currentLevelID);
            currentLevel?.NextSpawnPoint();
            Store.SetInt(PrefKeys.LevelID, currentLevelID);
            currentLevelIDText = PrefKeys.Increment(currentLevelIDText);
            Store.SetInt(PrefKeys.LevelIDText, currentLevelIDText);

            levelFinishMoney = WinReward(kavrel?.score ?? 0);
            moneyCount = PrefKeys.AddMoney(moneyCount, levelFinishMoney);
            moneyMenuText?.Set(moneyCount.ToString());
            Store.SetInt(PrefKeys.Money, moneyCount);
            Store.SetFloat(PrefKeys.PercentAreaProgress, AreaProgressAfter(percentAreaProgress, AreaStep));
            Store.SetInt(PrefKeys.ShowBoosterNotification, 1);
        });
        Sdk?.GameFinished(true, 0, LevelLabel);
        Tap();
    }

    /// <summary>The reward of a win: 5 per point of the player's size, held at int.MaxValue.</summary>
    public static int WinReward(int score) => (int)Math.Clamp((long)MoneyPerPoint * Math.Max(0, score), 0, int.MaxValue);

    /// <summary>The player's blob was eaten: first the revive offer, then the final loss.</summary>
    public void Lose()
    {
        if (state is State.Passed or State.Lose or State.Revive) return;
        sliderBuster?.SceneObject.SetActive(false);
        if (oneRevive)
        {
            Fail();
            return;
        }
        StartRoutine(ShowRevive());
        Tap();
        oneRevive = true;
        state = State.Revive;
    }

    /// <summary>The final loss.</summary>
    public void Fail()
    {
        if (currentLevelIDText > 1) ShowInterstitial();
        panelRevive?.SetActive(false);
        Tap();
        state = State.Lose;
        SoundManager.PlayNow(GameSound.Lose);
        FeedStandingsAtLoss();
        panelLoseBR?.SetActive(true);
        panelEnemies?.SetActive(false);
        Store.Batch(() =>
        {
            if (currentLevelIDText > 1)
            {
                levelComplexity = Complexity(levelComplexity - 0.1f);
                Store.SetFloat(PrefKeys.LevelComplexity, levelComplexity);
            }
            levelSpeedBattleRoyale = RivalSpeed(levelSpeedBattleRoyale - 0.2f);
            Store.SetFloat(PrefKeys.SpeedMultiplierBattleRoyale, levelSpeedBattleRoyale);
            moneyCount = PrefKeys.AddMoney(moneyCount, ConsolationMoney);
            levelFinishMoney = ConsolationMoney;
            Store.SetInt(PrefKeys.Money, moneyCount);
        });
        Sdk?.GameFinished(false, 0, LevelLabel);
    }

    /// <summary>Reloads the game scene. Leaving a live round (not a result screen) slows the rivals.</summary>
    public void Restart()
    {
        Tap();
        bool finished = state is State.Passed or State.Lose;
        if (currentLevelIDText > 1 && !finished) ShowInterstitial();
        if (!finished)
        {
            levelSpeedBattleRoyale = RivalSpeed(levelSpeedBattleRoyale - 0.2f);
            Store.SetFloat(PrefKeys.SpeedMultiplierBattleRoyale, levelSpeedBattleRoyale);
        }
        Host.LoadScene(Host.ActiveScene.Index);
    }

    /// <summary>Opens the reward count of the win screen.</summary>
    public void NextLevel()
    {
        if (panelCount != null && panelCount.ActiveSelf) return;
        Tap();
        if (currentLevelIDText > 1) ShowInterstitial();
        panelCount?.SetActive(true);
        timeOutPanel?.SetActive(false);
        levelPassedPanel?.SetActive(false);
        StartRoutine(CountFollowersPanel());
        StartRoutine(AreaProgressStart());
    }

    /// <summary>Adds <paramref name="value"/>, truncated toward zero, to the money. No clamp: spenders check first.</summary>
    public void SetMoney(float value)
    {
        moneyCount = PrefKeys.AddMoney(moneyCount, (long)Math.Clamp(value, int.MinValue, int.MaxValue));
        moneyMenuText?.Set(moneyCount.ToString());
        Store.SetInt(PrefKeys.Money, moneyCount);
        upgradeManager?.CartUpdate();
    }

    public static void MyInterstitialCompleteCallback() => instance?.Host.Log.Debug("Show Interstitial!");

    void ShowInterstitial() => Sdk?.ShowInterstitial(MyInterstitialCompleteCallback);

    void Tap() => UI.LightTap();

    public const float MinComplexity = 0.9f, MaxComplexity = 2.1f;
    public const float MinRivalSpeed = 0.05f, MaxRivalSpeed = 3f;

    public static float Complexity(float value) => Mathf.Clamp(value, MinComplexity, MaxComplexity);
    public static float RivalSpeed(float value) => Mathf.Clamp(value, MinRivalSpeed, MaxRivalSpeed);
}
