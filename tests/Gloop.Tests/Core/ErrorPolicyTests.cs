using System.Collections;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Core;

/// <summary>
/// One error policy: every call moment, timed routines included, obeys the host's rethrow switch;
/// with it off, a failure is logged, and a part that keeps failing is logged a few times and then
/// counted; physics steps dropped from a backlog are counted.
/// </summary>
[Collection("Host")]
public class ErrorPolicyTests
{
    sealed class Faulty : Component
    {
        public bool everyFrame;
        protected override void OnFrame()
        {
            if (everyFrame) throw new InvalidOperationException("broken every frame");
        }

        public IEnumerator FailsAfterAFrame()
        {
            yield return null;
            throw new InvalidOperationException("the routine broke");
        }
    }

    static (HeadlessHost, Faulty) Start(bool rethrow)
    {
        var h = new HeadlessHost(rethrow: rethrow);
        Faulty f = null!;
        h.Host.AddScene("t", s => f = s.CreateObject("faulty").AddComponent<Faulty>());
        h.Host.LoadScene(0);
        h.Step();
        return (h, f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_routine_rethrows_on_a_rethrowing_host_and_is_logged_and_stopped_otherwise(bool rethrow)
    {
        var (h, f) = Start(rethrow);
        using (h)
        {
            var routine = f.StartRoutine(f.FailsAfterAFrame());
            if (rethrow)
            {
                var e = Assert.Throws<InvalidOperationException>(() => h.Step());
                Assert.Equal("the routine broke", e.Message);
            }
            else
            {
                h.Step();
                Assert.Equal(1, h.Host.Log.ErrorCount);
                Assert.Contains(h.Host.Log.Recent, l => l.StartsWith("ERROR routine of", StringComparison.Ordinal) && l.Contains("the routine broke"));
            }
            Assert.True(routine.IsDone);
            h.Step(3); // the failed routine does not run again
            Assert.Equal(rethrow ? 0 : 1, h.Host.Log.ErrorCount);
        }
    }

    [Fact]
    public void A_part_failing_every_frame_is_logged_a_few_times_then_counted()
    {
        var (h, f) = Start(rethrow: false);
        using (h)
        {
            f.everyFrame = true;
            h.Step(250);
            Assert.Equal(250, h.Host.Log.ErrorCount);
            var lines = h.Host.Log.Recent.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
            // Three in full (with their stack), the note that counting begins, and the counts at 10 and 100.
            Assert.Equal(Logger.FullFailures + 3, lines.Count);
            Assert.Equal(Logger.FullFailures, lines.Count(l => l.Contains("   at ", StringComparison.Ordinal)));
            Assert.EndsWith("has failed 100 times (InvalidOperationException: broken every frame)", lines[^1]);
        }
    }

    [Theory]
    // frame seconds, the longest frame taken into account, physics steps dropped in one frame
    [InlineData(0.05f, 0.1f, 0)]
    [InlineData(0.5f, 1f, 20)]   // 25 steps owed, 5 run
    [InlineData(0.2f, 0.2f, 5)]
    public void Physics_steps_dropped_from_a_backlog_are_counted(float frame, float cap, long dropped)
    {
        using var h = new HeadlessHost(frameSeconds: frame);
        h.Host.Time.MaxDeltaTime = cap;
        h.Host.AddScene("t", _ => { });
        h.Host.LoadScene(0);
        h.Step();
        long steps = h.Host.Time.PhysicsStepCount, before = h.Host.Time.DroppedPhysicsSteps;
        h.Step();
        Assert.Equal(dropped, h.Host.Time.DroppedPhysicsSteps - before);
        Assert.InRange(h.Host.Time.PhysicsStepCount - steps, 0, h.Host.Time.MaxStepsPerFrame);
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Authored.LevelsBattleRoyale.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The error log holds real failures only: a normal round played by the autopilot, rivals leaving
    /// the arena and deadly bites included, writes nothing to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_normal_autopilot_round_on_every_level_logs_no_error(int level)
    {
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.CloseAtOnce });
        // Not rethrowing: a failure anywhere would be logged and counted, as in the player's game.
        using var headless = new HeadlessHost(seed: 40 + level, dataFolder: dir.Path, sdk: sdk, rethrow: false, frameSeconds: GameTime.FixedDeltaTime);
        sdk.Attach(headless.Host);
        headless.Host.Store.SetInt(PrefKeys.LevelID, level);
        headless.Host.Store.SetInt(PrefKeys.LevelIDText, level);
        var game = Gloop.GameSetup.Create(headless.Host, new Gloop.GameOptions { Autopilot = true, Rounds = 1, DataDir = dir.Path }, new StringWriter(), headless.Input);
        headless.StepUntil(() => game.Finished, 50 * 400, "one round");
        Assert.Equal(1, game.RoundsPlayed);
        Assert.Equal(0, headless.Host.Log.ErrorCount);
        Assert.DoesNotContain(headless.Host.Log.Recent, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
