/*
 * Turns the scenery section of a level file into a tree of scene objects, using a builder made
 * fresh for that one section. BuildAll first registers the materials and the raw template entries,
 * then sends the listed objects through BuildEntry, which spreads a ring into copies, and Make,
 * which combines an entry with its template and calls BuildEntry again for children. Component
 * fields are filled by reflection: SetField finds the field and Convert reads the JSON by the
 * field's type. Fields that name other objects wait in a list of actions that runs once the whole
 * tree stands. Since a reported problem need not stop the build, methods carry on with a fallback
 * value after calling Fail.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Builds a level's scenery section into scene objects under the level: materials, templates,
/// objects with their renderers, animators and children. Every fault is reported through
/// <c>fail(field, problem)</c> with the field's path in the file (the level loader turns that into
/// its one message), and checking a file is building it once.
/// </summary>
internal sealed class SceneryBuilder
{
    public const string RootName = "Scenery";

    /// <summary>The animators a level file may attach, by the name it uses.</summary>
    public static readonly IReadOnlyDictionary<string, Type> Components = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(CloudsGenerator)] = typeof(CloudsGenerator),
        [nameof(TreeSwinger)] = typeof(TreeSwinger),
        [nameof(SandShift)] = typeof(SandShift),
        [nameof(MoveTextures)] = typeof(MoveTextures),
        [nameof(SideMover)] = typeof(SideMover),
        [nameof(MaterialsSwap)] = typeof(MaterialsSwap),
        [nameof(WallScaler)] = typeof(WallScaler),
        [nameof(Victim)] = typeof(Victim),
        [nameof(RandomizeObjects)] = typeof(RandomizeObjects),
        [nameof(CreatePrefabs)] = typeof(CreatePrefabs),
    };

    readonly Action<string, string> fail;
    readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    /// <summary>
    /// The templates as the file gives them. Make reads these to fill in what an entry leaves out,
    /// while the built objects in the next dictionary serve component fields that name a template.
    /// </summary>
    readonly Dictionary<string, SceneryObjectFile> templateFiles = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    readonly HashSet<string> building = new(StringComparer.Ordinal);
    /// <summary>
    /// Assignments of fields that refer to objects by name. SetField adds them during the build and
    /// BuildAll runs them last, because a named object may not exist yet when the field is read.
    /// </summary>
    readonly List<Action> late = new();

    /// <summary>Which file entry each built object came from (the authoring command writes changes back through it).</summary>
    public Dictionary<SceneObject, SceneryObjectFile> Made { get; } = new();

    /// <summary>
    /// The dictionaries above fill up during a build, so each section needs a builder of its own;
    /// the static methods below create one per call.
    /// </summary>
    SceneryBuilder(Action<string, string> fail) => this.fail = fail;

    /// <summary>Builds the section under <paramref name="level"/>; returns its root, or null when the level has no scenery.</summary>
    public static SceneObject? Build(SceneObject level, SceneryFile? file, Action<string, string> fail) =>
        file == null ? null : new SceneryBuilder(fail).BuildAll(level, file);

    /// <summary>Builds the section and keeps the map from objects to entries.</summary>
    public static (SceneObject root, SceneryBuilder builder) BuildForAuthoring(SceneryFile file, Action<string, string> fail)
    {
        var b = new SceneryBuilder(fail);
        var root = b.BuildAll(new SceneObject("Level"), file);
        return (root, b);
    }

    /// <summary>
    /// Checks a section: builds it into throwaway objects. <paramref name="fail"/> may throw (the
    /// loader stops at the first problem) or return (the level check lists them all): after a
    /// problem the builder goes on with a harmless stand-in.
    /// </summary>
    public static void Validate(SceneryFile? file, Action<string, string> fail)
    {
        if (file != null) new SceneryBuilder(fail).BuildAll(new SceneObject("Check"), file);
    }

    /// <summary>
    /// The order matters: renderers look materials up by name, objects look templates up by name,
    /// and the late assignments need the finished tree.
    /// </summary>
    SceneObject BuildAll(SceneObject level, SceneryFile file)
    {
        foreach (var (name, m) in file.materials ?? new())
            materials[name] = ParseMaterial(name, m, $"scenery.materials.{name}");
        foreach (var (name, t) in file.templates ?? new())
        {
            // Templates are only recorded here and built on first use, so one may use another that
            // stands later in the file. A null one is left out, so an entry that uses it is
            // reported too.
            if (t == null) Fail($"scenery.templates.{name}", "is null");
            else templateFiles[name] = t;
        }
        var root = Child(level.Transform, RootName);
        root.AddComponent<CloudShadowLayer>();
        var objects = file.objects ?? [];
        for (int i = 0; i < objects.Length; i++) BuildEntry(root.Transform, objects[i], $"scenery.objects[{i}]");
        // Templates nobody used are still checked.
        foreach (var name in templateFiles.Keys) Template(name, $"scenery.templates.{name}");
        // These actions only search the tree and set fields. They must not add to the list, as
        // changing it during this loop would throw.
        foreach (var a in late) a();
        return root;
    }

    void Fail(string field, string problem) => fail(field, problem);

    /// <summary>
    /// Starts from white, which stays when the colour is absent or unreadable. Even a null entry
    /// yields a material, so its name is still registered and the renderers that use it are not
    /// reported as well.
    /// </summary>
    Material ParseMaterial(string name, SceneryMaterialFile? m, string path)
    {
        if (m == null) { Fail(path, "is null"); return new Material(); }
        var mat = new Material(name, Color.White);
        if (m.color != null)
        {
            try { mat.color = Color.FromHex(m.color); }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException) { Fail(path + ".color", $"must be a colour like \"#RRGGBB\" or \"#RRGGBBAA\", not \"{m.color}\""); }
        }
        foreach (var (prop, v) in m.floats ?? new())
        {
            if (!float.IsFinite(v)) Fail($"{path}.floats.{prop}", "must be a finite number");
            mat.SetFloat(prop, v);
        }
        return mat;
    }

    /// <summary>
    /// Builds a template on first request and returns that same object afterwards. An unknown name
    /// gives an empty object that is not remembered, so each use of the name is reported at its own
    /// path.
    /// </summary>
    SceneObject Template(string name, string path)
    {
        if (templates.TryGetValue(name, out var made)) return made;
        if (!templateFiles.TryGetValue(name, out var file))
        {
            Fail(path, $"names no template (the templates are {List(templateFiles.Keys)})");
            return new SceneObject(name);
        }
        // The name stays in the set while the template's parts are built. Meeting it again in that
        // time means the template contains itself, directly, through another template or through a
        // component field such as a generator's Prefabs.
        if (!building.Add(name)) { Fail(path, $"template '{name}' uses itself"); return new SceneObject(name); }
        if (file.ring != null) Fail($"scenery.templates.{name}.ring", "cannot be given on a template (give it where the template is used)");
        // Kept outside every scene (so it never runs), copied by whoever makes objects of it.
        var o = Make(null, file, $"scenery.templates.{name}", file.name ?? name, Vector3.Zero, null, 1);
        building.Remove(name);
        templates[name] = o;
        return o;
    }

    /// <summary>
    /// Makes one object from an entry, or ring.count objects when it has a ring. Make calls it back
    /// for children, so a child entry may hold a ring too, centred on its own position under the
    /// parent.
    /// </summary>
    void BuildEntry(Transform parent, SceneryObjectFile? o, string path)
    {
        if (o == null) { Fail(path, "is null"); return; }
        var local = Point(path + ".position", o.position);
        if (o.ring is not { } ring)
        {
            Make(parent, o, path, o.name ?? o.template ?? "Scenery", local, null, 1);
            return;
        }
        // With a count below 1 the loop further down makes no copies, so an entry reported here
        // adds nothing to the tree.
        if (ring.count < 1) Fail(path + ".ring.count", "must be 1 or more");
        if (!float.IsFinite(ring.radius) || ring.radius < 0) Fail(path + ".ring.radius", "must be 0 or more");
        foreach (var (v, f) in new[] { (ring.angle, "angle"), (ring.angleJitter, "angleJitter"), (ring.radiusJitter, "radiusJitter"), (ring.scaleJitter, "scaleJitter") })
            if (!float.IsFinite(v)) Fail($"{path}.ring.{f}", "must be a finite number");
        // Make multiplies the scale by 1 plus a random amount within this range. Staying below 1
        // keeps the factor positive: 0.3 gives factors from 0.7 to 1.3, while 1 could shrink a
        // copy to nothing.
        if (ring.scaleJitter is < 0 or >= 1) Fail(path + ".ring.scaleJitter", "must be from 0 up to (not including) 1");
        // The copies' spread is part of the level's look: the same file always gives the same ring.
        var random = new Random(ring.seed);
        // A random amount between −k and k: a draw of 0.75 with k = 10 gives 5. A zero k takes no
        // number from the sequence, so switching one jitter on or off changes what the others draw
        // for the same seed.
        float R(float k) => k == 0 ? 0 : (float)(random.NextDouble() * 2 - 1) * k;
        for (int k = 0; k < ring.count; k++)
        {
            // The copies are spread evenly and then jittered: a count of 4 starting at 0 gives 0,
            // 90, 180 and 270 degrees. The draws run angle, radius, scale for each copy, and
            // reordering them would change the look of existing levels.
            float angle = ring.angle + 360f * k / ring.count + R(ring.angleJitter);
            float radius = ring.radius + R(ring.radiusJitter);
            float rad = angle * Mathf.Deg2Rad;
            // The angle runs counter-clockwise from +x, but a heading turns the forward axis from
            // +y towards +x, hence the 90 − angle below. The copy at angle 0 gets heading 90 and
            // faces +x, and the one at 90 gets 0 and faces +y.
            var at = local + new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0) * radius;
            // Each copy faces away from the centre (its forward axis outward).
            Make(parent, o, path, $"{o.name ?? o.template ?? "Scenery"} {k}", at, 90 - angle, 1 + R(ring.scaleJitter));
        }
    }

    /// <summary>One object from an entry: its template's parts unless the entry gives its own.</summary>
    SceneObject Make(Transform? parent, SceneryObjectFile o, string path, string name, Vector3 position, float? heading, float scaleFactor)
    {
        SceneryObjectFile? t = null;
        if (o.template != null)
        {
            // Called for its checks; the result is not used. The object is made afresh from the
            // template's file entry, so that the entry can override single parts. With an unknown
            // template, t stays null and the entry's own values are used alone.
            Template(o.template, path + ".template");
            templateFiles.TryGetValue(o.template, out t);
        }
        var obj = parent == null ? new SceneObject(name) : Child(parent, name);
        // Holds the file's entry itself, so an authoring change to it ends up in the section that
        // is written back. Several objects can share one entry: the copies of a ring, and the
        // children that each use of a template builds from the template's own list.
        Made[obj] = o;
        obj.Transform.LocalPosition = position;
        var euler = Rotation(path + ".rotation", o.rotation ?? t?.rotation);
        // Adds to the entry's own heading instead of replacing it: an entry turned by 10 in a ring
        // place with heading 90 ends at 100.
        if (heading is float h) euler.Y += h;
        obj.Transform.LocalRotation = SceneryAxes.Euler(euler.X, euler.Y, euler.Z);
        obj.Transform.LocalScale = Scale(path + ".scale", o.scale ?? t?.scale) * scaleFactor;

        // The entry's renderer replaces the template's whole; their fields are not merged. An
        // entry that only wants another material must therefore repeat the shape, the size and the
        // rest.
        var rendererFile = o.renderer ?? t?.renderer;
        // Names the place the renderer was read from, so a fault in a template's renderer points
        // at the template and not at the entry that uses it.
        var rendererPath = o.renderer != null ? path + ".renderer" : $"scenery.templates.{o.template}.renderer";
        SceneryRenderer? renderer = rendererFile != null ? AddRenderer(obj, rendererFile, rendererPath) : null;

        // Children first, so fields that name objects of this one find them.
        var children = new List<(SceneryObjectFile? c, string p)>();
        // Unlike the renderer and the components, children add up: the template's come first, then
        // the entry's own. Each keeps the path of the list it came from for its reports.
        if (t?.children != null) for (int i = 0; i < t.children.Length; i++) children.Add((t.children[i], $"scenery.templates.{o.template}.children[{i}]"));
        if (o.children != null) for (int i = 0; i < o.children.Length; i++) children.Add((o.children[i], $"{path}.children[{i}]"));
        foreach (var (c, p) in children) BuildEntry(obj.Transform, c, p);

        // The entry's list replaces the template's, so an empty list drops all the template's
        // components, while leaving the list out keeps them.
        var comps = o.components ?? t?.components;
        var compsPath = o.components != null ? path + ".components" : $"scenery.templates.{o.template}.components";
        for (int i = 0; i < (comps?.Length ?? 0); i++) AddComponent(obj, renderer, comps![i], $"{compsPath}[{i}]");
        return obj;
    }

    /// <summary>
    /// Checks the settings and attaches the renderer at the end. With a bad shape it returns a
    /// renderer that is not attached; as that is not null, components that need one do not report
    /// it missing on top.
    /// </summary>
    SceneryRenderer AddRenderer(SceneObject obj, SceneryRendererFile r, string path)
    {
        var sr = new SceneryRenderer();
        // Enum.TryParse also accepts numbers as text, so "0" would pass for a shape; the integer
        // test refuses these and leaves only names, in any letter case.
        if (r.shape == null || !Enum.TryParse<SceneryShape>(r.shape, ignoreCase: true, out var shape) || !Enum.IsDefined(shape) || int.TryParse(r.shape, out _))
        {
            Fail(path + ".shape", $"must be one of {List(Enum.GetNames<SceneryShape>().Select(n => n.ToLowerInvariant()))}");
            return sr;
        }
        sr.shape = shape;
        sr.sortingOrder = r.order ?? SceneryOrder.Default(shape);
        if (r.size != null)
        {
            // Every bad number is reported with its index, and the size is set only if there are
            // two and both are valid; otherwise the renderer keeps its default.
            bool ok = r.size.Length == 2;
            if (!ok) Fail(path + ".size", $"must be [width, depth] (a band's [inner, outer] radius), not {r.size.Length} numbers");
            for (int i = 0; i < r.size.Length; i++)
                if (!float.IsFinite(r.size[i]) || r.size[i] < 0) { Fail($"{path}.size[{i}]", "must be a number, 0 or more"); ok = false; }
            if (ok)
            {
                sr.size = new Vector2(r.size[0], r.size[1]);
                // For a band, X is the inner and Y the outer radius, so [40, 50] is a ring 10 wide
                // and [50, 50] is refused.
                if (shape == SceneryShape.Band && sr.size.Y <= sr.size.X) Fail(path + ".size", "a band's outer radius must be larger than its inner one");
            }
        }
        else if (shape == SceneryShape.Band) Fail(path + ".size", "is required for a band ([inner, outer] radius)");
        if (r.height is float h)
        {
            if (!float.IsFinite(h)) Fail(path + ".height", "must be a finite number");
            sr.height = h;
        }
        if (r.tile is float tile)
        {
            if (!float.IsFinite(tile) || tile <= 0) Fail(path + ".tile", "must be greater than 0");
            sr.tile = tile;
        }
        if (r.texture != null && !SceneryTextures.Exists(r.texture)) Fail(path + ".texture", $"names no texture (the textures are {List(SceneryTextures.Names)})");
        sr.texture = r.texture;
        if (r.material == null) Fail(path + ".material", $"is required (the materials are {List(materials.Keys)})");
        else if (!materials.TryGetValue(r.material, out var m)) Fail(path + ".material", $"names no material (the materials are {List(materials.Keys)})");
        else sr.material = new Material(m); // each piece animates its own copy
        obj.AddComponent(sr);
        return sr;
    }

    /// <summary>
    /// Attaches one component and sets its fields. The component may sit on a helper child, but the
    /// names in its fields are still looked up under obj, the entry's own object.
    /// </summary>
    void AddComponent(SceneObject obj, SceneryRenderer? renderer, SceneryComponentFile? c, string path)
    {
        if (c == null) { Fail(path, "is null"); return; }
        if (c.type == null || !Components.TryGetValue(c.type, out var type))
        {
            Fail(path + ".type", $"must be one of {List(Components.Keys)}");
            return;
        }
        // Needs a public parameterless constructor on each type listed in Components.
        var comp = (Component)Activator.CreateInstance(type)!;
        var host = obj;
        if (comp is MaterialsSwap)
        {
            // The swap watches a trigger on a child and re-tints its parent's renderer.
            if (renderer == null) Fail(path, "needs a renderer on its object (the piece that turns see-through)");
            // MaterialsSwap takes the renderer from its parent, so it has to sit on a child of the
            // drawn piece and not on the piece itself.
            host = Child(obj.Transform, "See-through");
            host.Layer = SceneryLayers.SeeThrough;
            // A box gets a trigger of its own size; other shapes get a square with the first size
            // number as its side, so [4, 2] gives 4 by 4. Without a renderer the side is 1.
            var s = renderer?.size ?? Vector2.One;
            host.AddComponent(new BoxCollider { isTrigger = true, size = renderer?.shape == SceneryShape.Box ? s : new Vector2(s.X, s.X) });
        }
        if (comp is WallScaler)
        {
            obj.Layer = SceneryLayers.Props;
            // Two colliders without a rigidbody never meet, so the prop's trigger rides a body to
            // meet the wall sensors; a kinematic one, which sleeps while the prop stands still.
            obj.AddComponent(new Rigidbody2D { kind = BodyKind.Kinematic });
            // The radius is half the renderer's width but at least 0.1: a width of 3 gives 1.5 and
            // a width of 0.1 gives 0.1, not 0.05.
            obj.AddComponent(new CircleCollider { isTrigger = true, radius = renderer != null ? MathF.Max(0.1f, renderer.size.X / 2) : 0.5f });
        }
        // The alternatives belong to the type pattern, so the null test applies to all three
        // types, not just to the last.
        if (comp is SandShift or MoveTextures or Victim && renderer == null) Fail(path, $"{c.type} needs a renderer on its object");
        host.AddComponent(comp);
        foreach (var (field, value) in c.fields ?? new())
            SetField(comp, obj, field, value, $"{path}.fields.{field}");
    }

    /// <summary>
    /// Matches the file's key, letter case included, to a public instance field, so renaming such a
    /// field on an animator breaks the level files that set it. Constants and properties are not
    /// found: a CloudsGenerator takes Density but not DriftSpeed.
    /// </summary>
    void SetField(Component comp, SceneObject owner, string name, JsonElement v, string path)
    {
        var type = comp.GetType();
        var f = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (f == null || f.IsInitOnly)
        {
            var names = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(x => !x.IsInitOnly).Select(x => x.Name);
            Fail(path, $"is no field of {type.Name} (its fields are {List(names)})");
            return;
        }
        var ft = f.FieldType;
        if (ft == typeof(Transform) || ft == typeof(List<Transform>) || ft == typeof(List<SceneryRenderer>))
        {
            // Objects are named by their names under this one; they exist once the whole section is built.
            late.Add(() => f.SetValue(comp, ObjectsByName(owner, ft, v, path)));
            return;
        }
        // After a failed conversion the fallback (0, false, an empty string, null) is written over
        // the field's own default.
        f.SetValue(comp, Convert(ft, v, path));
    }

    /// <summary>
    /// Runs from the late list, after all objects are made. The field's type decides the form: a
    /// single name for a Transform, a list of names for the two list types.
    /// </summary>
    object? ObjectsByName(SceneObject owner, Type ft, JsonElement v, string path)
    {
        // Gives the owner when a name is wrong, so the list built from the results keeps its
        // length and its positions still match the indices in later reports.
        Transform Find(JsonElement e, string p)
        {
            if (e.ValueKind != JsonValueKind.String) { Fail(p, "must be the name of an object under this one"); return owner.Transform; }
            var name = e.GetString()!;
            if (name == "self") return owner.Transform;
            var t = owner.Transform.Find(name);
            if (t == null) Fail(p, $"names no object under '{owner.Name}'");
            return t ?? owner.Transform;
        }
        if (ft == typeof(Transform)) return Find(v, path);
        var items = Array(v, path).Select((e, i) => Find(e, $"{path}[{i}]")).ToList();
        if (ft == typeof(List<Transform>)) return items;
        var renderers = new List<SceneryRenderer>();
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].SceneObject.GetComponent<SceneryRenderer>();
            if (r == null) Fail($"{path}[{i}]", "names an object without a renderer");
            else renderers.Add(r);
        }
        return renderers;
    }

    /// <summary>
    /// Picks the reading by the field's declared type. An animator field of a new type needs a
    /// branch here before a level file can set it; the types that refer to placed objects never
    /// arrive, as SetField defers them.
    /// </summary>
    object? Convert(Type ft, JsonElement v, string path)
    {
        if (ft == typeof(float))
        {
            // The finite test also catches numbers beyond a float's range, such as 1e40, which the
            // parser may turn into infinity instead of refusing.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) { Fail(path, "must be a number"); return 0f; }
            return f;
        }
        if (ft == typeof(int))
        {
            // Refuses fractions such as 2.5 as well as numbers outside the 32-bit range.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) { Fail(path, "must be a whole number"); return 0; }
            return i;
        }
        if (ft == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Fail(path, "must be true or false"); return false; }
            return v.GetBoolean();
        }
        if (ft == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) { Fail(path, "must be a string"); return ""; }
            return v.GetString();
        }
        if (ft == typeof(Vector2) || ft == typeof(Vector3))
        {
            var a = Array(v, path);
            bool two = ft == typeof(Vector2);
            if (two ? a.Length != 2 : a.Length is not (2 or 3)) { Fail(path, two ? "must be [x, y]" : "must be [x, y] or [x, y, z]"); return Activator.CreateInstance(ft); }
            // Each element goes through the float branch with its own index, so a bad number is
            // reported at its exact place, such as [1].
            var n = a.Select((e, i) => (float)Convert(typeof(float), e, $"{path}[{i}]")!).ToArray();
            return two ? new Vector2(n[0], n[1]) : new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0);
        }
        if (ft == typeof(Material)) return NamedMaterial(v, path);
        if (ft == typeof(List<Material>)) return Array(v, path).Select((e, i) => NamedMaterial(e, $"{path}[{i}]")).ToList();
        if (ft == typeof(PixelMap))
        {
            // The kind is tested first because GetString throws on a number, a list or an object.
            if (v.ValueKind != JsonValueKind.String || !HeightMaps.Exists(v.GetString()!)) { Fail(path, $"must name a height map ({List(HeightMaps.Names)})"); return null; }
            return HeightMaps.Get(v.GetString()!);
        }
        if (ft == typeof(SceneObject)) return NamedTemplate(v, path);
        if (ft == typeof(List<SceneObject>)) return Array(v, path).Select((e, i) => NamedTemplate(e, $"{path}[{i}]")).ToList();
        Fail(path, "cannot be set in a level file");
        return null;
    }

    JsonElement[] Array(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array) { Fail(path, "must be a list"); return []; }
        return v.EnumerateArray().ToArray();
    }

    /// <summary>
    /// Hands out the section's one instance, not a copy as AddRenderer makes, so components that
    /// name the same material share it.
    /// </summary>
    Material? NamedMaterial(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String && materials.TryGetValue(v.GetString()!, out var m)) return m;
        Fail(path, $"must name a material (the materials are {List(materials.Keys)})");
        return null;
    }

    /// <summary>
    /// Gives the built template itself, which stands outside the level's tree; a component such as
    /// CloudsGenerator makes its copies from it. It may be called while another template is still
    /// being built.
    /// </summary>
    SceneObject NamedTemplate(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.String) { Fail(path, "must name a template"); return new SceneObject(); }
        return Template(v.GetString()!, path);
    }

    /// <summary>
    /// A position in the parent's axes, where up is −z: [3, 4, −2] lies 2 above the ground at (3,
    /// 4). Two numbers leave z at 0, and no value means the parent's origin.
    /// </summary>
    Vector3 Point(string path, float[]? p)
    {
        if (p == null) return Vector3.Zero;
        if (p.Length is not (2 or 3)) { Fail(path, $"must be [x, y] or [x, y, z], not {p.Length} numbers"); return Vector3.Zero; }
        if (!Finite(path, p)) return Vector3.Zero;
        return new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0);
    }

    /// <summary>
    /// Returns (tilt, heading, roll) in degrees, the order SceneryAxes.Euler takes. A single number
    /// is the heading, so [90] becomes (0, 90, 0).
    /// </summary>
    Vector3 Rotation(string path, float[]? r)
    {
        if (r == null) return Vector3.Zero;
        if (r.Length is not (1 or 3)) { Fail(path, $"must be a heading [degrees] or Euler angles [tilt, heading, roll], not {r.Length} numbers"); return Vector3.Zero; }
        if (!Finite(path, r)) return Vector3.Zero;
        return r.Length == 1 ? new Vector3(0, r[0], 0) : new Vector3(r[0], r[1], r[2]);
    }

    /// <summary>
    /// No value means 1 on each axis, and a single number is used for all three. One number that is
    /// zero, negative or not finite discards the whole scale in favour of 1.
    /// </summary>
    Vector3 Scale(string path, float[]? s)
    {
        if (s == null) return Vector3.One;
        if (s.Length is not (1 or 3)) { Fail(path, $"must be one factor or [x, y, z], not {s.Length} numbers"); return Vector3.One; }
        bool ok = true;
        for (int i = 0; i < s.Length; i++) if (!float.IsFinite(s[i]) || s[i] <= 0) { Fail($"{path}[{i}]", "must be greater than 0"); ok = false; }
        if (!ok) return Vector3.One;
        return s.Length == 1 ? new Vector3(s[0]) : new Vector3(s[0], s[1], s[2]);
    }

    /// <summary>
    /// Goes on after the first bad number, so that a caller that lists problems gets all of them,
    /// each with its index.
    /// </summary>
    bool Finite(string path, float[] p)
    {
        bool ok = true;
        for (int i = 0; i < p.Length; i++) if (!float.IsFinite(p[i])) { Fail($"{path}[{i}]", "must be a finite number"); ok = false; }
        return ok;
    }

    static SceneObject Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Writes the choices for an error message; an empty set reads "none", so the sentence still
    /// makes sense in a file without materials or templates.
    /// </summary>
    static string List(IEnumerable<string> names)
    {
        var all = names.ToList();
        return all.Count == 0 ? "none" : string.Join(", ", all);
    }
}
