/*
 * Checks how routines advance with the frames of a headless host: timed waits, conditions,
 * nesting, stopping and the deactivation of their owner. Start builds a scene with one Runner,
 * whose log shows how far a routine has come. The tests step a number of frames and compare the
 * log, so their step counts rest on the frame length of 0.1 seconds set there.
 */
using System.Collections;
using Gloop.Engine;

namespace Gloop.Tests.Core;

sealed class Runner : Component
{
    public readonly List<string> log = new();
}

[Collection("Host")]
public class RoutineTests
{
    static (HeadlessHost, Runner) Start()
    {
        var h = new HeadlessHost(frameSeconds: 0.1f);
        Runner r = null!;
        h.Host.AddScene("t", s => r = s.CreateObject("runner").AddComponent<Runner>());
        h.Host.LoadScene(0);
        h.Step();
        return (h, r);
    }

    static IEnumerator Timed(Runner r, float seconds)
    {
        r.log.Add("begin");
        yield return new WaitSeconds(seconds);
        r.log.Add("done");
    }

    [Fact]
    public void Waits_count_scaled_game_time_and_stop_under_time_scale_zero()
    {
        var (h, r) = Start();
        using (h)
        {
            r.StartRoutine(Timed(r, 1f));
            Assert.Equal(new[] { "begin" }, r.log); // the first step runs at once
            // Nine frames make 0.9 of the 1 second. The 50 frames at scale zero add nothing, so a
            // single further frame completes the wait.
            h.Step(9);
            Assert.Equal(new[] { "begin" }, r.log);
            h.Time.TimeScale = 0;
            h.Step(50);
            Assert.Equal(new[] { "begin" }, r.log);
            h.Time.TimeScale = 1;
            h.Step();
            Assert.Equal(new[] { "begin", "done" }, r.log);

            r.log.Clear();
            h.Time.TimeScale = 2;
            r.StartRoutine(Timed(r, 1f));
            // At scale 2 a frame counts for 0.2 seconds, so five frames fill the wait.
            h.Step(5);
            Assert.Equal(new[] { "begin", "done" }, r.log);
        }
    }

    [Fact]
    public void Until_frame_nested_and_stopped_routines()
    {
        var (h, r) = Start();
        using (h)
        {
            bool open = false;
            IEnumerator Inner() { r.log.Add("inner"); yield return null; r.log.Add("inner-done"); }
            IEnumerator Outer()
            {
                yield return new WaitUntil(() => open);
                r.log.Add("opened");
                yield return Inner();
                r.log.Add("outer-done");
            }
            r.StartRoutine(Outer());
            h.Step(5);
            Assert.Empty(r.log);
            open = true;
            h.Step();
            Assert.Equal(new[] { "opened", "inner" }, r.log);
            // When the inner routine ends, the outer one goes on in the same frame, without losing
            // one in between.
            h.Step();
            Assert.Equal(new[] { "opened", "inner", "inner-done", "outer-done" }, r.log);

            r.log.Clear();
            var stopped = r.StartRoutine(Timed(r, 0.2f));
            r.StopRoutine(stopped);
            h.Step(10);
            Assert.Equal(new[] { "begin" }, r.log);
            Assert.True(stopped.IsDone);
            Assert.Equal(0, h.Host.Routines.Count);
        }
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines()
    {
        var (h, r) = Start();
        using (h)
        {
            var routine = r.StartRoutine(Timed(r, 0.3f));
            r.SceneObject.SetActive(false);
            r.SceneObject.SetActive(true);
            // One second is well past the 0.3 second wait, so a routine that resumed on
            // reactivation would have logged "done".
            h.Step(10);
            Assert.True(routine.IsDone);
            Assert.Equal(new[] { "begin" }, r.log);
        }
    }
}
