/*
 * Drives the offline SDK through its dialogs, interstitial conditions, consent answers, event log
 * and pointer capture, and checks what reaches the caller and on which frame. Tests that need a
 * running game call Start for a headless host with the SDK attached, then move time on with Step
 * or StepSeconds. Time has to be moved by hand because callbacks arrive during a later frame, not
 * inside the request or the button press. The two pointer tests build their own setup instead: one
 * puts a button in a UI scene, the other ticks the SDK directly with scripted input.
 */
using System.Numerics;
using System.Text.Json;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Engine;

/// <summary>
/// Classes that name the same xunit collection do not run in parallel with one another.
/// </summary>
[Collection("Host")]
public class OfflineSdkTests
{
    /// <summary>The game's conditions: 30 s before the first, 45 s between, at most 3 games between, no wait after a rewarded video.</summary>
    static readonly InterstitialConditions Game = new(30, 45, 3, -1);

    /// <summary>
    /// The same SDK object goes to the host and is then attached to it before the scene loads;
    /// attaching also logs the session's start. The caller owns the returned host and must dispose
    /// it.
    /// </summary>
    static (HeadlessHost h, OfflineSdk sdk) Start(OfflineSdkSettings? settings = null)
    {
        var sdk = new OfflineSdk(settings);
        var h = new HeadlessHost(sdk: sdk);
        sdk.Attach(h.Host);
        h.Host.AddScene("empty", _ => { });
        h.Host.LoadScene(0);
        return (h, sdk);
    }

    /// <summary>Requests an interstitial, closes it if it showed, and tells whether it did (its callback ran once).</summary>
    static bool Interstitial(HeadlessHost h, OfflineSdk sdk)
    {
        // Whether it showed is read straight after the request, before any frame. A refused
        // request must never call back, so zero calls are expected then. The press closes whatever
        // dialog is open, even one that is not an interstitial, and each use moves the clock on by
        // three frames.
        int calls = 0;
        sdk.ShowInterstitial(() => calls++);
        bool shown = sdk.Current?.Kind == SdkDialogKind.Interstitial;
        h.Step();
        Assert.Equal(0, calls); // the game goes on; nothing is called while the card is up
        sdk.PressClose();
        h.Step(2);
        Assert.Equal(shown ? 1 : 0, calls);
        return shown;
    }

    [Fact]
    public void Interstitials_honour_the_display_conditions()
    {
        var (h, sdk) = Start();
        using var _ = h;
        sdk.SetInterstitialConditions(Game);
        h.StepSeconds(29);
        Assert.False(Interstitial(h, sdk));      // under 30 s since start
        h.StepSeconds(1.5f);
        Assert.True(Interstitial(h, sdk));       // the first
        h.StepSeconds(20);
        Assert.False(Interstitial(h, sdk));      // 20 s after the first, 2 games
        // The refused request did not restart the wait: 20 s and 26 s add up to 46 s, past the 45
        // s needed.
        h.StepSeconds(26);
        Assert.True(Interstitial(h, sdk));       // 46 s after
        // Only a few frames have passed since the last interstitial, so time alone would refuse.
        // Reaching three games is enough by itself, which makes the two conditions alternatives.
        for (int i = 0; i < 2; i++) sdk.GameStarted("关卡 1");
        Assert.False(Interstitial(h, sdk));      // 2 games, a few seconds
        sdk.GameStarted("关卡 1");
        Assert.True(Interstitial(h, sdk));       // the third game brings it forward
        // Six requests were made; the refused three are not counted.
        Assert.Equal(3, sdk.InterstitialsShown);
    }

    [Fact]
    public void A_wait_after_a_rewarded_video_and_an_open_dialog_hold_interstitials_back()
    {
        var (h, sdk) = Start(new OfflineSdkSettings { VideoSeconds = 1 });
        using var _ = h;
        // The waits before the first and between two are 0 s, leaving the open video and the 10 s
        // after it to hold a request back.
        sdk.SetInterstitialConditions(new InterstitialConditions(0, 0, 0, 10));
        sdk.ShowRewardedVideo(_ => { });
        // The refused request is dropped, not queued behind the video; otherwise it would be on
        // screen for the next call, which expects none.
        Assert.False(Interstitial(h, sdk)); // the video is up (closed in the helper)
        Assert.False(Interstitial(h, sdk)); // within 10 s of the video
        h.StepSeconds(10);
        Assert.True(Interstitial(h, sdk));
    }

    [Fact]
    public void A_rewarded_video_reports_once_true_only_when_watched_to_the_end()
    {
        var (h, sdk) = Start(new OfflineSdkSettings { VideoSeconds = 3 });
        using var _ = h;
        Assert.True(sdk.IsRewardedVideoAvailable());

        var early = new List<bool>();
        sdk.ShowRewardedVideo(early.Add);
        h.StepSeconds(1);
        // A refused collect returns false and leaves the video open.
        Assert.False(sdk.PressCollect());         // not before the end
        Assert.NotNull(sdk.Current);
        sdk.PressClose();
        sdk.PressClose();                         // a second press finds nothing open
        Assert.Empty(early);                      // delivered during the next frame, not inside the press
        h.Step(3);
        Assert.Equal([false], early);

        var watched = new List<bool>();
        sdk.ShowRewardedVideo(watched.Add);
        h.StepSeconds(3.1f);
        Assert.True(sdk.PressCollect());
        h.Step(3);
        Assert.Equal([true], watched);

        // The result depends on the time watched, not on the button: at 3.1 s of a 3 s video,
        // closing also reports true.
        var closedAfterEnd = new List<bool>();
        sdk.ShowRewardedVideo(closedAfterEnd.Add);
        h.StepSeconds(3.1f);
        sdk.PressClose();
        h.Step();
        Assert.Equal([true], closedAfterEnd);
    }

    [Fact]
    public void Dialogs_requested_together_wait_their_turn_and_each_callback_runs_once()
    {
        var (h, sdk) = Start(new OfflineSdkSettings { VideoSeconds = 0.5f });
        using var _ = h;
        var log = new List<string>();
        sdk.ShowRewardedVideo(ok => log.Add("video " + ok));
        sdk.ShowConsentSettings(() => log.Add("consent closed"));
        sdk.ShowRewardedVideo(ok => log.Add("second video " + ok));
        Assert.Equal(SdkDialogKind.RewardedVideo, sdk.Current!.Kind);
        sdk.PressClose();
        // The next dialog takes its place inside the press, with no frame between, although the
        // callback of the closed one still waits for a frame.
        Assert.Equal(SdkDialogKind.ConsentSettings, sdk.Current!.Kind);
        sdk.PressClose();
        // 0.6 s outlasts the 0.5 s video, so collecting is allowed.
        h.StepSeconds(0.6f);
        Assert.True(sdk.PressCollect());
        h.Step(5);
        Assert.Null(sdk.Current);
        Assert.Equal(["video False", "consent closed", "second video True"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Consent_applicability_and_initialisation_are_answered_once_on_a_frame(bool applies)
    {
        var (h, sdk) = Start(new OfflineSdkSettings { ConsentApplies = applies });
        using var _ = h;
        var answers = new List<bool>();
        int inits = 0;
        sdk.IsConsentApplicable(answers.Add);
        sdk.SubscribeInitialized(() => inits++);
        Assert.Empty(answers);
        h.Step(3);
        Assert.Equal([applies], answers);
        Assert.Equal(1, inits);
        sdk.SubscribeInitialized(() => inits++); // already ready: on the next frame
        h.Step(2);
        Assert.Equal(2, inits);
    }

    [Fact]
    public void Unattended_dialogs_are_answered_by_the_chosen_policy()
    {
        var (h, watch) = Start(new OfflineSdkSettings { VideoSeconds = 2, AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using (h)
        {
            var got = new List<bool>();
            watch.ShowRewardedVideo(got.Add);
            // No button is pressed here: at 1.5 s the 2 s video is still running, and at 2.5 s the
            // policy has answered.
            h.StepSeconds(1.5f);
            Assert.Empty(got);
            h.StepSeconds(1);
            Assert.Equal([true], got);
        }
        var (h2, close) = Start(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.CloseAtOnce });
        using (h2)
        {
            var got = new List<bool>();
            close.ShowRewardedVideo(got.Add);
            h2.Step(2);
            Assert.Equal([false], got);
        }
    }

    [Fact]
    public void The_cohort_comes_from_the_settings()
    {
        Assert.Null(new OfflineSdk().GetCohortName());
        // The name is trimmed, and one made only of spaces counts as no cohort.
        Assert.Equal("Boosters", new OfflineSdk(OfflineSdkSettings.FromEnvironment(" Boosters ")).GetCohortName());
        Assert.Null(new OfflineSdk(OfflineSdkSettings.FromEnvironment("  ")).GetCohortName());
    }

    [Fact]
    public void Game_events_are_appended_as_json_lines_to_events_jsonl()
    {
        var (h, sdk) = Start();
        using var _ = h;
        sdk.GameStarted("关卡 12");
        sdk.GameFinished(true, 0, "关卡 12");
        sdk.GameFinished(false, 0, "关卡 13");
        // The session's start comes first (attaching the SDK), then the game's events.
        var lines = File.ReadAllLines(Path.Combine(h.DataFolder, "events.jsonl")).Skip(1).ToArray();
        Assert.Contains("session_started", File.ReadLines(Path.Combine(h.DataFolder, "events.jsonl")).First());
        Assert.Equal(3, lines.Length);
        // Checked on the raw text, since parsing would turn an escaped name back into the same
        // characters and hide the difference.
        Assert.Contains("关卡 12", lines[0]); // readable, not \u-escaped
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["game_started", "game_finished", "game_finished"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("关卡 12", events[1].GetProperty("level").GetString());
        Assert.True(events[1].GetProperty("level_complete").GetBoolean());
        Assert.False(events[2].GetProperty("level_complete").GetBoolean());
        Assert.Equal(0, events[2].GetProperty("score").GetInt32());
        Assert.True(DateTime.TryParse(events[0].GetProperty("time").GetString(), out var _));
    }

    [Fact]
    public void An_open_dialog_keeps_the_pointer_from_the_widgets_under_it()
    {
        var sdk = new OfflineSdk();
        int clicks = 0;
        using var t = new UiTestScene((s, root) =>
            s.CreateRect("Button", root, Anchor.Center, Vector2.Zero, new Vector2(200, 80)).Add<Button>().onClick = () => clicks++, sdk);
        sdk.Attach(t.H.Host);
        sdk.ShowRewardedVideo(_ => { });
        // The window's middle, where the button is centred; the same click counts once the dialog
        // is closed.
        t.Click(270, 480);
        Assert.Equal(0, clicks);
        Assert.True(t.Ui.PointerOverUi);
        sdk.PressClose();
        t.Click(270, 480);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_window_view_answers_clicks_on_its_buttons()
    {
        // The dialog's buttons at 540 × 960: the close cross at the card's top-right, the collect button at its foot.
        var raw = new ScriptedInput();
        var sdk = new OfflineSdk(new OfflineSdkSettings { VideoSeconds = 1 });
        _ = new OfflineSdkView(sdk, raw, new NullGraphics());
        var got = new List<bool>();
        // Input begins its frame before the SDK ticks, so the tick sees the new pointer state.
        // Each frame is 0.1 s, and a click takes two.
        void Frame() { raw.BeginFrame(); sdk.Tick(0.1f); }
        void Click(float x, float y) { raw.Tap(x, y); Frame(); Frame(); }

        sdk.ShowRewardedVideo(got.Add);
        Click(270, 725);            // the foot, before the end: no button there yet
        Assert.NotNull(sdk.Current);
        // Ten frames on top of the first click's two make 1.2 s, past the end of the 1 s video.
        for (int i = 0; i < 10; i++) Frame();
        Click(270, 725);            // now "collect"
        Frame();
        Assert.Equal([true], got);

        sdk.ShowRewardedVideo(got.Add);
        // About 0.2 s into the second video, hence false.
        Click(461, 209);            // the close cross
        Frame();
        Assert.Equal([true, false], got);

        sdk.ShowBanner();
        // No dialog is open now, so capture depends only on where the pointer is.
        raw.Move(270, 930);
        Frame();
        Assert.True(sdk.CapturesPointer); // the banner strip keeps the pointer from the game
        raw.Move(270, 500);
        Frame();
        Assert.False(sdk.CapturesPointer);
    }
}
