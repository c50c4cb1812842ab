/*
 * Tests the animated parts of a level's surroundings: clouds laid out from a height map, swaying
 * trees, objects that slide, shrink or turn see-through, and components that feed material
 * properties. Nearly all tests fill a small scene through the Scene helper, step a headless host
 * and then compare positions, scales, materials or log lines with values worked out from the
 * elapsed time. The build callback hands its objects out through captured locals, which the tests
 * read only after stepping the host. The test of a side mover during play boots a whole game
 * instead, because the movement waits for the Game state.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Scenery;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes marked "Host".
/// </summary>
[Collection("Host")]
public class SceneryComponentTests
{
    /// <summary>A headless host running one scene that <paramref name="build"/> fills, with the game's physics layers.</summary>
    static HeadlessHost Scene(Action<Scene> build, float frameSeconds = 1f / 60)
    {
        var h = new HeadlessHost(frameSeconds: frameSeconds);
        h.Host.AddScene("scenery", s =>
        {
            // Both layer tables are applied before build adds any object, so the colliders it
            // creates meet under the same layer rules as in the game.
            CreatureLayers.Apply(s.Host.Physics.Layers);
            SceneryLayers.Apply(s.Host.Physics.Layers);
            build(s);
        });
        h.Host.LoadScene(0);
        return h;
    }

    /// <summary>
    /// Builds a map by asking pixel for the colour at each column x and row y, so a test can light
    /// a single cell or give all cells one colour.
    /// </summary>
    static PixelMap Map(int w, int h, Func<int, int, Color> pixel)
    {
        var m = new PixelMap(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) m.SetPixel(x, y, pixel(x, y));
        return m;
    }

    /// <summary>
    /// The template is built with its own constructor instead of a scene's CreateObject, so it is
    /// not itself a child of the generator and does not disturb the child counts.
    /// </summary>
    static SceneObject CloudTemplate()
    {
        var t = new SceneObject("Cloud");
        t.AddComponent(new SceneryRenderer { shape = SceneryShape.Cloud, material = new Material("shadow", Color.Black) });
        return t;
    }

    /// <summary>
    /// Green sits just under the 0.75 limit while red and blue are full, so only the green channel
    /// can be what keeps the clouds away. The next test uses exactly 0.75 and expects clouds, which
    /// makes the limit inclusive.
    /// </summary>
    [Fact]
    public void A_height_map_green_below_three_quarters_everywhere_makes_no_clouds_and_logs_zero()
    {
        CloudsGenerator gen = null!;
        using var h = Scene(s =>
        {
            gen = s.CreateObject("Sky").AddComponent<CloudsGenerator>();
            gen.Prefabs.Add(CloudTemplate());
            gen.HeightMap = Map(8, 8, (_, _) => new Color(1, 0.7499f, 1));
        });
        h.Step();
        Assert.Equal(0, gen.CloudCount);
        Assert.Equal(0, gen.Transform.ChildCount);
        Assert.Contains("Sky: 0 clouds", h.Host.Log.Recent);
    }

    [Theory]
    // Only the map pixel at column 1, row 2 of a 4 × 4 map is cloudy. The column is x × width / x
    // extent and the row z × height / x extent too, truncated: on the default 100 × 100 area that is
    // x in [25, 50) and z in [50, 75); on an area twice as wide, x in [50, 100) and z in [100, 150).
    [InlineData(100, 100, 25, 50, 50, 75)]
    [InlineData(200, 200, 50, 100, 100, 150)]
    public void Clouds_lie_where_the_map_is_green_sized_by_its_blue_channel(float endX, float endZ, float x0, float x1, float z0, float z1)
    {
        CloudsGenerator gen = null!;
        using var h = Scene(s =>
        {
            gen = s.CreateObject("Sky").AddComponent<CloudsGenerator>();
            gen.Prefabs.Add(CloudTemplate());
            gen.EndPos = new Vector3(endX, 0, endZ);
            gen.Density = 1;
            // The one cloudy pixel has blue 0.5 and the others blue 1, so a cloud sized from the
            // wrong pixel would miss the scale expected below.
            gen.HeightMap = Map(4, 4, (x, y) => x == 1 && y == 2 ? new Color(0, 0.75f, 0.5f) : new Color(0, 0.2f, 1));
        });
        h.Step();
        Assert.True(gen.CloudCount > 3, $"only {gen.CloudCount} clouds");
        // Each counted cloud must be a direct child of the generator, because the layer drifts by
        // moving the generator's own transform and the children follow it.
        Assert.Equal(gen.CloudCount, gen.Transform.ChildCount);
        Assert.Contains($"Sky: {gen.CloudCount} clouds", h.Host.Log.Recent);
        foreach (var c in gen.Transform.Children)
        {
            var p = c.LocalPosition; // ground (x, depth) is the arena's (x, y); height is −z
            // InRange accepts both ends, so the upper bound is pulled in by 0.001: a cloud exactly
            // on the edge belongs to the next column, as 50 × 4 / 100 = 2.
            Assert.InRange(p.X, x0, x1 - 1e-3f);
            Assert.InRange(p.Y, z0, z1 - 1e-3f);
            Assert.Equal(-CloudsGenerator.Height, p.Z);
            Assert.Equal(SceneryAxes.GroundScale(100, 10, 100), c.LocalScale);
            Assert.Equal(Quaternion.Identity, c.LocalRotation);
            Assert.True(c.SceneObject.ActiveInHierarchy);
        }
        // The whole layer drifts toward −depth at 100 units a second, and keeps going.
        var start = gen.Transform.LocalPosition;
        h.StepSeconds(2);
        // Depth is the arena's y, so two seconds at 100 units a second change Y by −200. A
        // precision of 0 compares whole units, which leaves room for rounding summed over the
        // frames.
        Assert.Equal(-200, gen.Transform.LocalPosition.Y - start.Y, 0);
        Assert.Equal(start.X, gen.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_tree_without_randomness_swings_about_x_between_the_limits_and_keeps_its_heading_under_a_turned_parent()
    {
        TreeSwinger swinger = null!;
        Transform tree = null!;
        using var h = Scene(s =>
        {
            // Under a turned parent: the swing is set in the world's axes all the same.
            var park = s.CreateObject("Park");
            park.Transform.LocalRotation = SceneryAxes.Euler(20, 70, 10);
            var o = s.CreateObject("Palms", park);
            // The tree's own parent is turned as well. Neither this −15 nor the park's rotation
            // may show in the result, since the expected world heading is direction, 30.
            o.Transform.LocalRotation = SceneryAxes.Euler(0, -15, 0);
            swinger = o.AddComponent<TreeSwinger>();
            swinger.swingSpeedX = 3;
            swinger.swingMaxAngleX = 12;
            swinger.swingSpeedY = 5;
            swinger.swingMaxAngleY = 40;
            swinger.direction = 30;
            // With this off, the Y speed and limit above must leave the heading alone, though they
            // are still copied into the tree's values checked below.
            swinger.enableYAxisSwinging = false;
            tree = s.CreateObject("Palm", o).Transform;
        });
        h.Step();
        // The swinger keeps one entry for each child of its object, and the list is filled by the
        // first step.
        var t = Assert.Single(swinger.Trees);
        Assert.Equal((3f, 5f, 12f, 40f, 30f), (t.speedX, t.speedY, t.maxAngleX, t.maxAngleY, t.direction));
        float lo = 0, hi = 0;
        // 300 frames of 1/60 s are 5 s, or 15 radians at speed 3: more than two full swings.
        // Samples are 0.05 radians apart, so one falls within 0.025 of each peak and reads at
        // least 12 × cos 0.025 ≈ 11.996, inside the ranges checked after the loop.
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            var e = SceneryAxes.ToEuler(tree.Rotation);
            // The angle depends on the total time alone and is not summed frame by frame, so the
            // error does not grow and the tolerance can stay at 0.01 degrees.
            float expected = 12 * MathF.Sin(h.Time.TimeSinceStart * 3);
            Assert.Equal(expected, e.X, 0.01);
            Assert.Equal(30, e.Y, 0.01);
            Assert.Equal(0, e.Z, 0.01);
            lo = MathF.Min(lo, e.X); hi = MathF.Max(hi, e.X);
        }
        Assert.InRange(lo, -12.01f, -11.9f);
        Assert.InRange(hi, 11.9f, 12.01f);
    }

    [Fact]
    public void Tree_values_vary_by_at_most_their_randomness_and_swing_the_heading_when_asked()
    {
        TreeSwinger swinger = null!;
        using var h = Scene(s =>
        {
            var o = s.CreateObject("Pines");
            swinger = o.AddComponent<TreeSwinger>();
            (swinger.swingSpeedX, swinger.swingSpeedRandomnessX) = (2, 0.5f);
            (swinger.swingMaxAngleX, swinger.swingMaxAngleRandomnessX) = (8, 3);
            (swinger.swingSpeedY, swinger.swingMaxAngleY) = (1, 20);
            (swinger.direction, swinger.directionRandomness) = (90, 45);
            swinger.enableYAxisSwinging = true;
            for (int i = 0; i < 20; i++) s.CreateObject($"Pine {i}", o);
        });
        h.Step();
        Assert.Equal(20, swinger.Trees.Count);
        Assert.All(swinger.Trees, t =>
        {
            // The randomness is a spread to either side of the base value: 2 ± 0.5 here, then 8 ±
            // 3 and 90 ± 45.
            Assert.InRange(t.speedX, 1.5f, 2.5f);
            Assert.InRange(t.maxAngleX, 5, 11);
            Assert.InRange(t.direction, 45, 135);
        });
        // Asks for more than 10 different speeds among the 20 trees instead of 20, so a chance
        // repeat does not fail the test.
        Assert.True(swinger.Trees.Select(t => t.speedX).Distinct().Count() > 10, "each tree draws its own values");
        h.StepSeconds(0.7f);
        var tree = swinger.Trees[0];
        // With Y swinging on, the heading is the swing alone: the direction drawn around 90 does
        // not enter. At 0.7 s and speed 1 that is about 20 × sin 0.7 ≈ 12.9 degrees.
        float y = 20 * MathF.Sin(h.Time.TimeSinceStart * tree.speedY);
        Assert.Equal(y, SceneryAxes.ToEuler(tree.tree.Rotation).Y, 2);
    }

    [Fact]
    public void A_side_mover_never_moves_before_play_and_arrives_after_one_over_speed_seconds_of_play()
    {
        // A plain test scene has no Game state to wait for, so this boots the game and puts the
        // gate into its active scene.
        using var run = new GameRun().Boot();
        var gate = run.Host.ActiveScene.CreateObject("Gate");
        gate.Transform.LocalPosition = new Vector3(2, 3, 0);
        var mover = gate.AddComponent(new SideMover { to = new Vector3(6, 3, 0), speed = 0.5f });
        run.Headless.StepSeconds(5); // the menu: no Game state
        Assert.Equal(new Vector3(2, 3, 0), gate.Transform.LocalPosition);

        run.StartRound();
        run.Headless.StepUntil(() => run.Game.state == State.Game, 600, "play");
        run.Step(); // the mover sees the state on its next wait
        // Speed is the share of the way covered per second: 4 units × 0.5 give 2 units a second,
        // so X should be near 4. The 0.4 to either side allows 0.2 s of timing slack.
        run.Headless.StepSeconds(1);
        Assert.InRange(gate.Transform.LocalPosition.X, 3.6f, 4.4f); // half-way after a second at speed 0.5
        // The total passes 1 / 0.5 = 2 s here, so the gate must have stopped exactly on its
        // target; the next two seconds check that it does not overshoot.
        run.Headless.StepSeconds(1.05f);
        Assert.Equal(new Vector3(6, 3, 0), gate.Transform.LocalPosition);
        run.Headless.StepSeconds(2);
        Assert.Equal(new Vector3(6, 3, 0), gate.Transform.LocalPosition);
    }

    [Fact]
    public void A_side_mover_in_a_scene_that_never_plays_stays_put()
    {
        SceneObject gate = null!;
        using var h = Scene(s =>
        {
            gate = s.CreateObject("Gate");
            gate.AddComponent(new SideMover { to = new Vector3(5, 0, 0), speed = 4 });
        });
        // At speed 4 the move would take a quarter of a second, so ten seconds without movement
        // show that it never began.
        h.StepSeconds(10);
        Assert.Equal(Vector3.Zero, gate.Transform.LocalPosition);
    }

    /// <summary>A wall sensor as the zone has it: a kinematic trigger tagged "Wall" on the wall sensors' layer.</summary>
    static SceneObject WallSensor(Scene s, string name, string tag, Vector3 at)
    {
        var w = s.CreateObject(name);
        // The tag is the caller's choice, so the same body can play a wall or an object that the
        // scaler must ignore.
        w.Tag = tag;
        w.Layer = CreatureLayers.WallSensor;
        w.Transform.Position = at;
        w.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
        w.AddComponent(new BoxCollider { size = new Vector2(2, 6), isTrigger = true });
        return w;
    }

    [Fact]
    public void A_wall_scaler_shrinks_once_after_the_wall_has_passed_and_never_again()
    {
        WallScaler scaler = null!;
        SceneObject wall = null!, other = null!;
        using var h = Scene(s =>
        {
            var prop = s.CreateObject("Flower");
            prop.Layer = SceneryLayers.Props;
            prop.Transform.LocalScale = new Vector3(2, 2, 2);
            prop.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic }); // as the scenery builder gives it
            prop.AddComponent(new CircleCollider { radius = 0.5f, isTrigger = true });
            scaler = prop.AddComponent<WallScaler>();
            // The box is 2 wide and spans x from −7 to −5 here, clear of the prop at the origin.
            // Moving it to 0 begins the contact and moving it on to 6 ends it.
            wall = WallSensor(s, "Wall Sensor 3", LevelLibrary.WallTag, new Vector3(-6, 0, 0));
            other = WallSensor(s, "Driftwood", "Untagged", new Vector3(0, 10, 0));
        });
        h.Step(100); // still long enough for the prop and the sensors to sleep
        // Something not tagged "Wall" passing over only gets its name logged.
        other.Transform.Position = Vector3.Zero; h.Step(3);
        // Moving away again matters: the shrink starts when a contact ends, so the untagged object
        // has to leave as well before IsScaled can prove anything.
        other.Transform.Position = new Vector3(0, 10, 0); h.Step(3);
        Assert.Contains("Driftwood", h.Host.Log.Recent);
        Assert.False(scaler.IsScaled);
        Assert.Equal(new Vector3(2, 2, 2), scaler.Transform.LocalScale);

        // The wall sweeps over the prop: nothing while it is on it, the shrink when it has passed.
        wall.Transform.Position = Vector3.Zero; h.Step(3);
        Assert.False(scaler.IsScaled);
        wall.Transform.Position = new Vector3(6, 0, 0); h.Step(3);
        Assert.True(scaler.IsScaled);
        // Stops part-way through the shrink: the scale must already be below its starting 2, and
        // the next wall contact has to fall inside the running animation.
        h.StepSeconds(0.4f);
        float mid = scaler.Transform.LocalScale.X;
        Assert.InRange(mid, 0.6f, 1.6f);
        // A second wall contact ending during the shrink starts nothing new.
        wall.Transform.Position = Vector3.Zero; h.Step(3);
        wall.Transform.Position = new Vector3(-6, 0, 0); h.Step(3);
        h.StepSeconds(1);
        // The scale alone could not tell a restarted shrink from one that ran through, so the
        // number of starts is checked too.
        Assert.Equal(1, scaler.ShrinksStarted);
        Assert.True(Vector3.Distance(WallScaler.EndScale, scaler.Transform.LocalScale) < 1e-5f, $"{scaler.Transform.LocalScale}");
        // A third pass, now after the shrink has finished, must not start another one either.
        wall.Transform.Position = Vector3.Zero; h.Step(3);
        wall.Transform.Position = new Vector3(6, 0, 0); h.Step(3);
        h.StepSeconds(1);
        Assert.Equal(1, scaler.ShrinksStarted);
        Assert.True(Vector3.Distance(WallScaler.EndScale, scaler.Transform.LocalScale) < 1e-5f, $"{scaler.Transform.LocalScale}");
    }

    [Fact]
    public void Materials_swap_to_see_through_while_the_camera_probe_touches_and_back_when_it_leaves()
    {
        SceneryRenderer roof = null!;
        SceneObject probe = null!;
        var main = new Material("roof", Color.FromHex("#C0504D"));
        var glass = new Material("glass", Color.FromHex("#C0504D40"));
        using var h = Scene(s =>
        {
            var house = s.CreateObject("House");
            house.Transform.Position = new Vector3(20, 0, 0);
            roof = (SceneryRenderer)house.AddComponent(new SceneryRenderer { shape = SceneryShape.Box, size = new Vector2(4, 3), material = main });
            // The trigger is a child of the house while the renderer sits on the house itself, so
            // the swap has to reach its parent's material.
            var trigger = s.CreateObject("See-through", house);
            trigger.Layer = SceneryLayers.SeeThrough;
            trigger.AddComponent(new BoxCollider { size = new Vector2(4, 3), isTrigger = true });
            trigger.AddComponent(new MaterialsSwap { invisibleMaterial = glass });
            probe = s.CreateObject("Probe");
            probe.Tag = MaterialsSwap.InvisibleTag;
            probe.Layer = SceneryLayers.Probe;
            probe.AddComponent(new Rigidbody2D());
            probe.AddComponent(new CircleCollider { radius = 2, isTrigger = true });
        });
        h.Step(3);
        Assert.Same(main, roof.material);
        // The trigger covers x from 18 to 22 and y from −1.5 to 1.5. The probe's centre is inside
        // it here and at the next stop, so the contact lasts across that move and the material
        // must not flip back.
        probe.Transform.Position = new Vector3(19, 1, 0); h.Step(3);
        Assert.Same(glass, roof.material);
        probe.Transform.Position = new Vector3(21, 0, 0); h.Step(3);
        Assert.Same(glass, roof.material); // still touching
        probe.Transform.Position = new Vector3(40, 0, 0); h.Step(3);
        Assert.Same(main, roof.material);
        // Unlike the wall scaler's shrink, the swap repeats: a second visit must bring the glass
        // back.
        probe.Transform.Position = new Vector3(20, -1, 0); h.Step(3);
        Assert.Same(glass, roof.material);
    }

    [Fact]
    public void A_victim_feeds_its_centres_position_to_its_material_every_frame()
    {
        SceneryRenderer glow = null!;
        Transform centre = null!;
        using var h = Scene(s =>
        {
            centre = s.CreateObject("Blob").Transform;
            var o = s.CreateObject("Glow");
            glow = (SceneryRenderer)o.AddComponent(new SceneryRenderer { shape = SceneryShape.Ripple, material = new Material("glow", Color.White) });
            o.AddComponent(new Victim { center = centre });
        });
        h.Step();
        // The coordinates differ on every axis and include a fraction and a negative height, so a
        // swapped or dropped axis shows. Each position is set before one step, so the material
        // must follow within that frame.
        foreach (var p in new[] { new Vector3(3, -4, 0), new Vector3(-10, 7.5f, -1) })
        {
            centre.Position = p;
            h.Step();
            var m = glow.material!;
            Assert.Equal(p, new Vector3(m.GetFloat("_EmitterX"), m.GetFloat("_EmitterY"), m.GetFloat("_EmitterZ")));
        }
    }

    [Fact]
    public void Sand_shift_and_texture_scrolling_drive_their_material_properties()
    {
        SceneryRenderer sand = null!, sea = null!;
        using var h = Scene(s =>
        {
            var a = s.CreateObject("Shore");
            sand = (SceneryRenderer)a.AddComponent(new SceneryRenderer { shape = SceneryShape.Band, size = new Vector2(30, 33), material = new Material("sand", Color.White) });
            a.AddComponent(new SandShift { speed = -1.5f });
            var b = s.CreateObject("Sea");
            sea = (SceneryRenderer)b.AddComponent(new SceneryRenderer { shape = SceneryShape.Field, material = new Material("sea", Color.White) });
            b.AddComponent(new MoveTextures { scrollSpeedU = 0.1f, scrollSpeedV = -0.2f });
        }, frameSeconds: 0.1f);
        h.Step(11); // first activation, then ten frames of 0.1 s
        // The value starts at 1 and changes by speed × time. Eleven steps of 0.1 s give 1 − 1.5 ×
        // 1.1 = −0.65, so the first step counts as well.
        Assert.Equal(1 - 1.5f * 1.1f, sand.material!.GetFloat("_DragY"), 3);
        float t = h.Time.TimeSinceStart;
        // Each offset is time × speed on its own axis, and the negative one stays negative instead
        // of being wrapped into 0 to 1.
        Assert.Equal(new Vector2(t * 0.1f, t * -0.2f), sea.material!.GetTextureOffset("_MainTex"));
    }
}
