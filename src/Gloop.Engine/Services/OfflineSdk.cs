using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Gloop.Engine;

/// <summary>
/// The publisher SDK of the desktop game, with no network: it shows its banner, cards, videos,
/// cross-promotion and consent settings in the window (drawn by <see cref="OfflineSdkView"/>),
/// names the cohort given on the command line and appends the analytics events as JSON lines to
/// <c>events.jsonl</c> in the data folder.
///
/// The state machine lives here so that tests can drive it on the headless host: dialogs are
/// answered with <see cref="PressClose"/> and <see cref="PressCollect"/> (the view calls the same
/// methods on mouse clicks) or by <see cref="OfflineSdkSettings.AutoAnswer"/>. Every callback is
/// queued and delivered at the start of a frame (through <see cref="GameHost.FrameStarted"/>), on
/// the main thread, exactly once.
///
/// Interstitial display conditions, measured on the SDK's real-time clock (seconds since it was
/// attached): a requested interstitial is shown only when no dialog is open, at least
/// <c>secondsBeforeFirst</c> have passed, at least <c>secondsAfterRewarded</c> have passed since a
/// rewarded video closed (a negative value: no such wait), and either no interstitial was shown
/// yet, or <c>secondsBetween</c> have passed since the last one, or <c>maxGamesBetween</c> (when
/// above 0) games have started since it, so that no more than that many games pass between two
/// interstitials for want of time. An interstitial that is not due is dropped: its callback never runs.
/// </summary>
public sealed class OfflineSdk : IPublisherSdk, IPointerCapture
{
    static readonly JsonSerializerOptions jsonOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    readonly List<Action> due = new();
    readonly List<Action> initHandlers = new();
    readonly Queue<Dialog> waiting = new();
    InterstitialConditions? conditions;
    float? lastInterstitialAt, lastRewardedClosedAt;
    int gamesSinceInterstitial;
    bool initialized, eventWriteFailed;
    GameHost? host;

    public OfflineSdk(OfflineSdkSettings? settings = null) => Settings = settings ?? new OfflineSdkSettings();

    public OfflineSdkSettings Settings { get; }

    /// <summary>Seconds of real time since the SDK was attached.</summary>
    public float Clock { get; private set; }

    public bool BannerVisible { get; private set; }
    public bool CrossPromoVisible { get; private set; }
    public InterstitialConditions? Conditions => conditions;

    /// <summary>The dialog on screen, or null.</summary>
    public Dialog? Current { get; private set; }

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded videos opened so far, and those of them watched to the end.</summary>
    public int RewardedShown { get; private set; }
    public int RewardedWatched { get; private set; }

    /// <summary>Where the analytics events go (set on attach).</summary>
    public string? EventsPath { get; private set; }

    /// <summary>The window's drawing of the SDK; its clicks are read at each tick. Null on the headless host.</summary>
    public OfflineSdkView? View { get; set; }

    public bool CapturesPointer => Current != null || (View?.PointerOnChrome ?? false);

    /// <summary>One open (or waiting) dialog.</summary>
    public sealed class Dialog
    {
        internal Dialog(SdkDialogKind kind) => Kind = kind;
        public SdkDialogKind Kind { get; }
        /// <summary>Seconds the dialog has been on screen.</summary>
        public float Age { get; internal set; }
        internal Action<bool>? onVideo;
        internal Action? onClosed;

        /// <summary>Seconds of the video still to watch (0 once it has played to the end).</summary>
        public float VideoSecondsLeft(OfflineSdk sdk) => MathF.Max(0, sdk.Settings.VideoSeconds - Age);
        public bool VideoFinished(OfflineSdk sdk) => Kind == SdkDialogKind.RewardedVideo && Age >= sdk.Settings.VideoSeconds;
    }

    /// <summary>Runs the SDK at the start of each frame of the host; events go to the host's data folder.</summary>
    public void Attach(GameHost host)
    {
        if (this.host != null) throw new InvalidOperationException("the offline SDK is already attached to a host");
        this.host = host;
        EventsPath = Path.Combine(host.DataFolder, "events.jsonl");
        host.FrameStarted += h => Tick(h.Time.UnscaledDeltaTime);
        WriteEvent(new JsonObject { ["event"] = "session_started", ["cohort"] = Settings.Cohort, ["consent"] = Settings.ConsentApplies });
    }

    /// <summary>Advances the clock, answers clicks and delivers the callbacks that are due.</summary>
    public void Tick(float seconds)
    {
        Clock += MathF.Max(0, seconds);
        if (!initialized)
        {
            initialized = true;
            foreach (var h in initHandlers) due.Add(h);
            initHandlers.Clear();
        }
        if (Current != null) Current.Age += MathF.Max(0, seconds);
        View?.HandleInput();
        AutoAnswer();
        Deliver();
        if (host != null) host.Time.Suspended = FullScreenAdUp;
    }

    /// <summary>An interstitial or a rewarded video covers the game: its clock stands still meanwhile.</summary>
    public bool FullScreenAdUp => Current is { Kind: SdkDialogKind.RewardedVideo or SdkDialogKind.Interstitial };

    void AutoAnswer()
    {
        var d = Current;
        if (d == null) return;
        switch (Settings.AutoAnswer)
        {
            case SdkAutoAnswer.CloseAtOnce:
                PressClose();
                break;
            case SdkAutoAnswer.WatchToEnd when d.Kind == SdkDialogKind.RewardedVideo:
                if (d.VideoFinished(this)) PressCollect();
                break;
            case SdkAutoAnswer.WatchToEnd when d.Age >= 1:
                PressClose();
                break;
        }
    }

    void Deliver()
    {
        while (due.Count > 0)
        {
            var batch = due.ToArray();
            due.Clear();
            foreach (var call in batch)
            {
                try { call(); }
                catch (Exception e) when (host is { RethrowComponentErrors: false })
                {
                    host.Log.Failure(call, "publisher SDK callback", e);
                }
            }
        }
    }

    // ---- answers (buttons of the dialogs) --------------------------------------------------

    /// <summary>The close button of the open dialog: a video not watched to the end reports false.</summary>
    public void PressClose()
    {
        var d = Current;
        if (d == null) return;
        bool watched = d.VideoFinished(this);
        CloseCurrent(d, watched);
    }

    /// <summary>The collect button of a video that has played to the end: reports true.</summary>
    public bool PressCollect()
    {
        var d = Current;
        if (d == null || !d.VideoFinished(this)) return false;
        CloseCurrent(d, true);
        return true;
    }

    void CloseCurrent(Dialog d, bool rewarded)
    {
        Current = null;
        switch (d.Kind)
        {
            case SdkDialogKind.RewardedVideo:
                lastRewardedClosedAt = Clock;
                if (rewarded) RewardedWatched++;
                WriteEvent(new JsonObject { ["event"] = rewarded ? "rewarded_watched" : "rewarded_closed", ["seconds"] = MathF.Round(d.Age, 3) });
                var onVideo = d.onVideo;
                if (onVideo != null) due.Add(() => onVideo(rewarded));
                break;
            default:
                if (d.onClosed != null) due.Add(d.onClosed);
                break;
        }
        d.onVideo = null;
        d.onClosed = null;
        if (waiting.Count > 0) Open(waiting.Dequeue());
    }

    void Open(Dialog d)
    {
        d.Age = 0;
        if (Current == null) Current = d;
        else waiting.Enqueue(d);
    }

    // ---- IPublisherSdk ---------------------------------------------------------------------

    public string? GetCohortName() => Settings.Cohort;

    public void SubscribeInitialized(Action handler)
    {
        if (initialized) due.Add(handler);
        else initHandlers.Add(handler);
    }

    public void GameStarted(string levelLabel)
    {
        gamesSinceInterstitial++;
        WriteEvent(new JsonObject { ["event"] = "game_started", ["level"] = levelLabel });
    }

    public void GameFinished(bool levelComplete, int score, string levelLabel) =>
        WriteEvent(new JsonObject { ["event"] = "game_finished", ["level"] = levelLabel, ["level_complete"] = levelComplete, ["score"] = score });

    public void ShowBanner()
    {
        BannerVisible = true;
        WriteEvent(new JsonObject { ["event"] = "banner_shown" });
    }

    public void SetInterstitialConditions(InterstitialConditions conditions) => this.conditions = conditions;

    /// <summary>Whether an interstitial requested now would be shown.</summary>
    public bool InterstitialDue
    {
        get
        {
            if (Current != null) return false;
            var c = conditions ?? new InterstitialConditions(0, 0, 0, -1);
            if (Clock < c.secondsBeforeFirst) return false;
            if (c.secondsAfterRewarded >= 0 && lastRewardedClosedAt is float r && Clock - r < c.secondsAfterRewarded) return false;
            if (lastInterstitialAt is not float last) return true;
            return Clock - last >= c.secondsBetween || (c.maxGamesBetween > 0 && gamesSinceInterstitial >= c.maxGamesBetween);
        }
    }

    public void ShowInterstitial(Action onComplete)
    {
        if (!InterstitialDue)
        {
            WriteEvent(new JsonObject { ["event"] = "interstitial_dropped", ["games_since"] = gamesSinceInterstitial });
            return;
        }
        WriteEvent(new JsonObject { ["event"] = "interstitial_shown", ["games_since"] = gamesSinceInterstitial });
        lastInterstitialAt = Clock;
        gamesSinceInterstitial = 0;
        InterstitialsShown++;
        Open(new Dialog(SdkDialogKind.Interstitial) { onClosed = onComplete });
    }

    public bool IsRewardedVideoAvailable() => true;

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        RewardedShown++;
        WriteEvent(new JsonObject { ["event"] = "rewarded_shown" });
        Open(new Dialog(SdkDialogKind.RewardedVideo) { onVideo = onComplete });
    }

    public void ShowCrossPromo() => CrossPromoVisible = true;

    public void HideCrossPromo() => CrossPromoVisible = false;

    public IReadOnlyList<Rect> CoveredAreas(System.Numerics.Vector2 screen)
    {
        var (promo, banner) = OfflineSdkView.ChromeRects(screen);
        var covered = new List<Rect>(2);
        if (CrossPromoVisible) covered.Add(promo);
        if (BannerVisible) covered.Add(banner);
        return covered;
    }

    public void ShowConsentSettings(Action onClosed) =>
        Open(new Dialog(SdkDialogKind.ConsentSettings) { onClosed = onClosed });

    public void IsConsentApplicable(Action<bool> callback)
    {
        bool applies = Settings.ConsentApplies;
        due.Add(() => callback(applies));
    }

    /// <summary>A click on the cross-promotion tile: offline there is nothing to open, so it is only noted.</summary>
    public void PressCrossPromo() => host?.Log.Debug("cross-promotion tile clicked (offline: nothing to open)");

    // ---- analytics -------------------------------------------------------------------------

    void WriteEvent(JsonObject e)
    {
        // The wall-clock stamp is for the people reading the file; the SDK's clock (seconds of frame
        // time since it was attached) is what a replay reproduces.
        var line = new JsonObject { ["time"] = DateTime.UtcNow.ToString("O"), ["clock"] = MathF.Round(Clock, 3) };
        foreach (var (k, v) in e) line[k] = v?.DeepClone();
        if (EventsPath == null) return;
        try
        {
            File.AppendAllText(EventsPath, line.ToJsonString(jsonOptions) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (eventWriteFailed) return;
            eventWriteFailed = true;
            host?.Log.Error($"cannot write analytics events to {EventsPath}: {ex.Message}");
        }
    }
}
