/*
 * Pins down the order in which a scene calls its components: creation, activation, physics, frame,
 * routines, late step and destruction, plus resting, scene loads and the physics accumulator. Two
 * probe components append a text entry to a journal list as their calls arrive, so a test compares
 * the list with an expected sequence. A test registers a scene builder, loads it, steps the
 * headless host frame by frame, and clears the journal before the stretch it wants to check.
 * Per-component onFrame callbacks let a test act from inside the frame pass, where timing matters
 * most.
 */
using Gloop.Engine;

namespace Gloop.Tests.Core;

/// <summary>Writes every call it gets into a shared journal.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Replaced by the test's shared list before the component joins a scene; otherwise the create
    /// and on entries, written while the scene is built, would land in this private list.
    /// </summary>
    public List<string> journal = new();
    public string label = "r";
    public Action<Recorder>? onFrame;

    /// <summary>
    /// The label prefix, as in "a.create", tells recorders apart when several write to one list.
    /// </summary>
    void Note(string what) => journal.Add($"{label}.{what}");
    protected override void OnCreate() => Note("create");
    protected override void OnFirstActivation() => Note("start");
    protected override void OnActivated() => Note("on");
    protected override void OnDeactivated() => Note("off");
    protected override void OnPhysicsStep() => Note("physics");
    /// <summary>
    /// The note comes before the callback, so whatever the callback journals follows this
    /// component's own frame entry.
    /// </summary>
    protected override void OnFrame() { Note("frame"); onFrame?.Invoke(this); }
    protected override void OnLateFrame() => Note("late");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnTriggerBegin(Collider other) => Note("enter:" + other.Name);
    protected override void OnTriggerEnd(Collider other) => Note("exit:" + other.Name);
}

/// <summary>Notes its frames; rests from the frame pass when told.</summary>
sealed class Napper : Component
{
    public List<string> journal = new();
    public string label = "n";
    public Action<Napper>? onFrame;

    /// <summary>
    /// May be called from another component's onFrame, which is how a test changes the flag in the
    /// middle of a frame pass.
    /// </summary>
    public void Rest(bool value) => RestsFromFrames = value;
    protected override void OnFrame() { journal.Add(label); onFrame?.Invoke(this); }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// the other "Host" tests.
/// </summary>
[Collection("Host")]
public class CallOrderTests
{
    /// <summary>
    /// Returns before any frame has run, but with the journal already holding what building the
    /// scene caused. The caller disposes the host.
    /// </summary>
    static (HeadlessHost h, List<string> journal) Start(Action<Scene, List<string>> build)
    {
        // A frame as long as a physics step makes each Step add one physics entry per active
        // recorder, so exact lists can be compared.
        var h = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        h.Host.AddScene("test", s => build(s, journal));
        h.Host.LoadScene(0);
        return (h, journal);
    }

    static Recorder Add(Scene s, List<string> j, string label)
    {
        // Journal and label are set in the initialiser because the component can be called as soon
        // as it is added.
        var r = new Recorder { journal = j, label = label };
        s.CreateObject(label).AddComponent(r);
        return r;
    }

    [Fact]
    public void A_frame_runs_creation_first_activation_physics_frame_routines_late_end_of_frame()
    {
        var (h, j) = Start((s, j) =>
        {
            var r = Add(s, j, "a");
            r.onFrame = self =>
            {
                // The callback runs each frame; without this guard frame 2 would start a second
                // routine and add another "routine.started".
                if (self.Time.FrameCount != 1) return;
                self.StartRoutine(Routine(self));
            };
            static System.Collections.IEnumerator Routine(Recorder self)
            {
                self.journal.Add("routine.started");
                yield return null;
                self.journal.Add("routine.next-frame");
                // Resumes within the same frame, after the late step, whereas the null yield above
                // waits for the next frame's routine pass.
                yield return WaitEndOfFrame.Instance;
                self.journal.Add("routine.end-of-frame");
            }
        });
        using (h)
        {
            // Building the scene creates and activates; first activation waits for the first frame.
            Assert.Equal(new[] { "a.create", "a.on" }, j);
            j.Clear();
            h.Step(); // 0.02 s: exactly one physics step
            Assert.Equal(new[] { "a.start", "a.physics", "a.frame", "routine.started", "a.late" }, j);
            j.Clear();
            h.Step();
            Assert.Equal(new[] { "a.physics", "a.frame", "routine.next-frame", "a.late", "routine.end-of-frame" }, j);
        }
    }

    [Fact]
    public void Deactivating_stops_the_calls_and_reactivating_resumes_them_without_a_second_start()
    {
        var (h, j) = Start((s, j) => Add(s, j, "a"));
        using (h)
        {
            var obj = h.Scene.Find("a")!;
            h.Step();
            j.Clear();
            obj.SetActive(false);
            h.Step(3);
            // Three frames pass, yet the only entry is the one from the deactivation itself.
            Assert.Equal(new[] { "a.off" }, j);
            j.Clear();
            obj.SetActive(true);
            h.Step();
            Assert.Equal(new[] { "a.on", "a.physics", "a.frame", "a.late" }, j);
        }
    }

    [Fact]
    public void An_object_created_inactive_is_created_only_when_first_activated()
    {
        var (h, j) = Start((s, j) =>
        {
            var parent = s.CreateObject("parent");
            // The parent must be inactive before the child gets its recorder; under an active
            // parent, create and on would be journalled during the build.
            parent.SetActive(false);
            var child = s.CreateObject("child", parent);
            child.AddComponent(new Recorder { journal = j, label = "c" });
        });
        using (h)
        {
            h.Step(2);
            Assert.Empty(j);
            h.Scene.Objects.Single(o => o.Name == "parent").SetActive(true);
            // No Step lies between activation and this check, so both calls are made inside
            // SetActive; start still waits for a frame.
            Assert.Equal(new[] { "c.create", "c.on" }, j);
            h.Step();
            // The journal was not cleared, so the first two entries are the earlier ones and must
            // not appear twice.
            Assert.Equal(new[] { "c.create", "c.on", "c.start", "c.physics", "c.frame", "c.late" }, j);
        }
    }

    [Fact]
    public void Destroying_takes_effect_at_the_end_of_the_frame_and_ends_the_objects_routines()
    {
        var (h, j) = Start((s, j) =>
        {
            // Added before the killer, so in each pass the victim's entry comes first.
            var victim = Add(s, j, "v");
            var killer = Add(s, j, "k");
            killer.onFrame = self =>
            {
                if (self.Time.FrameCount == 1) victim.StartRoutine(Forever(victim));
                if (self.Time.FrameCount == 3) self.Host.Destroy(victim.SceneObject);
            };
            static System.Collections.IEnumerator Forever(Recorder r)
            {
                // Never ends by itself, so ticks can only cease because the owner was destroyed.
                while (true) { r.journal.Add("tick"); yield return null; }
            }
        });
        using (h)
        {
            h.Step(2);
            j.Clear();
            h.Step(); // frame 3: destroy requested during the frame; the victim still runs its late step
            Assert.Equal(new[] { "v.physics", "k.physics", "v.frame", "k.frame", "tick", "v.late", "k.late", "v.off", "v.destroyed" }, j);
            var victimObject = h.Scene.Objects.FirstOrDefault(o => o.Name == "v");
            Assert.Null(victimObject);
            j.Clear();
            h.Step(2);
            // Ticks carry no label, so the "v." prefix check below would not catch a routine that
            // outlived its owner.
            Assert.DoesNotContain("tick", j);
            Assert.DoesNotContain(j, e => e.StartsWith("v.", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_resting_component_is_stepped_over_and_woken_is_called_at_its_own_place_through_sweeps_and_moves()
    {
        var nappers = new Dictionary<string, Napper>();
        var (h, j) = Start((s, j) =>
        {
            foreach (var label in new[] { "a", "b", "c", "d", "e", "f" })
            {
                var n = new Napper { journal = j, label = label };
                s.CreateObject(label).AddComponent(n);
                nappers[label] = n;
            }
        });
        using (h)
        {
            h.Step();
            Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, j);

            nappers["b"].Rest(true);
            nappers["d"].Rest(true);
            j.Clear();
            h.Step();
            Assert.Equal(new[] { "a", "c", "e", "f" }, j);

            // Entries before and between the resting ones go; the sweep must keep each mark with its own.
            h.Host.Destroy(nappers["a"].SceneObject);
            h.Host.Destroy(nappers["c"].SceneObject);
            // Destruction takes effect at the end of this frame; only then does the forced Compact
            // have dead entries to sweep.
            h.Step();
            h.Scene.Compact(force: true);
            j.Clear();
            h.Step();
            Assert.Equal(new[] { "e", "f" }, j);

            // Woken during the pass: ahead of its place it is called this frame, behind it from the next.
            nappers["e"].onFrame = _ => nappers["b"].Rest(false);
            nappers["f"].onFrame = _ => { };
            nappers["b"].onFrame = _ => nappers["d"].Rest(false);
            j.Clear();
            h.Step();
            // The e callback wakes b, whose place has already been passed, so b is missing from
            // this frame.
            Assert.Equal(new[] { "e", "f" }, j);
            j.Clear();
            h.Step();
            // Now b runs first and wakes d, which is still ahead in the pass, so both are called
            // in this frame.
            Assert.Equal(new[] { "b", "d", "e", "f" }, j);

            // A new entry after a resting one, and a rest ended before the frame: the order is the scene's.
            nappers["b"].onFrame = null;
            nappers["e"].onFrame = null;
            // The callback of b had to be cleared first, or it would wake d again during the next
            // step, before g has joined behind a resting entry.
            nappers["d"].Rest(true);
            var g = new Napper { journal = j, label = "g" };
            h.Scene.CreateObject("g").AddComponent(g);
            h.Step();
            nappers["d"].Rest(false);
            j.Clear();
            h.Step();
            Assert.Equal(new[] { "b", "d", "e", "f", "g" }, j);
        }
    }

    [Fact]
    public void A_scene_load_destroys_all_but_the_objects_marked_to_survive()
    {
        using var h = new HeadlessHost();
        var j = new List<string>();
        h.Host.AddScene("first", s =>
        {
            s.CreateObject("keeper").AddComponent(new Recorder { journal = j, label = "keep" });
            // Marked while the first scene is being built, so the mark is in place before the
            // second load.
            s.Host.SurviveSceneLoads(s.Find("keeper")!);
            s.CreateObject("gone").AddComponent(new Recorder { journal = j, label = "gone" });
        });
        h.Host.AddScene("second", s => s.CreateObject("fresh").AddComponent(new Recorder { journal = j, label = "fresh" }));
        h.Host.LoadScene(0);
        int unloading = 0;
        // Subscribed after the first load, so the count covers only the switch to the second
        // scene.
        h.Host.SceneUnloading += _ => unloading++;
        h.Step();
        j.Clear();
        h.Host.LoadScene(1);
        Assert.Equal(1, unloading);
        // Checked without a Step in between: a load requested outside a frame is carried out at
        // once.
        Assert.Contains("gone.destroyed", j);
        Assert.DoesNotContain("keep.destroyed", j);
        // Sorted by name, so the check is on which objects remain and not on their order in the
        // scene.
        Assert.Equal(new[] { "fresh", "keeper" }, h.Scene.Objects.Select(o => o.Name).Order());
        h.Step();
        Assert.Contains("keep.frame", j);

        // Reloading from inside a frame happens at the end of that frame.
        h.Scene.Find("fresh")!.GetComponent<Recorder>()!.onFrame = r => r.Host.ReloadActiveScene();
        j.Clear();
        h.Step();
        // The index is still 1, so the second scene was rebuilt. Its new recorder has no callback
        // and asks for no further reload.
        Assert.Equal(1, h.Scene.Index);
        Assert.Contains("fresh.destroyed", j);
        Assert.Contains("fresh.create", j);
    }

    [Fact]
    public void The_physics_step_runs_from_an_accumulator_and_time_scale_zero_stops_it()
    {
        // Shorter than a 0.02 s physics step, so time must add up over frames: after one frame
        // about 0.0167 s is owed and no step is due, after two about 0.0333 s and one is.
        using var h = new HeadlessHost(frameSeconds: 1f / 60);
        var j = new List<string>();
        h.Host.AddScene("t", s => s.CreateObject("a").AddComponent(new Recorder { journal = j, label = "a" }));
        h.Host.LoadScene(0);
        h.Step(60);
        // One second owes 50 steps; rounding in the sum may leave the last one just short, hence
        // 49 is accepted.
        Assert.InRange(j.Count(e => e == "a.physics"), 49, 50); // one second of 0.02 s steps
        Assert.Equal(1f, h.Time.TimeSinceSceneLoad, 3);

        j.Clear();
        h.Time.TimeScale = 0;
        h.Step(30);
        Assert.DoesNotContain("a.physics", j);
        Assert.Equal(30, j.Count(e => e == "a.frame"));
        // Scene time stands still at one second while the 30 frame calls go on.
        Assert.Equal(1f, h.Time.TimeSinceSceneLoad, 3);

        // A long stall counts as the capped frame time and at most the capped number of steps.
        h.Time.TimeScale = 1;
        j.Clear();
        h.FrameSeconds = 5;
        h.Step();
        Assert.Equal(h.Time.MaxDeltaTime, h.Time.UnscaledDeltaTime);
        // Five seconds would owe 250 steps. The lower bound also shows that physics resumes once
        // the time scale is back at 1.
        Assert.InRange(j.Count(e => e == "a.physics"), 1, h.Time.MaxStepsPerFrame);
    }
}
