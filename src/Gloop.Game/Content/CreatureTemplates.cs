using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The templates of the creatures: a blob's head, a segment, a droplet, a splash, a pooled tentacle
/// line and a steering component. Templates are objects outside any scene; the game only ever
/// instantiates them and never changes them, so one set serves every scene load.
///
/// Every body (head, segment, droplet) carries a height sprite (channel <see cref="LiquidChannels.Height"/>:
/// red = height, green 1, blue = highlight) and a colour sprite (channel <see cref="LiquidChannels.Color"/>,
/// the skin) on child objects of size 1, scaled to the body's diameter; the liquid surface turns them
/// into one glossy surface per blob.
/// </summary>
public sealed class CreatureTemplates
{
    static readonly Lazy<CreatureTemplates> shared = new(() => new CreatureTemplates());

    /// <summary>The one set of templates.</summary>
    public static CreatureTemplates Shared => shared.Value;

    /// <summary>Skin of the rivals placed by hand in the level files (the first level keeps it).</summary>
    public static readonly Color HandPlacedRivalColor = Color.FromHex("#FF7EB6");

    public const float DropBoxSize = 0.5f;
    public const int EyeOrder = 50;

    public Cell Cell { get; }
    public Drop Drop { get; }
    public BotSteering BotSteering { get; }
    public ParticleColorChange Splash { get; }
    public Line Line { get; }
    public VenomArm VenomArm { get; }

    /// <summary>Bones of a venom arm, root and tip included.</summary>
    public const int VenomArmBones = 6;
    public const float VenomArmRootWidth = 0.5f;
    public const float VenomArmTipWidth = 0.12f;

    CreatureTemplates()
    {
        BotSteering = BotSteering.BuildTemplate();
        Cell = BuildCell();
        Drop = BuildDrop();
        Splash = BuildSplash();
        Line = BuildLine();
        VenomArm = BuildVenomArm();
    }

    /// <summary>
    /// A new blob head (outside any scene) wired to these templates:
    /// <code>
    /// head        Blob, Rigidbody2D, solid CircleCollider          layer Head
    ///   Reach     trigger CircleCollider                          layer Reach
    ///   Height    SpriteRenderer, channel 1
    ///   Color     SpriteRenderer, channel 2
    ///   Head Center                    (scaled to the diameter, turned with the velocity)
    ///     Left Eye / Right Eye         white disc, order 50, with a rim and a pupil
    /// </code>
    /// </summary>
    public Blob BuildBlob(string name, bool isBot, int score, Color skin)
    {
        var head = new SceneObject(name) { Layer = CreatureLayers.Head };
        var blob = head.AddComponent<Blob>();
        blob.isBot = isBot;
        blob.SetScore(score);
        blob.skinColor = skin;
        blob.cellPrefab = Cell;
        blob.dropPrefab = Drop;
        blob.botSteeringPrefab = BotSteering;
        blob.venomArmPrefab = VenomArm;
        blob.headBody = head.AddComponent(new Rigidbody2D { kind = BodyKind.Dynamic }) as Rigidbody2D;
        blob.headCircleCollider = head.AddComponent(new CircleCollider { radius = 0.5f }) as CircleCollider;
        blob.headCircleTrigger = Child(head, "Reach", CreatureLayers.Reach).AddComponent(new CircleCollider { radius = 2.5f, isTrigger = true }) as CircleCollider;
        (blob.heightSprite, blob.colorSprite) = BodySprites(head, skin, SpriteShape.Circle);

        var center = Child(head, "Head Center", CreatureLayers.Head);
        blob.headCenter = center.Transform;
        blob.leftEyeCenter = Eye(center, "Left Eye", -1, skin, blob.meshRendererEye).Transform;
        blob.rightEyeCenter = Eye(center, "Right Eye", 1, skin, blob.meshRendererEye).Transform;
        return blob;
    }

    /// <summary>An eye looking along −y (the way the head moves), with a rim in the skin and a dark pupil.</summary>
    static SceneObject Eye(SceneObject center, string name, float side, Color skin, List<SpriteRenderer> rims)
    {
        var eye = Child(center, name, center.Layer);
        eye.Transform.LocalPosition = new Vector3(0.21f * side, -0.2f, 0);
        eye.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var white = eye.AddComponent<SpriteRenderer>();
        white.color = new Color(0.97f, 0.98f, 1f);
        white.sortingOrder = EyeOrder;

        var rim = Child(eye, "Rim", center.Layer);
        rim.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        var rimSprite = rim.AddComponent<SpriteRenderer>();
        rimSprite.color = skin;
        rimSprite.sortingOrder = EyeOrder - 1;
        rims.Add(rimSprite);

        var pupil = Child(eye, "Pupil", center.Layer);
        pupil.Transform.LocalPosition = new Vector3(0, -0.17f, 0);
        pupil.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
        var dark = pupil.AddComponent<SpriteRenderer>();
        dark.color = new Color(0.07f, 0.08f, 0.13f);
        dark.sortingOrder = EyeOrder + 1;
        return eye;
    }

    static Cell BuildCell()
    {
        var o = new SceneObject("Cell") { Layer = CreatureLayers.Cells };
        var cell = o.AddComponent<Cell>();
        cell.body = o.AddComponent(new Rigidbody2D { kind = BodyKind.Dynamic }) as Rigidbody2D;
        cell.circleCollider = o.AddComponent(new CircleCollider { radius = 0.5f }) as CircleCollider;
        cell.circleTrigger = Child(o, "Reach", CreatureLayers.Reach).AddComponent(new CircleCollider { radius = 2.5f, isTrigger = true }) as CircleCollider;
        (cell.heightSprite, cell.colorSprite) = BodySprites(o, Color.Black, SpriteShape.Circle);
        cell.scale = 1;
        return cell;
    }

    internal static Drop BuildDrop()
    {
        var o = new SceneObject("Drop") { Layer = CreatureLayers.Drops };
        var drop = o.AddComponent<Drop>();
        drop.boxCollider = o.AddComponent(new BoxCollider { size = new Vector2(DropBoxSize, DropBoxSize), isTrigger = true }) as BoxCollider;
        (drop.heightSprite, drop.colorSprite) = BodySprites(o, Color.White, SpriteShape.Circle);
        // The tentacle lines stay off until the droplet is grabbed: from the grabbing body (point 0) to the droplet.
        (drop.octopusHeight, drop.octopusColor) = LiquidSprites.AddTentacle(null, o, active: false);
        return drop;
    }


    /// <summary>
    /// A venom arm: a chain of bones (flat children of the arm, placed by the blob) and the skin that
    /// draws the limb through them into the liquid, thick at the root and thin at the tip, with a slow
    /// wave running along it. The skin takes its colours from the body the arm grows from.
    /// <code>
    /// Venom Arm     VenomArm, TentacleSkin
    ///   Bone 0..5
    ///   Height      LineRenderer, channel 1
    ///   Color       LineRenderer, channel 2
    /// </code>
    /// </summary>
    static VenomArm BuildVenomArm()
    {
        var o = new SceneObject("Venom Arm");
        var arm = o.AddComponent<VenomArm>();
        for (int i = 0; i < VenomArmBones; i++) arm.bones.Add(Child(o, $"Bone {i}", 0).Transform);
        var skin = o.AddComponent<TentacleSkin>();
        skin.bones.AddRange(arm.bones);
        skin.rootWidth = VenomArmRootWidth;
        skin.tipWidth = VenomArmTipWidth;
        skin.wave = 0.07f;
        (skin.heightLine, skin.colorLine) = SkinLines(o);
        arm.skin = skin;
        return arm;
    }

    /// <summary>The two lines a tentacle skin draws into the liquid, height before colour.</summary>
    internal static (LineRenderer height, LineRenderer color) SkinLines(SceneObject owner)
    {
        LineRenderer Make(string name, int channel)
        {
            var line = Child(owner, name, owner.Layer).AddComponent<LineRenderer>();
            line.channel = channel;
            return line;
        }
        return (Make("Height", LiquidChannels.Height), Make("Color", LiquidChannels.Color));
    }

    static ParticleColorChange BuildSplash()
    {
        var o = new SceneObject("Drop Splash");
        var splash = o.AddComponent<ParticleColorChange>();
        var burst = Child(o, "Burst", 0).AddComponent<ParticleSystem>();
        burst.sortingOrder = DrawOrder.Effects; // over the liquid, so a splash on a body shows
        burst.colorOverLifetime = new ColorOverLifetime
        {
            enabled = true,
            gradient = new Gradient
            {
                colorKeys = [new(Color.White, 0), new(Color.White, 1)],
                alphaKeys = [new(1, 0), new(0.8f, 0.5f), new(0, 1)],
            },
        };
        splash.particleSystems.Add(burst);
        return splash;
    }

    static Line BuildLine()
    {
        var o = new SceneObject("Line");
        var line = o.AddComponent<Line>();
        line.lineRenderer = o.AddComponent<LineRenderer>();
        line.lineRenderer.channel = LiquidChannels.Color;
        line.animationCurves.Add(AnimationCurve.Linear(0, 0.2f, 1, 0.08f));
        line.animationCurves.Add(AnimationCurve.Linear(0, 0.16f, 1, 0.06f));
        line.animationCurveY = AnimationCurve.EaseInOut(0, 0, 1, 0);
        return line;
    }

    /// <summary>The height and colour sprites of a body: the ones the liquid draws (red 0.1 until the body sizes itself).</summary>
    static (SpriteRenderer height, SpriteRenderer color) BodySprites(SceneObject body, Color skin, SpriteShape shape) =>
        LiquidSprites.AddBody(null, body, skin, 0.1f, shape: shape);

    static SceneObject Child(SceneObject parent, string name, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
