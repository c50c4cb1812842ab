/*
 * Checks how the scenery section of a level file is read, from malformed entries to the finished
 * objects. The tests wrap a piece of scenery JSON in a minimal level, hand it to a
 * LevelFileTests.Folder under a level name and go through that folder's Library. Load throws on a
 * bad entry, while Check goes on and returns the whole list of problems, so the two are tested
 * apart. The last test builds the packaged levels instead and looks at which components and
 * collider layers they end up with.
 */
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Content;

namespace Gloop.Tests.Scenery;

public class SceneryFileTests
{
    /// <summary>
    /// The doubled dollar sign makes only double braces an insertion, so the JSON's own single
    /// braces stay as written. Time and distance are there so that the scenery is the only part
    /// under test.
    /// </summary>
    static string Level(string scenery) => $$"""{ "time": 60, "levelDistance": 30, "scenery": {{scenery}} }""";

    /// <summary>
    /// A bare member without braces around it, so it can be put at the head of a scenery object,
    /// either by interpolation or in place of the word MATERIALS in the rows below.
    /// </summary>
    const string Materials = """ "materials": { "sand": { "color": "#D8B777" }, "glass": { "color": "#D8B77740" } } """;

    /// <summary>
    /// Each row pairs a scenery with the path of the field to be blamed. The first row also names
    /// an undefined material, yet the shape must be the one reported. A missing material and an
    /// unknown one share a path, a MaterialsSwap without its setup is blamed as a whole component,
    /// and a template that contains itself is blamed at the child that closes the loop.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [{ "renderer": { "shape": "blob", "material": "x" } }] }""", "scenery.objects[0].renderer.shape")]
    [InlineData("""{ MATERIALS, "objects": [{ "renderer": { "shape": "disc", "material": "stone" } }] }""", "scenery.objects[0].renderer.material")]
    [InlineData("""{ MATERIALS, "objects": [{ "renderer": { "shape": "disc" } }] }""", "scenery.objects[0].renderer.material")]
    [InlineData("""{ MATERIALS, "objects": [{ "renderer": { "shape": "band", "size": [30, 20], "material": "sand" } }] }""", "scenery.objects[0].renderer.size")]
    [InlineData("""{ MATERIALS, "objects": [{ "renderer": { "shape": "disc", "size": [1], "material": "sand" } }] }""", "scenery.objects[0].renderer.size")]
    [InlineData("""{ MATERIALS, "objects": [{ "renderer": { "shape": "disc", "material": "sand", "texture": "marble" } }] }""", "scenery.objects[0].renderer.texture")]
    [InlineData("""{ "materials": { "sand": { "color": "sandy" } } }""", "scenery.materials.sand.color")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "Windmill" }] }] }""", "scenery.objects[0].components[0].type")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "SideMover", "fields": { "speeed": 2 } }] }] }""", "scenery.objects[0].components[0].fields.speeed")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "SideMover", "fields": { "speed": "fast" } }] }] }""", "scenery.objects[0].components[0].fields.speed")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "SideMover", "fields": { "to": [1, 2, 3, 4] } }] }] }""", "scenery.objects[0].components[0].fields.to")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "CloudsGenerator", "fields": { "HeightMap": "stormy" } }] }] }""", "scenery.objects[0].components[0].fields.HeightMap")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "CloudsGenerator", "fields": { "Prefabs": ["cloud"] } }] }] }""", "scenery.objects[0].components[0].fields.Prefabs[0]")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "MaterialsSwap" }] }] }""", "scenery.objects[0].components[0]")]
    [InlineData("""{ MATERIALS, "objects": [{ "renderer": { "shape": "box", "material": "sand" }, "components": [{ "type": "MaterialsSwap", "fields": { "invisibleMaterial": "fog" } }] }] }""", "scenery.objects[0].components[0].fields.invisibleMaterial")]
    [InlineData("""{ "objects": [{ "children": [{ "template": "palm" }] }] }""", "scenery.objects[0].children[0].template")]
    [InlineData("""{ "objects": [{ "ring": { "radius": 30, "count": 0 } }] }""", "scenery.objects[0].ring.count")]
    [InlineData("""{ "objects": [{ "position": [1, 2, 3, 4] }] }""", "scenery.objects[0].position")]
    [InlineData("""{ "objects": [{ "scale": [0] }] }""", "scenery.objects[0].scale[0]")]
    [InlineData("""{ "objects": [{ "rotation": [1, 2] }] }""", "scenery.objects[0].rotation")]
    [InlineData("""{ "templates": { "a": { "children": [{ "template": "a" }] } } }""", "scenery.templates.a.children[0].template")]
    [InlineData("""{ "objects": [{ "rendrer": {} }] }""", "scenery.objects[0].rendrer")]
    [InlineData("""{ "objects": [{ "components": [{ "type": "RandomizeObjects", "fields": { "transforms": ["Palm 9"] } }] }] }""", "scenery.objects[0].components[0].fields.transforms[0]")]
    public void A_malformed_scenery_entry_gives_one_message_naming_the_file_and_the_field(string scenery, string field)
    {
        // Replace leaves the rows without the word MATERIALS as they are, so those sceneries
        // define only what they write themselves.
        using var folder = new LevelFileTests.Folder("Broken", Level(scenery.Replace("MATERIALS", Materials)));
        // Assert.Throws wants exactly this exception type, so a JSON or lookup error escaping from
        // deeper down fails the test.
        var e = Assert.Throws<LevelFormatException>(() => folder.Library.Load("Levels/Broken"));
        // The level is asked for without an extension, but the error has to name the file with its
        // .json ending.
        Assert.Equal("Levels/Broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"level file Levels/Broken.json: field '{field}' ", e.Message);
        // The message must fit on a single line, even when the cause lies in a longer nested
        // entry.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_level_check_lists_every_scenery_problem_of_a_file_without_stopping()
    {
        using var folder = new LevelFileTests.Folder("Broken", Level("""
            { "materials": { "sand": { "color": "#D8B777" } },
              "objects": [
                { "renderer": { "shape": "disc", "size": [1], "material": "sand" } },
                { "position": [1], "rotation": [1, 2], "scale": [-1], "components": [{ "type": "MaterialsSwap" }] },
                { "components": [{ "type": "RandomizeObjects", "fields": { "transforms": ["nobody"], "scaleRandom": [1] } }] }
              ] }
            """));
        // Check takes the bare level name, where Load takes it with the Levels/ prefix. Problems
        // that are not fatal are filtered out, so the list below holds only the fatal ones.
        var fields = folder.Library.Check("Broken").Where(p => p.Fatal).Select(p => p.Field).ToList();
        // The comparison includes the order. Entries come in file order, except that the unknown
        // name in transforms follows scaleRandom although it is written before it. The second
        // object yields four entries, so one bad field does not hide the others.
        Assert.Equal(
            ["scenery.objects[0].renderer.size", "scenery.objects[1].position", "scenery.objects[1].rotation", "scenery.objects[1].scale[0]",
             "scenery.objects[1].components[0]", "scenery.objects[2].components[0].fields.scaleRandom", "scenery.objects[2].components[0].fields.transforms[0]"],
            fields);
    }

    [Fact]
    public void A_scenery_section_builds_its_objects_with_their_parts_under_the_level()
    {
        using var folder = new LevelFileTests.Folder("Garden", Level($$"""
            { {{Materials}},
              "templates": { "bush": { "renderer": { "shape": "tree", "size": [2, 2], "height": 1, "material": "sand" } } },
              "objects": [
                { "name": "Hedge", "components": [{ "type": "TreeSwinger", "fields": { "swingMaxAngleX": 4, "enableYAxisSwinging": true } }],
                  "children": [{ "template": "bush", "ring": { "radius": 35, "count": 12, "angleJitter": 5, "scaleJitter": 0.2, "seed": 3 } }] },
                { "name": "Hut", "position": [40, 0], "rotation": [90], "renderer": { "shape": "box", "size": [3, 2], "material": "sand" },
                  "components": [{ "type": "MaterialsSwap", "fields": { "invisibleMaterial": "glass" } }] },
                { "name": "Shell", "position": [25, 3], "renderer": { "shape": "disc", "material": "sand" }, "components": [{ "type": "WallScaler" }] }
              ] }
            """));
        var level = folder.Library.Load("Levels/Garden");
        var scenery = level.Transform.Find("Scenery")!;
        var hedge = scenery.Find("Hedge")!;
        // The ring's 12 copies are direct children of Hedge, which matters because a TreeSwinger
        // swings the children of its own object.
        Assert.Equal(12, hedge.ChildCount);
        // The angle jitter moves a bush along the circle and the scale jitter changes its size, so
        // the distance from the origin stays at 35 for each of them.
        Assert.All(hedge.Children, c => Assert.InRange(c.Position.Length(), 34.99f, 35.01f));
        var bush = hedge.GetChild(0).SceneObject.GetComponent<SceneryRenderer>()!;
        // The file's tree shape and material name arrive through the template, so the ring's
        // copies must carry the template's renderer.
        Assert.Equal((SceneryShape.Tree, "sand"), (bush.shape, bush.material!.name));
        Assert.True(hedge.SceneObject.GetComponent<TreeSwinger>()!.enableYAxisSwinging);
        // The same file lays the same ring every time.
        var again = folder.Library.Load("Levels/Garden").Transform.Find("Scenery")!.Find("Hedge")!;
        // The positions are compared exactly: the jitter has to come from the ring's seed alone
        // and not from anything that differs between two loads.
        Assert.Equal(hedge.Children.Select(c => c.Position), again.Children.Select(c => c.Position));

        var hut = scenery.Find("Hut")!;
        // A rotation with a single number is a turn about the vertical axis, so [90] comes back as
        // the Y angle.
        Assert.Equal(90, SceneryAxes.ToEuler(hut.LocalRotation).Y, 3);
        // The file puts MaterialsSwap on Hut itself, but the builder moves it to a child named
        // See-through with a trigger box on a layer of its own.
        var swap = hut.Find("See-through")!.SceneObject;
        Assert.Equal(SceneryLayers.SeeThrough, swap.Layer);
        Assert.True(swap.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal("glass", swap.GetComponent<MaterialsSwap>()!.invisibleMaterial!.name);

        // The file gives Shell only a WallScaler. The layer, the kinematic body and the trigger
        // circle are added by the builder, because the scaler reacts to contacts and needs them.
        var shell = scenery.Find("Shell")!.SceneObject;
        Assert.Equal(SceneryLayers.Props, shell.Layer);
        Assert.Equal(BodyKind.Kinematic, shell.GetComponent<Rigidbody2D>()!.kind);
        Assert.True(shell.GetComponent<CircleCollider>()!.isTrigger);
    }

    [Fact]
    public void Every_packaged_level_has_surroundings_built_from_the_animators()
    {
        var levels = LevelLibrary.Packaged;
        foreach (var name in levels.Names())
        {
            var scenery = levels.Load(LevelLibrary.Prefix + name).Transform.Find(SceneryBuilder.RootName);
            Assert.True(scenery != null, $"{name} has no scenery");
            // Collects the exact type of each component in the whole scenery tree, so it does not
            // matter which object carries it, but a subclass would not count as its base type.
            var kinds = scenery!.SceneObject.SelfAndDescendants().SelectMany(o => o.Components).Select(c => c.GetType()).ToHashSet();
            foreach (var t in new[] { typeof(CloudsGenerator), typeof(TreeSwinger), typeof(SideMover), typeof(MaterialsSwap), typeof(Victim) })
                Assert.True(kinds.Contains(t), $"{name} has no {t.Name}");
            // Either scrolling component will do, whereas the five types above are required in
            // each level.
            Assert.True(kinds.Contains(typeof(SandShift)) || kinds.Contains(typeof(MoveTextures)), $"{name} has nothing that scrolls");
            // Every collider of the scenery sits on the scenery's own layers: no rule of the game meets it.
            foreach (var c in scenery.SceneObject.SelfAndDescendants().SelectMany(o => o.Components).OfType<Collider>())
                Assert.Contains(c.SceneObject.Layer, new[] { SceneryLayers.SeeThrough, SceneryLayers.Props });
        }
    }
}
