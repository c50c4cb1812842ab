using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The decorations of the menu's blob: two boned tentacles (<see cref="LineNew"/>) curling from the
/// back of its head, breathing between their poses and swaying, drawn into the liquid in the blob's
/// skin so they flow out of the head; and two dark barbels (<see cref="Line"/>) by its eyes that
/// swing slowly. They stand on the head through a <see cref="HeadOrnament"/> and fold away when the
/// round starts.
/// <code>
/// Menu Tentacles            HeadOrnament                 (on the head, scaled to its diameter)
///   Tentacle L / R          LineNew, TentacleSway, TentacleSkin
///     Bone 0 → Bone 5       a chain, each bone a child of the one before
///     Height / Color        the skin's lines
///   Barbel L / R            Line, LineRenderer (plain, over the liquid, under the eyes)
///     Barbel Root           the line's start
///     Barbel Swing          TentacleSway
///       Barbel Tip          the line's end
/// </code>
/// </summary>
public static class MenuTentacles
{
    public const int Bones = 6;
    /// <summary>Bone length, in head diameters.</summary>
    public const float BoneLength = 0.2f;
    public const float CurlDegrees = 21;
    /// <summary>Pose B: every bone a little smaller than the one before, so the tentacle draws in and thins.</summary>
    public const float PoseBScale = 0.84f;

    public static readonly Color BarbelColor = new(0.07f, 0.08f, 0.13f);
    public const int BarbelOrder = DrawOrder.Eyes - 2;

    public static readonly TentacleMaterial Skin = new() { name = "Skin" };
    public static readonly TentacleMaterial Shade = new() { name = "Shade", tint = new Color(0.86f, 0.86f, 0.9f) };

    public static HeadOrnament Build(Scene scene, Blob blob)
    {
        var root = scene.CreateObject("Menu Tentacles");
        var ornament = root.AddComponent<HeadOrnament>();
        ornament.blob = blob;
        Tentacle(scene, root, blob, "Tentacle R", 30, 1, 0);
        Tentacle(scene, root, blob, "Tentacle L", 150, -1, 0.37f);
        Barbel(scene, root, "Barbel R", 1, 0.15f);
        Barbel(scene, root, "Barbel L", -1, 0.6f);
        return ornament;
    }

    /// <summary>A tentacle rooted on the head's rim at <paramref name="angle"/> degrees, curling toward the back.</summary>
    static void Tentacle(Scene scene, SceneObject root, Blob blob, string name, float angle, float side, float phase)
    {
        var o = scene.CreateObject(name, root);
        float rad = angle * Mathf.Deg2Rad;
        o.Transform.LocalPosition = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0) * 0.34f;
        o.Transform.LocalRotation = Mathf.RotationZ(angle - 90); // +y points away from the head

        var line = o.AddComponent<LineNew>();
        var parent = o;
        for (int i = 0; i < Bones; i++)
        {
            var bone = scene.CreateObject($"Bone {i}", parent);
            if (i > 0)
            {
                bone.Transform.LocalPosition = new Vector3(0, BoneLength, 0);
                bone.Transform.LocalRotation = Mathf.RotationZ(side * CurlDegrees);
            }
            line.bones.Add(bone.Transform);
            line.scaleA.Add(Vector3.One);
            line.scaleB.Add(new Vector3(PoseBScale, PoseBScale, PoseBScale));
            parent = bone;
        }
        line.startPoint = line.bones[0];
        line.endPoint = line.bones[^1];
        line.range = BoneLength * (Bones - 1);
        line.materials.Add(Skin);
        line.materials.Add(Shade);

        var skin = o.AddComponent<TentacleSkin>();
        skin.bones.AddRange(line.bones);
        skin.rootWidth = 0.34f;
        skin.tipWidth = 0.1f;
        skin.colorSource = blob.colorSprite;
        skin.heightSource = blob.heightSprite;
        (skin.heightLine, skin.colorLine) = LiquidSprites.AddTentacle(scene, o);
        line.meshRendererr = skin;

        var sway = o.AddComponent<TentacleSway>();
        sway.tentacle = line;
        sway.swingDegrees = 14;
        sway.period = 2.6f;
        sway.phase = phase;
    }

    /// <summary>A thin dark barbel from beside the eye on <paramref name="side"/>, swinging outward and back.</summary>
    static void Barbel(Scene scene, SceneObject root, string name, float side, float phase)
    {
        var o = scene.CreateObject(name, root);
        var start = scene.CreateObject("Barbel Root", o);
        start.Transform.LocalPosition = new Vector3(0.36f * side, -0.3f, 0);
        var swing = scene.CreateObject("Barbel Swing", o);
        swing.Transform.LocalPosition = start.Transform.LocalPosition;
        var tip = scene.CreateObject("Barbel Tip", swing);
        tip.Transform.LocalPosition = new Vector3(0.5f * side, -0.26f, 0);
        var sway = swing.AddComponent<TentacleSway>();
        sway.swingDegrees = 16;
        sway.period = 3.1f;
        sway.phase = phase;

        var renderer = o.AddComponent<LineRenderer>();
        renderer.sortingOrder = BarbelOrder;
        renderer.startColor = renderer.endColor = BarbelColor;
        var line = o.AddComponent<Line>();
        line.lineRenderer = renderer;
        line.startPoint = start.Transform;
        line.endPoint = tip.Transform;
        line.animationCurves.Add(AnimationCurve.Linear(0, 0.055f, 1, 0.015f));
        line.animationCurves.Add(AnimationCurve.EaseInOut(0, 0.065f, 1, 0.02f));
        line.animationCurveY = AnimationCurve.EaseInOut(0, 0, 1, 0);
    }
}
