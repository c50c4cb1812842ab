/*
 * Checks the two kinds of tentacle drawing: Line, which spreads six points between two anchors,
 * and LineNew, which scales a chain of bones that a TentacleSkin then draws as a tube. Most tests
 * build a detached template, let the arena's host instantiate it, and read the positions, widths
 * and colours from the copy's renderers. Activation picks the random look and the starting pose,
 * while a step places points and scales bones, so the tests toggle the object for the first and
 * step the arena for the second. The last test uses the ornament that the arena's own player
 * wears.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

[Collection("Host")]
public class TentacleLineTests
{
    /// <summary>A template of a line between two anchors, placed active: start at (1, 1), end at (6, 3).</summary>
    static Line LineTemplate(bool sag, params AnimationCurve[] profiles)
    {
        var o = new SceneObject("Line");
        var start = new SceneObject("Start");
        // Passing false keeps the local position instead of the world position, so the anchor's
        // coordinates are relative to the line object and move with it.
        start.Transform.SetParent(o.Transform, false);
        start.Transform.LocalPosition = new Vector3(1, 1, 0);
        var end = new SceneObject("End");
        end.Transform.SetParent(o.Transform, false);
        end.Transform.LocalPosition = new Vector3(6, 3, 0);
        var line = o.AddComponent<Line>();
        line.lineRenderer = o.AddComponent<LineRenderer>();
        line.startPoint = start.Transform;
        line.endPoint = end.Transform;
        line.animationCurves.AddRange(profiles);
        // The sag depth eases from 0 at the start to 0.5 at the end. The curve is set in either
        // case, and the flag below decides whether it is used.
        line.animationCurveY = AnimationCurve.EaseInOut(0, 0, 1, 0.5f);
        line.animationCurveYEnable = sag;
        return line;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_of_six_points_spreads_them_evenly_from_start_to_end_sagging_in_z_when_asked(bool sag)
    {
        using var arena = new Arena();
        var line = arena.Host.Instantiate(LineTemplate(sag, AnimationCurve.Constant(0.1f)));
        // The points reach the anchors only in an update, so a step has to run before they are
        // read.
        arena.Step();
        var r = line.lineRenderer!;
        Assert.Equal(6, r.positionCount);
        for (int i = 0; i < 6; i++)
        {
            // Five gaps over the length give steps of 0.2. Point 3 has t = 0.6 and lies at x = 1 +
            // 3 = 4 and y = 1 + 1.2 = 2.2. With sag its z is the curve's value there, negated.
            float t = i * 0.2f;
            var p = r.GetPosition(i);
            Assert.Equal(1 + 5 * t, p.X, 4);
            Assert.Equal(1 + 2 * t, p.Y, 4);
            Assert.Equal(sag ? -line.animationCurveY!.Evaluate(t) : 0, p.Z, 4);
        }
    }

    [Fact]
    public void Each_activation_of_a_line_may_pick_another_width_profile_and_its_points_start_on_the_line_object()
    {
        using var arena = new Arena();
        var thick = AnimationCurve.Linear(0, 0.3f, 1, 0.1f);
        var thin = AnimationCurve.Linear(0, 0.1f, 1, 0.02f);
        var line = arena.Host.Instantiate(LineTemplate(false, thick, thin), null, new Vector3(-4, 2, 0));
        var r = line.lineRenderer!;
        // No step has run yet, so the six points still sit on the line object at (-4, 2, 0) and
        // not on the anchors.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(new Vector3(-4, 2, 0), r.GetPosition(i)));
        var seen = new HashSet<float>();
        for (int k = 0; k < 40; k++)
        {
            // The profile is chosen when the object becomes active, so it must be switched off
            // first for each new pick.
            line.SceneObject.SetActive(false);
            line.SceneObject.SetActive(true);
            // The profiles begin at 0.3 and 0.1, so a first width above 0.2 can only come from the
            // thick one.
            var profile = r.widths[0] > 0.2f ? thick : thin;
            seen.Add(r.widths[0]);
            Assert.Equal(6, r.widths.Count);
            // Widths are sampled at fifths of the curve: the thick profile gives 0.3, 0.26, 0.22
            // and so on down to 0.1.
            for (int i = 0; i < 6; i++) Assert.Equal(profile.Evaluate(i / 5f), r.widths[i], 5);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void SetColor_tints_the_whole_line()
    {
        using var arena = new Arena();
        // The template has no width profiles here, and the line must activate without one.
        var line = arena.Host.Instantiate(LineTemplate(false));
        line.SetColor(Color.FromHex("#7B61FF"));
        Assert.Equal(Color.FromHex("#7B61FF"), line.lineRenderer!.startColor);
        Assert.Equal(Color.FromHex("#7B61FF"), line.lineRenderer.endColor);
    }

    static readonly TentacleMaterial Red = new() { name = "Red", tint = new Color(1, 0, 0) };
    static readonly TentacleMaterial Blue = new() { name = "Blue", tint = new Color(0, 0, 1) };

    /// <summary>A boned tentacle of four chained bones with poses A (1) and B (0.5, 2, 1).</summary>
    static LineNew TentacleTemplate(int scalesInPoseB = 4)
    {
        var o = new SceneObject("Tentacle");
        var line = o.AddComponent<LineNew>();
        var parent = o;
        for (int i = 0; i < 4; i++)
        {
            var bone = new SceneObject($"Bone {i}");
            // Each bone is the child of the one before, so a scale set on one bone also affects
            // the world position and size of those after it.
            bone.Transform.SetParent(parent.Transform, false);
            // The first bone stays on the tentacle's own origin and the other three follow 0.5
            // apart, which makes an unscaled length of 1.5.
            if (i > 0) bone.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            line.bones.Add(bone.Transform);
            line.scaleA.Add(Vector3.One);
            // A count below four leaves pose B shorter than the bone list, which is how a test
            // gets poses that do not match.
            if (i < scalesInPoseB) line.scaleB.Add(new Vector3(0.5f, 2, 1));
            parent = bone;
        }
        var skin = o.AddComponent<TentacleSkin>();
        // The skin gets the same bones in the same order, so bone i of the line is also bone i of
        // the drawn tube.
        skin.bones.AddRange(line.bones);
        (skin.heightLine, skin.colorLine) = CreatureTemplates.SkinLines(o);
        line.meshRendererr = skin;
        line.materials.Add(Red);
        line.materials.Add(Blue);
        return line;
    }

    [Fact]
    public void A_boned_tentacle_activates_at_seventy_percent_between_its_poses_in_one_of_its_materials()
    {
        using var arena = new Arena();
        var line = arena.Host.Instantiate(TentacleTemplate());
        Assert.Equal(0.7f, line.valueScale);
        // Activation sets only valueScale. The step turns it into bone scales: x is 1 - 0.7 * 0.5
        // = 0.65 and y is 1 + 0.7 * 1 = 1.7.
        arena.Step();
        foreach (var bone in line.bones)
            Assert.True(Vector3.Distance(new Vector3(0.65f, 1.7f, 1), bone.LocalScale) < 1e-5f, $"{bone.LocalScale}");

        var seen = new HashSet<string>();
        for (int k = 0; k < 30; k++)
        {
            line.SceneObject.SetActive(false);
            // Cleared while inactive, so that finding 0.7 afterwards proves the activation set it
            // again.
            line.valueScale = 0;
            line.SceneObject.SetActive(true);
            Assert.Equal(0.7f, line.valueScale);
            var material = Assert.IsType<TentacleMaterial>(line.meshRendererr!.material);
            Assert.Contains(material, line.materials);
            seen.Add(material.name);
        }
        Assert.Equal(2, seen.Count);

        line.valueScale = 3; // clamped to pose B
        arena.Step();
        Assert.Equal(new Vector3(0.5f, 2, 1), line.bones[2].LocalScale);
    }

    [Fact]
    public void A_boned_tentacle_whose_poses_do_not_match_its_bones_scales_nothing()
    {
        using var arena = new Arena();
        // Three B scales for four bones. The first three bones have both poses and still keep
        // scale 1, so a mismatch stops the scaling of the whole chain.
        var line = arena.Host.Instantiate(TentacleTemplate(scalesInPoseB: 3));
        arena.Step(2);
        Assert.All(line.bones, b => Assert.Equal(Vector3.One, b.LocalScale));
    }

    [Fact]
    public void The_skin_passes_through_every_bone_thick_at_the_root_and_thin_at_the_tip_and_thinner_where_a_bone_is_scaled_down()
    {
        using var arena = new Arena();
        var line = arena.Host.Instantiate(TentacleTemplate());
        // With both poses equal the bones stay at scale 1 whatever valueScale is, so the widths
        // show only the taper from root to tip.
        line.scaleB.Clear();
        line.scaleB.AddRange(line.scaleA);
        var skin = line.meshRendererr!;
        skin.rootWidth = 0.4f;
        skin.tipWidth = 0.1f;
        skin.color = new Color(0.2f, 0.6f, 1);
        // Without a material there is no tint to multiply by, so the line's colour must equal
        // skin.color exactly.
        skin.material = null;
        arena.Step();
        var c = skin.colorLine!;
        int k = skin.samplesPerBone;
        // Four bones have three spans of k samples, plus the closing point. Bone i is therefore at
        // sample i * k, the index used for the checks below.
        Assert.Equal(3 * k + 1, c.positionCount);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(line.bones[i].Position, c.GetPosition(i * k)) < 1e-4f);
        Assert.Equal(0.4f, c.widths[0], 4);
        Assert.Equal(0.1f, c.widths[^1], 4);
        for (int j = 1; j < c.widths.Count; j++) Assert.True(c.widths[j] < c.widths[j - 1]);
        Assert.Equal(skin.color, c.startColor);
        // The height line runs along the same points as the colour line.
        Assert.Equal(c.GetPosition(5), skin.heightLine!.GetPosition(5));

        // A bone at half scale pinches the tube there (and its children shrink with it).
        line.bones[1].LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // Empty poses no longer match the four bones, so LineNew leaves the scale set by hand
        // alone.
        line.scaleA.Clear();
        line.scaleB.Clear();
        skin.Refresh();
        // Bone 1 is a third of the way along, where the taper gives 0.3. At half scale the width
        // there is 0.15.
        Assert.Equal(0.5f * Mathf.Lerp(0.4f, 0.1f, 1f / 3), c.widths[k], 4);
    }

    [Fact]
    public void The_menus_blob_wears_swaying_tentacles_that_fold_away_when_the_round_starts()
    {
        using var arena = new Arena();
        var player = arena.Player;
        var ornament = arena.Host.ActiveScene.FindAll<HeadOrnament>().Single();
        Assert.Same(player, ornament.blob);
        var tentacles = ornament.SceneObject.GetComponentsInChildren<LineNew>();
        var barbels = ornament.SceneObject.GetComponentsInChildren<Line>();
        Assert.Equal(2, tentacles.Count);
        Assert.Equal(2, barbels.Count);
        arena.Step(2);
        Assert.True(Vector3.Distance(player.Transform.Position, ornament.Transform.Position) < 1e-4f);

        // Moving: the tentacles breathe between their poses and the barbels swing.
        var tipWidths = new List<float>();
        var barbelEnds = new List<Vector3>();
        // Samples 90 frames, because breathing and swinging show only as a spread between the
        // smallest and largest value over time.
        for (int f = 0; f < 90; f++)
        {
            arena.Step();
            var skin = tentacles[0].meshRendererr!;
            Assert.Equal(skin.PointCount, skin.colorLine!.positionCount);
            var skinColour = player.colorSprite!.color;
            var tint = skin.material!.tint;
            // The drawn colour is the blob's skin colour multiplied channel by channel by the
            // material's tint.
            Assert.True(MathF.Abs(skinColour.r * tint.r - skin.colorLine.startColor.r) < 1e-4f
                && MathF.Abs(skinColour.b * tint.b - skin.colorLine.startColor.b) < 1e-4f, "in the blob's skin");
            tipWidths.Add(skin.colorLine.widths[^1]);
            barbelEnds.Add(barbels[0].lineRenderer!.GetPosition(5));
        }
        Assert.True(tipWidths.Max() - tipWidths.Min() > 0.01f, "the tentacle breathes");
        Assert.True(barbelEnds.Max(p => p.Y) - barbelEnds.Min(p => p.Y) > 0.05f, "the barbel swings");

        // Copies of the player's blob (the rivals) do not take them along.
        var rival = arena.Rival(10, 10, 5);
        // Inactive children are searched too, so a copied tentacle that was merely hidden would
        // also be found.
        Assert.Empty(rival.SceneObject.GetComponentsInChildren<LineNew>(includeInactive: true));

        arena.Play();
        Assert.False(ornament.SceneObject.ActiveSelf);
    }
}
