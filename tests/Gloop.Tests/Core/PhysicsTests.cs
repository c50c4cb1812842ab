/*
 * Checks how the engine's 2D physics reports trigger contacts, moves bodies and answers ray casts,
 * on a headless host that is stepped by hand. A typical test calls Start, places objects with
 * Body, changes a position, size, layer, family or enabled flag, steps the host, and compares the
 * contacts heard with an exact list. The recorders that Body attaches write to one shared journal,
 * which Contacts filters and sorts. Tests with several phases clear that journal between them, so
 * that a list holds just what the last change caused. The final test needs no host: it compares
 * two shape tests directly.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests don't overlap in time
/// with other classes marked "Host".
/// </summary>
[Collection("Host")]
public class PhysicsTests
{
    /// <summary>
    /// The log shared by the recorders of a test, with entries such as "m.enter:o", meaning that m
    /// heard o begin. xUnit makes a new instance of the class for each test case, so it starts
    /// empty without any set-up.
    /// </summary>
    readonly List<string> journal = new();

    /// <summary>
    /// Gives a host with an empty scene loaded. A frame lasts 0.02 seconds, the length of one
    /// physics step at 50 a second, so tests can count h.Step calls as physics steps: 50 of them
    /// are one second. The caller disposes the host.
    /// </summary>
    HeadlessHost Start()
    {
        var h = new HeadlessHost(frameSeconds: 0.02f);
        h.Host.AddScene("t", _ => { });
        h.Host.LoadScene(0);
        return h;
    }

    /// <summary>
    /// Builds an object with a collider and a recorder. With a null kind it gets no Rigidbody2D,
    /// which makes the collider a static shape. Layer and position are set before the collider is
    /// added, because it joins the world at that moment and must not be met at the origin or on the
    /// wrong layer. The name doubles as the recorder's label, so names must differ within a test
    /// for the journal to be readable.
    /// </summary>
    SceneObject Body(HeadlessHost h, string name, Vector2 at, BodyKind? kind, Collider collider, int layer = 0)
    {
        var o = h.Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at.ToVector3();
        if (kind is BodyKind k) o.AddComponent(new Rigidbody2D { kind = k });
        o.AddComponent(collider);
        o.AddComponent(new Recorder { journal = journal, label = name });
        return o;
    }

    static CircleCollider Circle(float r, bool trigger) => new() { radius = r, isTrigger = trigger };
    /// <summary>
    /// The size is the full side, not the half: Box(1) at x = 3 has its left face at 2.5.
    /// </summary>
    static BoxCollider Box(float s, bool trigger) => new() { size = new Vector2(s, s), isTrigger = trigger };

    /// <summary>The trigger calls so far, sorted (the two sides of one contact come in either order).</summary>
    List<string> Contacts() => journal.Where(e => e.Contains("enter:") || e.Contains("exit:")).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Each row has a trigger on at least one side, since two solids give no trigger calls. The
    /// mover's circle (radius 0.5) starts at x = -5, clear of the box that spans -0.5 to 0.5, is
    /// put at 0.2, where they overlap, and then at 5, clear again.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic, true, null, true)]      // dynamic trigger vs static trigger
    [InlineData(BodyKind.Dynamic, true, null, false)]     // dynamic trigger vs static solid
    [InlineData(BodyKind.Dynamic, false, null, true)]     // dynamic solid vs static trigger
    [InlineData(BodyKind.Kinematic, true, null, true)]    // kinematic sensor vs static trigger
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, true)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Dynamic, true)] // trigger vs trigger, both moving
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, true)]
    // Still long enough to sleep before each move (a still kinematic body sleeps):
    [InlineData(BodyKind.Kinematic, true, BodyKind.Dynamic, true, true)]
    [InlineData(BodyKind.Kinematic, true, null, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, true, true)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Static, false, true)]
    public void A_trigger_contact_begins_and_ends_whatever_the_kinds_of_the_bodies(BodyKind moverKind, bool moverTrigger, BodyKind? otherKind, bool otherTrigger, bool stillFirst = false)
    {
        using var h = Start();
        int still = stillFirst ? 100 : 5; // 100 steps are two seconds
        var mover = Body(h, "m", new Vector2(-5, 0), moverKind, Circle(0.5f, moverTrigger));
        Body(h, "o", Vector2.Zero, otherKind, Box(1, otherTrigger));
        h.Step(stillFirst ? still : 2);
        Assert.Empty(Contacts());

        mover.Transform.Position = new Vector3(0.2f, 0, 0); // moved by setting its position
        h.Step(2);
        // The whole list is compared, so this also fails on a begin that is reported twice or
        // heard by one side alone.
        Assert.Equal(new[] { "m.enter:o", "o.enter:m" }, Contacts());

        journal.Clear();
        // The same wait as before, now with the shapes overlapping. In the rows with 100 steps a
        // body can fall asleep while touching, and the end must still be noticed after the next
        // move.
        h.Step(still);
        Assert.Empty(Contacts()); // begin reported once, not every step

        mover.Transform.Position = new Vector3(5, 0, 0);
        h.Step(2);
        Assert.Equal(new[] { "m.exit:o", "o.exit:m" }, Contacts());
    }

    /// <summary>
    /// Both circles have radius 0.5, so they touch while the centres are less than 1 apart. With a
    /// step length of 0.3 the mover stands at -0.9 on step 7 and at 0.9 on step 13, so the begin
    /// must come on step 7 and the end on step 14.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic, false, 0.013f)]
    [InlineData(BodyKind.Dynamic, false, 0.07f)]
    [InlineData(BodyKind.Kinematic, true, 0.013f)]
    [InlineData(BodyKind.Dynamic, true, 0.3f)]
    [InlineData(BodyKind.Static, false, 0.07f)]
    public void A_contact_begins_on_the_step_the_shapes_first_touch_and_ends_on_the_step_they_part(BodyKind otherKind, bool otherTrigger, float stepLength)
    {
        // The broad phase keeps boxes well past the shapes: meeting boxes must not count as touching.
        using var h = Start();
        var mover = Body(h, "m", new Vector2(-3, 0), BodyKind.Kinematic, Circle(0.5f, true));
        Body(h, "o", Vector2.Zero, otherKind, Circle(0.5f, otherTrigger));
        int? began = null, ended = null, touchFrom = null, touchTo = null;
        for (int k = 0; k <= (int)(6 / stepLength); k++)
        {
            float x = -3 + k * stepLength;
            mover.Transform.Position = new Vector3(x, 0, 0);
            h.Step();
            // The expected steps come from plain geometry, apart from the engine: touchFrom keeps
            // the first touching step, while touchTo is overwritten until the last one.
            if (MathF.Abs(x) < 1) { touchFrom ??= k; touchTo = k; }
            // The journal isn't cleared in this loop, so an entry is found again on every later
            // step. The ??= keeps the step on which it first appeared.
            if (journal.Contains("m.enter:o")) began ??= k;
            if (journal.Contains("m.exit:o")) ended ??= k;
        }
        Assert.NotNull(touchFrom);
        Assert.Equal(touchFrom, began);
        // touchTo is the last step with contact, so the end belongs to the step after it.
        Assert.Equal(touchTo + 1, ended);
    }

    [Fact]
    public void A_kinematic_body_that_slept_moves_again_by_a_velocity_and_stays_put_by_its_transform()
    {
        using var h = Start();
        var o = Body(h, "k", Vector2.Zero, BodyKind.Kinematic, Circle(0.5f, true));
        var rb = o.GetComponent<Rigidbody2D>()!;
        // Two seconds without motion, long enough for the kinematic body to fall asleep before it
        // is moved.
        h.Step(100);
        o.Transform.Position = new Vector3(3, 1, 0);
        // Several steps rather than one: if the jump had left the body with a speed, it would have
        // drifted from (3, 1) by now.
        h.Step(5);
        Assert.Equal(new Vector3(3, 1, 0), o.Transform.Position);
        Assert.Equal(new Vector2(3, 1), rb.Position);

        // Setting the velocity has to wake the body by itself. At 5 units a second for one second
        // it goes from x = 3 to 8, while y must stay at 1.
        rb.Velocity = new Vector2(5, 0);
        h.Step(50); // one second
        Assert.Equal(8, o.Transform.Position.X, 0.05f);
        Assert.Equal(1, o.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// The sensor (radius 1) goes from x = -10 to 9.9 in steps of 0.1, past boxes at -8, -4, 0, 4
    /// and 8. It touches a box while their centres are within 1.25, so it has left one well before
    /// the next, and has left the last at about 9.25, before the loop ends.
    /// </summary>
    [Fact]
    public void A_sensor_moved_each_frame_sees_static_triggers_come_and_go()
    {
        using var h = Start();
        var sensor = Body(h, "eye", new Vector2(-10, 0), BodyKind.Kinematic, Circle(1, true));
        for (int i = 0; i < 5; i++) Body(h, "drop" + i, new Vector2(i * 4 - 8, 0), null, Box(0.5f, true));
        var seen = new HashSet<string>();
        int entered = 0, left = 0;
        for (int f = 0; f < 200; f++)
        {
            sensor.Transform.Position = new Vector3(-10 + f * 0.1f, 0, 0);
            h.Step();
            foreach (var e in Contacts())
            {
                // "eye.enter:" is ten characters long, so the slice leaves the name of the drop.
                if (e.StartsWith("eye.enter:", StringComparison.Ordinal)) { entered++; seen.Add(e[10..]); }
                if (e.StartsWith("eye.exit:", StringComparison.Ordinal)) left++;
            }
            // Cleared on every frame, or the same entries would be counted again on the next one.
            journal.Clear();
        }
        // Both counts are needed: five different names show that no drop was missed, and five
        // begins that none was met twice.
        Assert.Equal(5, seen.Count);
        Assert.Equal(5, entered);
        Assert.Equal(5, left);
    }

    /// <summary>
    /// The sensor's edge is at 1. A drop with side 0.5 at x = 1.2 starts at 0.95 and touches it; at
    /// 1.6 it starts at 1.35 and doesn't. Growing the drop to 1.5 brings its edge to 0.85, and
    /// scaling the sensor by 1.5 takes its own edge to 1.5, so either change closes the gap without
    /// moving a centre.
    /// </summary>
    [Theory]
    [InlineData("made beside it")]
    [InlineData("moved in from afar")]
    [InlineData("grown to reach it")]
    // The sensor sleeps while it stands still: a change on either side must still be seen.
    [InlineData("reached by the sensor grown")]
    [InlineData("moved onto a layer the sensor meets")]
    public void A_still_sensor_meets_a_static_trigger_that_comes_to_it_once_and_hears_it_leave(string how)
    {
        using var h = Start();
        // Matters to the layer row alone: there the drop overlaps the sensor from the start on
        // layer 5, and only the layer rule keeps the two apart until it goes to layer 0.
        h.Host.Physics.Layers.SetCollide(0, 5, false);
        var eye = Body(h, "eye", Vector2.Zero, BodyKind.Kinematic, Circle(1, true));
        h.Step(3); // the sensor has looked around already: what comes later must still be seen
        var near = new Vector2(how.Contains("grown") ? 1.6f : 1.2f, 0);
        var drop = Body(h, "drop", how == "moved in from afar" ? new Vector2(30, 0) : near, null, Box(0.5f, true), layer: how.Contains("layer") ? 5 : 0);
        h.Step(3);
        if (how == "moved in from afar") drop.Transform.Position = near.ToVector3();
        if (how == "grown to reach it") drop.GetComponent<BoxCollider>()!.Size = new Vector2(1.5f, 1.5f);
        if (how == "reached by the sensor grown") eye.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        if (how.Contains("layer")) drop.Layer = 0;
        if (how != "made beside it") Assert.Empty(Contacts()); // nothing touched before the change
        h.Step(3);
        Assert.Equal(new[] { "drop.enter:eye", "eye.enter:drop" }, Contacts());
        journal.Clear();
        h.Step(5);
        Assert.Empty(Contacts()); // once, not every step
        drop.Transform.Position = new Vector3(0, 30, 0);
        h.Step(2);
        Assert.Equal(new[] { "drop.exit:eye", "eye.exit:drop" }, Contacts());
    }

    /// <summary>
    /// The centres are 2.5 apart. Radii of 1 and 1 leave a gap of 0.5; scaled by 1.8 the first
    /// circle reaches 1.8 + 1 = 2.8 and overlaps. Neither body is moved, so the change of scale
    /// alone must bring about the begin and the end.
    /// </summary>
    [Fact]
    public void Two_still_kinematic_triggers_meet_when_one_grows_to_reach_the_other_and_part_when_it_shrinks()
    {
        using var h = Start();
        var a = Body(h, "a", Vector2.Zero, BodyKind.Kinematic, Circle(1, true));
        Body(h, "b", new Vector2(2.5f, 0), BodyKind.Kinematic, Circle(1, true));
        h.Step(5); // both asleep
        a.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
        h.Step(3);
        Assert.Equal(new[] { "a.enter:b", "b.enter:a" }, Contacts());
        journal.Clear();
        a.Transform.LocalScale = Vector3.One;
        h.Step(3);
        Assert.Equal(new[] { "a.exit:b", "b.exit:a" }, Contacts());
    }

    /// <summary>
    /// The circles overlap from the start (0.5 apart, radii 1 and 1), so the silence comes from the
    /// layer rule and not from distance. After the layer change nothing moves: the pair has to be
    /// looked at again because of the change itself.
    /// </summary>
    [Fact]
    public void Layers_that_do_not_collide_report_nothing_and_a_layer_change_applies()
    {
        using var h = Start();
        h.Host.Physics.Layers.SetCollide(12, 19, false);
        var a = Body(h, "a", Vector2.Zero, BodyKind.Dynamic, Circle(1, true), layer: 12);
        Body(h, "b", new Vector2(0.5f, 0), null, Circle(1, true), layer: 19);
        h.Step(3);
        Assert.Empty(Contacts());
        a.Layer = 0;
        h.Step(2);
        Assert.Equal(new[] { "a.enter:b", "b.enter:a" }, Contacts());
    }

    /// <summary>
    /// Loose triggers are triggers without a body, which are tested in a pass of their own.
    /// LooseTriggerTests counts the work of that pass, and the test checks that the work stops when
    /// no loose trigger is left on a layer the mover meets.
    /// </summary>
    [Fact]
    public void Movers_are_tested_against_loose_triggers_only_while_one_they_meet_is_there()
    {
        using var h = Start();
        h.Host.Physics.Layers.SetCollide(3, 5, false);
        var mover = Body(h, "m", Vector2.Zero, BodyKind.Dynamic, Circle(0.5f, false), layer: 3);
        var t = Body(h, "t", new Vector2(20, 0), null, Box(1, true), layer: 4);
        // Counts the tests made over three steps. The counter runs on from step to step, so its
        // value at the start is taken off. The small nudge keeps the mover in motion, so that a
        // zero can't come from its standing still.
        long TestsOverSteps()
        {
            long before = h.Host.Physics.LooseTriggerTests;
            for (int i = 0; i < 3; i++)
            {
                mover.Transform.Position += new Vector3(0.01f, 0, 0);
                h.Step();
            }
            return h.Host.Physics.LooseTriggerTests - before;
        }
        // The trigger is 20 units away and still costs tests: what counts is that one the mover
        // can meet exists, not that it is near.
        Assert.True(TestsOverSteps() > 0);
        t.Layer = 5; // a layer the mover does not meet: nothing left for it to test
        Assert.Equal(0, TestsOverSteps());
        t.Layer = 4;
        t.Transform.Position = mover.Transform.Position;
        Assert.True(TestsOverSteps() > 0);
        Assert.Equal(new[] { "m.enter:t", "t.enter:m" }, Contacts());
        h.Host.Destroy(t);
        h.Step(); // gone at the end of this frame
        Assert.Equal(0, TestsOverSteps());
        // The journal was not cleared since the contact began, so the begins are listed here too.
        // The mover hears the end; the trigger, being destroyed, does not.
        Assert.Equal(new[] { "m.enter:t", "m.exit:t", "t.enter:m" }, Contacts()); // a destroyed object hears nothing more
    }

    /// <summary>
    /// The reach (radius 1) overlaps its two relatives and the rival alike, so only the family can
    /// explain who is reported. The two relatives' solids stand 0.4 apart and would need 1 to be
    /// clear of each other, so they must be pushed apart.
    /// </summary>
    [Fact]
    public void A_trigger_never_meets_its_own_family_but_solids_of_one_family_still_push()
    {
        using var h = Start();
        int family = h.Host.Physics.NewFamily();
        var reach = Circle(1, true);
        var own = Circle(0.5f, false);
        var kin = Circle(0.5f, false);
        // The family is given before the colliders are added to their objects, so it holds from
        // their first step.
        reach.Family = own.Family = kin.Family = family;
        Body(h, "reach", Vector2.Zero, BodyKind.Dynamic, reach);
        var ownBody = Body(h, "own", new Vector2(0.5f, 0), BodyKind.Dynamic, own);
        var kinBody = Body(h, "kin", new Vector2(0.9f, 0), BodyKind.Dynamic, kin);
        Body(h, "rival", new Vector2(-0.5f, 0), null, Circle(0.5f, false));
        h.Step(3);
        // Only the rival (no family) meets the reach; the two relatives' solids pushed each other apart.
        Assert.Equal(new[] { "reach.enter:rival", "rival.enter:reach" }, Contacts());
        Assert.True(Vector2.Distance(ownBody.Transform.Position.XY(), kinBody.Transform.Position.XY()) > 0.5f);
    }

    /// <summary>
    /// The same rule is checked on the two paths a contact can take, because each has to notice a
    /// change of family on a pair it already knows.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Kinematic, false)] // the solid of a body: an Aether contact
    [InlineData(null, true)]                // a trigger with no body: the loose triggers' pass
    public void A_family_given_after_joining_the_world_counts_from_the_next_step(BodyKind? kind, bool trigger)
    {
        // What a blob does with a new segment: it joins the world (and meets what is near) before it
        // is given its blob's family.
        using var h = Start();
        var reach = Circle(1, true);
        var own = Circle(0.5f, trigger);
        var near = Circle(0.5f, trigger);
        Body(h, "reach", Vector2.Zero, BodyKind.Dynamic, reach);
        Body(h, "own", new Vector2(0.5f, 0), kind, own);
        var nearObject = Body(h, "near", new Vector2(2.5f, 0), kind, near); // near, not touching
        h.Step(2);
        Assert.Equal(new[] { "own.enter:reach", "reach.enter:own" }, Contacts());

        journal.Clear();
        int family = h.Host.Physics.NewFamily();
        reach.Family = own.Family = near.Family = family;
        h.Step();
        Assert.Equal(new[] { "own.exit:reach", "reach.exit:own" }, Contacts()); // a begun one ends

        journal.Clear();
        // Puts the third shape over the reach as a relative. It had not touched the reach before,
        // so this checks that a new contact is held back, whereas the step above ended an old one.
        nearObject.Transform.Position = new Vector3(0, 0.3f, 0);
        h.Step(3);
        Assert.Empty(Contacts()); // a relative never begins

        // Family 0 means no family. Only this shape is taken out, so the other one, which overlaps
        // the reach as well but is still a relative, must stay silent.
        own.Family = 0;
        h.Step(2);
        Assert.Equal(new[] { "own.enter:reach", "reach.enter:own" }, Contacts()); // no longer a relative
    }

    /// <summary>
    /// Disabling and destroying differ in who hears the end: a disabled collider's object still
    /// exists, so both sides are told, while a destroyed object is told nothing.
    /// </summary>
    [Fact]
    public void Disabling_or_destroying_a_collider_ends_its_contacts_for_the_other_side()
    {
        using var h = Start();
        var a = Body(h, "a", Vector2.Zero, BodyKind.Dynamic, Circle(1, true));
        var b = Body(h, "b", new Vector2(0.5f, 0), null, Circle(1, true));
        h.Step(2);
        journal.Clear();
        b.GetComponent<Collider>()!.Enabled = false;
        h.Step();
        Assert.Equal(new[] { "a.exit:b", "b.exit:a" }, Contacts());
        journal.Clear();
        b.GetComponent<Collider>()!.Enabled = true;
        h.Step();
        Assert.Equal(new[] { "a.enter:b", "b.enter:a" }, Contacts());
        // Off and on again within a frame (what a pooled droplet's refill does): left, then met anew.
        journal.Clear();
        b.GetComponent<Collider>()!.Enabled = false;
        b.GetComponent<Collider>()!.Enabled = true;
        h.Step();
        // Contacts sorts its entries, so this shows that an end and a begin both came to each
        // side, but not which came first.
        Assert.Equal(new[] { "a.enter:b", "a.exit:b", "b.enter:a", "b.exit:a" }, Contacts());
        journal.Clear();
        h.Step(2);
        Assert.Empty(Contacts());
        journal.Clear();
        h.Host.Destroy(b);
        h.Step(2);
        Assert.Equal(new[] { "a.exit:b" }, Contacts());
    }

    /// <summary>
    /// The probe p spans x = 0.7 to 0.9. A box with side 1 at the origin ends at 0.5 and misses it;
    /// at double scale it ends at 1.0 and reaches it. The positions are chosen so that a fixture
    /// given back with the wrong size shows up as a contact too many or too few.
    /// </summary>
    [Fact]
    public void A_fixture_taken_off_is_given_again_only_for_the_shape_it_still_has_and_reports_as_new()
    {
        using var h = Start();
        Body(h, "p", new Vector2(0.8f, 0), BodyKind.Dynamic, Circle(0.1f, true));
        var b = Body(h, "b", Vector2.Zero, null, Box(1, true));
        var box = b.GetComponent<BoxCollider>()!;
        h.Step(2);
        Assert.Empty(Contacts());

        // Resized in place: it reaches the probe, and off and on again it keeps its new size.
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        h.Step(2);
        Assert.Equal(new[] { "b.enter:p", "p.enter:b" }, Contacts());
        journal.Clear();
        box.Enabled = false;
        box.Enabled = true;
        h.Step(2);
        Assert.Equal(new[] { "b.enter:p", "b.exit:p", "p.enter:b", "p.exit:b" }, Contacts()); // ended, and begun again at the new size

        // A box of the first size, gone, lends its fixture to the next one: it meets the probe as a new one.
        var small = Body(h, "s", new Vector2(5, 0), null, Box(1, true));
        // Kept before the object is destroyed, to compare it with the fixture the next box gets.
        var fixture = small.GetComponent<BoxCollider>()!.fixture;
        h.Host.Destroy(small);
        var next = Body(h, "n", new Vector2(-0.2f, 0), null, Box(1, true));
        // No step has run since the object was destroyed: its fixture is free for use again within
        // the same frame.
        Assert.Same(fixture, next.GetComponent<BoxCollider>()!.fixture);
        journal.Clear();
        h.Step(2);
        Assert.Empty(Contacts()); // its own size: the doubled box here would reach the probe
        // With its own size the box now ends at 0.3 + 0.5 = 0.8, inside the probe's span, so the
        // reused fixture must report a contact under its new owner's name.
        next.Transform.Position = new Vector3(0.3f, 0, 0);
        h.Step(2);
        Assert.Equal(new[] { "n.enter:p", "p.enter:n" }, Contacts());
    }

    /// <summary>
    /// Destroys whatever it touches from inside the callback, while the physics may still have
    /// other contacts of the same step to hand out.
    /// </summary>
    sealed class Eater : Component
    {
        public int eaten;
        protected override void OnTriggerBegin(Collider other)
        {
            eaten++;
            Host.Destroy(other.SceneObject);
        }
    }

    /// <summary>
    /// The boxes stand in a column from y = -0.5 to 0.4, all within the mouth's radius of 1 once it
    /// is moved to the origin. They are met together, so an object is destroyed while begins for
    /// others are still due.
    /// </summary>
    [Fact]
    public void A_handler_may_destroy_the_other_object_during_dispatch()
    {
        using var h = Start();
        var mouth = Body(h, "mouth", new Vector2(-3, 0), BodyKind.Kinematic, Circle(1, true));
        var eater = mouth.AddComponent<Eater>();
        for (int i = 0; i < 10; i++) Body(h, "d" + i, new Vector2(0, i * 0.1f - 0.5f), null, Box(0.3f, true));
        mouth.Transform.Position = Vector3.Zero;
        h.Step(3);
        // Ten exactly: destroying one box must neither lose the begin of another nor cause a
        // second one for itself.
        Assert.Equal(10, eater.eaten);
        Assert.DoesNotContain(h.Scene.Objects, o => o.Name.StartsWith('d'));
        // Only the mouth's own collider may be left, so the destroyed boxes must have left the
        // physics too and not just the scene.
        Assert.Equal(1, h.Host.Physics.ColliderCount);
    }

    /// <summary>
    /// The box's near face is at x = 2.9. The radius grows from 0.5 by 0.1 a step and should meet
    /// it after about 24 steps, inside the limit of 30. Halving the scale then brings the reach
    /// down to about 1.45, far short of the box.
    /// </summary>
    [Fact]
    public void A_circle_radius_may_change_every_frame_and_scale_follows_the_transform()
    {
        using var h = Start();
        var grower = Body(h, "g", Vector2.Zero, BodyKind.Dynamic, Circle(0.5f, true));
        Body(h, "t", new Vector2(3, 0), null, Box(0.2f, true));
        var circle = grower.GetComponent<CircleCollider>()!;
        for (int i = 0; i < 30 && Contacts().Count == 0; i++)
        {
            circle.Radius += 0.1f;
            h.Step();
        }
        Assert.InRange(circle.Radius, 2.8f, 3.1f);
        journal.Clear();
        grower.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        h.Step(2);
        Assert.Equal(new[] { "g.exit:t", "t.exit:g" }, Contacts());
    }

    /// <summary>
    /// Two seconds at 5 units a second would take the ball from -3 to 7. The wall's face is at -0.5
    /// and the ball's radius is 0.5, so its centre has to stop near -1.
    /// </summary>
    [Fact]
    public void Solid_bodies_collide_and_dynamic_bodies_write_their_position_back()
    {
        using var h = Start();
        var ball = Body(h, "ball", new Vector2(-3, 0), BodyKind.Dynamic, Circle(0.5f, false));
        Body(h, "wall", Vector2.Zero, null, Box(1, false));
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        h.Step(100);
        Assert.InRange(ball.Transform.Position.X, -1.2f, -0.9f); // stopped by the wall
        Assert.Empty(Contacts()); // solid contacts are not trigger contacts
    }

    /// <summary>
    /// The ray runs from the origin along x for 10 units. "off" lies 5 units to the side and
    /// "beyond" starts at 19.5, so both are left out. The objects are made in a different order
    /// from their distances, so the order of the hits has to come from sorting.
    /// </summary>
    [Fact]
    public void A_ray_cast_returns_every_hit_nearest_first_including_a_shape_holding_the_start()
    {
        using var h = Start();
        Body(h, "start", Vector2.Zero, null, Circle(1, true));
        Body(h, "far", new Vector2(8, 0), null, Box(1, false));
        Body(h, "near", new Vector2(3, 0), null, Box(1, true));
        Body(h, "off", new Vector2(3, 5), null, Box(1, false));
        Body(h, "beyond", new Vector2(20, 0), null, Box(1, false));
        h.Step();
        var hits = h.Host.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10);
        Assert.Equal(new[] { "start", "near", "far" }, hits.Select(x => x.collider.Name));
        // The ray starts inside this circle, so the hit counts at distance 0 and not where the ray
        // leaves the shape.
        Assert.Equal(0, hits[0].distance);
        Assert.Equal(2.5f, hits[1].distance, 3);
        Assert.Equal(new Vector2(-1, 0), hits[1].normal);
        // "start" and "near" are both triggers, so leaving triggers out takes away two hits and
        // keeps the solid one.
        Assert.Equal(new[] { "far" }, h.Host.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10, includeTriggers: false).Select(x => x.collider.Name));
        // The yes-or-no cast sees the trigger one unit on, and nothing when triggers are left out.
        Assert.True(h.Host.Physics.RaycastAny(new Vector2(1.5f, 0), Vector2.UnitX, 2));
        Assert.False(h.Host.Physics.RaycastAny(new Vector2(1.5f, 0), Vector2.UnitX, 2, includeTriggers: false));
    }

    /// <summary>
    /// The reach has a collider but no Rigidbody2D of its own, so it belongs to the body of its
    /// parent. At 10 units a second the head covers the 3.9 units to first contact in about twenty
    /// steps.
    /// </summary>
    [Fact]
    public void Colliders_on_children_move_with_the_rigidbody_of_their_parent()
    {
        using var h = Start();
        var head = h.Scene.CreateObject("head");
        head.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
        var reach = h.Scene.CreateObject("reach", head);
        reach.AddComponent(Circle(1, true));
        reach.AddComponent(new Recorder { journal = journal, label = "reach" });
        Body(h, "drop", new Vector2(5, 0), null, Box(0.2f, true));
        h.Step();
        head.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(10, 0);
        h.StepUntil(() => Contacts().Count > 0, 60);
        Assert.Equal(new[] { "drop.enter:reach", "reach.enter:drop" }, Contacts());
        Assert.Same(head.GetComponent<Rigidbody2D>(), reach.GetComponent<Collider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// The flag decides whether the object has a body of its own or just a collider, because both
    /// must notice that something above them in the tree has moved.
    /// </summary>
    [Theory]
    [InlineData("grandparent moved", true)]
    [InlineData("grandparent moved", false)]
    [InlineData("reparented under a holder whose parent then moves", true)]
    [InlineData("reparented under a holder whose parent then moves", false)]
    [InlineData("holder moved before the body came", true)]
    [InlineData("reparented beside a body already under the holder", true)]
    [InlineData("reparented beside a body already under the holder", false)]
    public void A_body_follows_a_move_of_any_ancestor(string how, bool rigidbody)
    {
        using var h = Start();
        var grand = h.Scene.CreateObject("grand");
        var parent = h.Scene.CreateObject("parent", grand);
        var top = h.Scene.CreateObject("top");
        var holder = h.Scene.CreateObject("holder", top);
        if (how == "holder moved before the body came") holder.Transform.Position = new Vector3(1, 0, 0);
        // Puts a body under the holder before the tested object comes to it, so the holder is
        // already an ancestor of a body when the reparenting happens.
        if (how.StartsWith("reparented beside")) h.Scene.CreateObject("beside", holder).AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
        var body = h.Scene.CreateObject("m", how == "holder moved before the body came" ? holder : parent);
        if (rigidbody) body.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
        body.AddComponent(Circle(0.5f, true));
        body.AddComponent(new Recorder { journal = journal, label = "m" });
        Body(h, "o", new Vector2(8, 0), rigidbody ? null : BodyKind.Kinematic, Box(1, true)); // two static shapes never meet
        h.Step(2);
        if (how.StartsWith("reparented")) { body.Transform.SetParent(holder.Transform, false); h.Step(2); }
        Assert.Empty(Contacts());

        // The object moved is two levels above the tested one, and its parent isn't touched.
        // Watching the object's own transform or that of its direct parent would therefore not be
        // enough.
        var mover = how == "grandparent moved" ? grand : top;
        mover.Transform.Position = new Vector3(8, 0, 0);
        h.Step(2);
        Assert.Equal(new[] { "m.enter:o", "o.enter:m" }, Contacts());
    }

    /// <summary>Keeps the names of what its object's trigger touches from the begins and ends it hears, and fails on a begin or end out of turn.</summary>
    sealed class Touches : Component
    {
        public readonly HashSet<string> names = new();
        /// <summary>
        /// Add returns false for a name already in the set, so a second begin without an end
        /// between fails here, at the moment it is heard.
        /// </summary>
        protected override void OnTriggerBegin(Collider other) => Assert.True(names.Add(other.Name), $"{Name} began {other.Name} twice");
        protected override void OnTriggerEnd(Collider other) => Assert.True(names.Remove(other.Name), $"{Name} ended {other.Name} without a begin");
    }

    [Fact]
    public void Movers_hear_of_loose_triggers_that_come_move_change_and_go_as_a_test_of_every_pair_finds_them()
    {
        // Movers keep the triggers near them between steps and are told of the ones that change:
        // after every step, what each has heard must be what testing every pair afresh finds.
        using var h = Start();
        h.Host.Physics.Layers.SetCollide(0, 5, false);
        // The fixed seed gives the same moves on each run, so a failure comes back at the same
        // step.
        var rng = new Random(11);
        Vector2 Spot() => new(-12 + 24 * rng.NextSingle(), -12 + 24 * rng.NextSingle());
        var movers = new[]
        {
            Body(h, "sight", Vector2.Zero, BodyKind.Kinematic, Circle(4, true)),
            Body(h, "reach", Vector2.Zero, BodyKind.Kinematic, Circle(0.6f, true)),
            Body(h, "still", new Vector2(-3, -3), BodyKind.Kinematic, Circle(1.5f, true)), // asleep after its first steps
        };
        var heard = movers.Select(m => (Touches)m.AddComponent(new Touches())).ToArray();
        int made = 0;
        // Each trigger gets a new number, even one that replaces a destroyed one. A name left
        // behind in a mover's set can then not pass for the newcomer.
        SceneObject Trigger() => Body(h, $"t{made++}", Spot(), null, Box(0.2f + 0.6f * rng.NextSingle(), true));
        var triggers = Enumerable.Range(0, 80).Select(_ => Trigger()).ToList();
        for (int step = 0; step < 3000; step++)
        {
            float a = step * 0.02f;
            // A steady circle of radius 6, about 0.12 units a step, so triggers drift in and out
            // of sight.
            movers[0].Transform.Position = new Vector3(6 * MathF.Cos(a), 6 * MathF.Sin(a), 0);
            // Runs from x = -9 to 8.9 in 180 steps and then jumps back to -9, so both slow travel
            // and a sudden change of place are covered.
            movers[1].Transform.Position = new Vector3(-9 + step % 180 * 0.1f, 1 + 3 * MathF.Sin(3 * a), 0);
            for (int k = 0; k < 4; k++)
            {
                // The same trigger may be drawn more than once in a step, so changes can pile up
                // on one of them, or cancel out, before the physics looks.
                int i = rng.Next(triggers.Count);
                var t = triggers[i];
                var box = t.GetComponent<BoxCollider>()!;
                switch (rng.Next(6))
                {
                    case 0: t.Transform.Position += new Vector3(0.6f * rng.NextSingle() - 0.3f, 0.6f * rng.NextSingle() - 0.3f, 0); break;
                    case 1: t.Transform.Position = Spot().ToVector3(); break;
                    case 2: t.Layer = t.Layer == 0 ? 5 : 0; break;
                    case 3: box.Enabled = !box.Enabled; break; // out and back in later, as a kept copy is
                    // The replacement takes the same place in the list, so there are 80 triggers
                    // throughout. The destroyed one is no longer expected, so the movers must have
                    // heard it leave by the end of this step.
                    case 4: h.Host.Destroy(t); triggers[i] = Trigger(); break;
                    default: box.Size = new Vector2(0.2f + 0.6f * rng.NextSingle(), 0.2f + 0.6f * rng.NextSingle()); break;
                }
            }
            h.Step();
            for (int m = 0; m < movers.Length; m++)
            {
                var c = movers[m].GetComponent<CircleCollider>()!;
                c.fixture!.Body.GetTransform(out var xf);
                c.fixture.Shape.ComputeAABB(out var moverBox, ref xf, 0);
                // Goes through all the triggers without using what the movers remember: in the
                // world (looseShape is null for a disabled one), on a layer that meets layer 0,
                // boxes overlapping, shapes touching. It uses the engine's own shape test, so what
                // is checked here is the keeping of neighbours, not the geometry.
                var expected = triggers.Select(t => t.GetComponent<BoxCollider>()!)
                    .Where(t => t.looseShape != null && h.Host.Physics.Layers.Collide(0, t.SceneObject.Layer)
                        && nkast.Aether.Physics2D.Collision.AABB.TestOverlap(ref moverBox, ref t.looseBox)
                        && LooseTriggers.Touching(c.fixture.Shape, ref xf, t.looseShape, ref t.looseXf))
                    .Select(t => t.Name).Order(StringComparer.Ordinal);
                var told = heard[m].names.Where(n => n.StartsWith('t')).Order(StringComparer.Ordinal); // the movers meet each other too
                Assert.True(expected.SequenceEqual(told), $"step {step}, {movers[m].Name}: found {string.Join(" ", expected)}, heard {string.Join(" ", told)}");
            }
        }
    }

    [Fact]
    public void A_circle_told_from_a_polygon_box_gives_the_manifold_test_s_answer()
    {
        // Reach-sized and sight-sized circles round small boxes at field coordinates, most of them
        // within half a unit of the circle's edge, where rounding and the polygon's skin decide.
        var rng = new Random(5);
        // Counts the cases the quick test settled, and how many of them it settled each way.
        int told = 0, inside = 0, apart = 0;
        const int Cases = 20000;
        for (int i = 0; i < Cases; i++)
        {
            // Even cases have a radius from 0.1 to 1.1, odd ones from 5 to 15.
            float radius = i % 2 == 0 ? 0.1f + rng.NextSingle() : 5 + 10 * rng.NextSingle();
            var polygon = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(
                nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(0.02f + 0.6f * rng.NextSingle(), 0.02f + 0.1f * rng.NextSingle()), 0);
            var at = new nkast.Aether.Physics2D.Common.Vector2(-170 + 340 * rng.NextSingle(), -170 + 340 * rng.NextSingle());
            var polygonXf = new nkast.Aether.Physics2D.Common.Transform(at, MathF.Tau * rng.NextSingle());
            float angle = MathF.Tau * rng.NextSingle();
            // Every fifth centre lies within a radius of the box's centre; the others lie within
            // half a unit of the edge on either side. For a radius under 0.5 the distance can come
            // out negative, which just puts the circle on the opposite side.
            float distance = i % 5 == 0 ? radius * rng.NextSingle() : radius + rng.NextSingle() - 0.5f;
            var centre = at + distance * new nkast.Aether.Physics2D.Common.Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var circleXf = new nkast.Aether.Physics2D.Common.Transform(centre, 0);
            var circle = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, 0);
            // The upright box round the turned polygon, computed without a margin. It is larger
            // than the polygon at most angles, so it can't settle each case.
            polygon.ComputeAABB(out var polygonBox, ref polygonXf, 0);

            int known = LooseTriggers.TouchingCircle(centre, radius, ref polygonBox, polygon.Radius);
            // A negative answer means the box alone can't tell; such a case is left to the
            // manifold test and has nothing to compare.
            if (known < 0) continue;
            told++;
            if (known == 1) inside++; else apart++;
            bool touching = LooseTriggers.Touching(circle, ref circleXf, polygon, ref polygonXf);
            Assert.True(touching == (known == 1), $"case {i}: radius {radius}, distance {distance}: the box said {known}, the manifold test {touching}");
        }
        // The box settles most cases both ways; the manifold test is left the thin ring at the edge.
        Assert.True(inside > Cases / 20 && apart > Cases / 20, $"{inside} inside, {apart} apart of {told} told");
    }
}
