/*
 * Drives the game without a window, through scripted presses and keys, and checks velocities,
 * positions and timers after a given stretch of simulated time. Time moves on in the Step calls,
 * so input set between them is seen by the next step. The round tests boot a GameRun through
 * OnLevel, start the round and step until State.Game before they measure play. The interstitial
 * test uses a bare HeadlessHost with a Waiter component instead, so a plain timed wait shows
 * whether the clock runs.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>What a new player meets first: a press held into play, the keys, and ads that stop the clock.</summary>
[Collection("Host")]
public class FirstMinutesTests
{
    /// <summary>
    /// The level goes into the store before Boot, so that the game starts up on it. The caller
    /// disposes the run.
    /// </summary>
    static GameRun OnLevel(int levelId, OfflineSdk? offline = null)
    {
        var run = new GameRun(offline: offline);
        run.Store.SetInt(PrefKeys.LevelID, levelId);
        return run.Boot();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_press_held_across_the_count_in_steers_once_play_begins(int level)
    {
        using var run = OnLevel(level);
        run.StartRound();
        var gp = run.Game;
        run.Step(30);
        run.Input.Press(270, 700); // during "准备!"
        run.Step();
        // Screen y grows downward and world y upward, so going from 700 to 500 is a drag up and
        // should give a positive Y velocity.
        run.Input.Move(270, 500);  // and dragged up while the count-in still runs
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        run.Headless.StepSeconds(0.5f);
        var v = gp.kavrel!.headBody!.Velocity;
        Assert.True(v.Y > 0.95f * gp.kavrel.speed && MathF.Abs(v.X) < 0.1f, $"velocity {v}");

        // Moving the held pointer turns the drag around its start, as a press made in play does.
        run.Input.Move(470, 500);
        run.Headless.StepSeconds(0.5f);
        v = gp.kavrel.headBody.Velocity;
        // The drag now runs from (270, 700) to (470, 500), 200 right and 200 up. At 45 degrees
        // each axis gets about 0.71 of the speed, which lies between the two bounds.
        Assert.True(v.X > 0.5f * gp.kavrel.speed && v.Y < 0.95f * gp.kavrel.speed, $"velocity {v}");
    }

    [Fact]
    public void Held_steering_keys_move_the_blob_like_a_drag_and_win_over_the_pointer()
    {
        using var run = OnLevel(0);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        // Droplets only: grabbing one would tug at the head. The rivals stay (none left is a win).
        foreach (var d in run.Host.ActiveScene.FindAll<Drop>(includeInactive: true)) run.Host.Destroy(d.SceneObject);
        // Adding time to negative infinity leaves it unchanged, so the timer brings no new
        // droplets in place of those just destroyed.
        gp.dropRespawnTimer = float.NegativeInfinity;
        var player = gp.kavrel!;
        // Letters and arrows are mixed to cover both sets of keys. The diagonals are normalized,
        // about 0.71 on each axis, so two keys together must not move the blob faster than one.
        var cases = new (Key[] keys, Vector2 expected)[]
        {
            ([Key.W], new(0, 1)), ([Key.Down], new(0, -1)), ([Key.A], new(-1, 0)), ([Key.Right], new(1, 0)),
            ([Key.W, Key.D], Vector2.Normalize(new(1, 1))), ([Key.Up, Key.Left], Vector2.Normalize(new(-1, 1))),
        };
        foreach (var (keys, expected) in cases)
        {
            foreach (var k in keys) run.Input.HoldKey(k);
            run.Headless.StepSeconds(0.4f);
            var v = player.headBody!.Velocity;
            Assert.True(Vector2.Distance(v, expected * player.speed) < 0.05f * player.speed, $"{string.Join("+", keys)}: {v}");
            foreach (var k in keys) run.Input.LiftKey(k);
            // One step with the keys up lets the release be seen before the next pair goes down;
            // otherwise directions could mix.
            run.Step();
        }
        // Released keys leave the velocity as a released drag does.
        var before = player.headBody!.Velocity;
        run.Step(10);
        Assert.True(Vector2.Distance(before, player.headBody.Velocity) < 0.05f * player.speed);

        // A drag to the right with W held: the key steers.
        run.Input.Press(270, 700);
        // The step between press and move fixes the drag's start at (270, 700); the move then
        // makes it a drag to the right.
        run.Step();
        run.Input.Move(400, 700);
        run.Input.HoldKey(Key.W);
        run.Headless.StepSeconds(0.4f);
        Assert.True(player.headBody.Velocity.Y > 0.95f * player.speed);
        // The pointer is still down, so lifting W hands steering back to the drag that was there
        // all along.
        run.Input.LiftKey(Key.W);
        run.Headless.StepSeconds(0.4f);
        Assert.True(player.headBody.Velocity.X > 0.95f * player.speed, "the drag steers again once the key is up");
    }

    [Fact]
    public void On_the_first_level_the_rim_holds_the_player_who_steers_outward_and_lets_it_slide_along()
    {
        using var run = OnLevel(0);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        var player = gp.kavrel!;
        float rim = gp.currentLevel!.levelDistance;
        float farthest = 0;
        run.Input.HoldKey(Key.W);
        for (int i = 0; i < 20 * 60 && player is { IsDestroyed: false }; i++)
        {
            run.Step();
            // The maximum is taken at each step, so a brief overshoot counts even if the blob is
            // pushed back afterwards.
            farthest = MathF.Max(farthest, player.Transform.Position.XY().Length());
        }
        run.Input.LiftKey(Key.W);
        // Without this lower bound the next check would also pass for a blob that never got near
        // the rim.
        Assert.True(farthest > rim - 1.5f, $"the player reached {farthest:0.00}, not the rim at {rim}");
        Assert.True(farthest < rim + 0.5f, $"the player went {farthest - rim:0.00} units past the rim");

        // Steering along the rim still moves the blob: only the outward part is taken away.
        var before = player.Transform.Position.XY();
        run.Input.HoldKey(Key.D);
        run.Headless.StepSeconds(1);
        run.Input.LiftKey(Key.D);
        var after = player.Transform.Position.XY();
        // W has brought the blob to the upper rim, where D points roughly along it. One second at
        // a quarter of full speed is enough to show sliding, with room for the part lost against
        // the curve.
        Assert.True(after.X - before.X > 0.25f * player.speed, $"slid from {before} to {after}");
        Assert.True(after.Length() < rim + 0.5f);
    }

    [Fact]
    public void The_revive_ring_stands_still_while_its_video_plays_and_a_video_watched_to_the_end_revives()
    {
        var sdk = new OfflineSdk(new OfflineSdkSettings { VideoSeconds = 5 });
        using var run = OnLevel(1, sdk);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        gp.blobFail = gp.leaders[0];
        gp.kavrel!.Fail();
        run.Headless.StepUntil(() => gp.panelRevive!.ActiveSelf, 60, "revive offer");
        run.Headless.StepSeconds(2);
        float fill = gp.imageRevive!.fillAmount;
        float clock = gp.gameTimer;
        var rival = gp.leaders.First(b => b != gp.blobFail);
        var rivalAt = rival.Transform.Position;

        gp.ButtonReviveStart();
        run.Step();
        // The fill is read after this step, once the video has opened, as the ring may move until
        // then. The clock and the rival's place were taken before the button, so they must hold
        // through this step as well.
        fill = gp.imageRevive!.fillAmount;
        run.Headless.StepSeconds(12); // longer than the whole ring
        // Twelve seconds also outlast the five-second video: the dialog stays open until
        // PressCollect, and the game stays in Revive meanwhile.
        Assert.Equal(SdkDialogKind.RewardedVideo, sdk.Current?.Kind);
        Assert.Equal(fill, gp.imageRevive.fillAmount, 3);
        Assert.Equal(State.Revive, gp.state);
        Assert.Equal(clock, gp.gameTimer);
        Assert.Equal(rivalAt, rival.Transform.Position); // physics stands still too

        Assert.True(sdk.PressCollect());
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "revived");
        Assert.True(gp.kavrel.SceneObject.ActiveSelf);
        Assert.False(run.Host.Time.Suspended);
    }

    [Fact]
    public void An_interstitial_stops_timed_waits_and_they_resume_when_it_closes()
    {
        var sdk = new OfflineSdk();
        using var headless = new HeadlessHost(sdk: sdk);
        sdk.Attach(headless.Host);
        var scene = headless.Host.AddScene("wait", s =>
        {
            var o = s.CreateObject("waiter");
            o.AddComponent<Waiter>();
        });
        headless.Host.LoadScene(scene);
        // The scene has to be stepped once after LoadScene before its Waiter can be looked up.
        headless.Step();
        var waiter = headless.Scene.FindAll<Waiter>().Single();
        sdk.SetInterstitialConditions(new InterstitialConditions(0, 0, 0, -1));
        headless.StepSeconds(1);
        sdk.ShowInterstitial(() => { });
        // Ten seconds would finish the three-second wait several times over if the ad did not
        // suspend time.
        headless.StepSeconds(10);
        Assert.False(waiter.done);
        Assert.True(headless.Time.Suspended);
        sdk.PressClose();
        // About 1 second passed before the ad, so this makes 2.1 of 3 and the wait must still be
        // pending. The next second brings it to 3.1 and it ends. A wait restarted on close would
        // stand at 2.1 there and fail the last check.
        headless.StepSeconds(1.1f);
        Assert.False(waiter.done);
        headless.StepSeconds(1);
        Assert.True(waiter.done);
    }

    [Fact]
    public void Esc_pauses_the_round_behind_a_panel_and_resume_or_esc_again_lets_it_run_on()
    {
        using var run = OnLevel(1);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        // W stays down for the rest of the test, so the blob has a reason to move both while
        // paused and after the resume.
        run.Input.HoldKey(Key.W);
        run.Headless.StepSeconds(0.5f);
        var pause = run.Ui.pauseMenu!;
        run.Input.PressKey(Key.Escape);
        run.Step();
        Assert.True(pause.IsPaused);
        Assert.True(pause.panel!.ActiveSelf);
        float clock = gp.gameTimer;
        var at = gp.kavrel!.Transform.Position;
        var rival = gp.leaders[0];
        var rivalAt = rival.Transform.Position;
        run.Headless.StepSeconds(3);
        Assert.Equal(clock, gp.gameTimer);
        Assert.Equal(at, gp.kavrel.Transform.Position); // held keys do not move a paused blob
        Assert.Equal(rivalAt, rival.Transform.Position);

        // "继续" resumes.
        var resume = pause.panel.Transform.Find("Resume")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The tap lands on the button's centre on screen, so the resume goes through the same
        // input path as a player's press.
        run.Input.Tap(resume.X, resume.Y);
        run.Step(2);
        Assert.False(pause.IsPaused);
        run.Headless.StepSeconds(0.5f);
        // The game timer counts down, so a smaller value means that it runs again.
        Assert.True(gp.gameTimer < clock);
        Assert.NotEqual(at, gp.kavrel.Transform.Position);

        // Esc pauses and Esc again resumes; "回到菜单" leaves for a new menu with the clock running.
        run.Input.PressKey(Key.Escape);
        run.Step();
        Assert.True(pause.IsPaused);
        run.Input.PressKey(Key.Escape);
        run.Step();
        Assert.False(pause.IsPaused);
        pause.Pause();
        pause.BackToMenu();
        // Leaving reloads the scene: gp is the old game from here on, and the new one is read
        // through run.Game and run.Ui.
        run.StepUntilReloaded(gp);
        Assert.Equal(State.Menu, run.Game.state);
        Assert.Equal(1, run.Host.Time.TimeScale);
        // In the menu Esc pauses nothing.
        run.Input.PressKey(Key.Escape);
        run.Step();
        Assert.False(run.Ui.pauseMenu!.IsPaused);
    }

    sealed class Waiter : Component
    {
        public bool done;
        /// <summary>
        /// The wait starts when the component first becomes active, so its three seconds run from
        /// the loading of the scene.
        /// </summary>
        protected override void OnFirstActivation() => StartRoutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitSeconds(3);
            done = true;
        }
    }
}
