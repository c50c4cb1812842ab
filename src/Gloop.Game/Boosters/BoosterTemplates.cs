using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The pick-up templates, one per kind a pick-up can carry, and the burst shown where one opens.
/// A pick-up:
/// <code>
/// Booster KIND     ItemBooster, trigger BoxCollider                 layer Boosters
///   Badge          BoosterPickupView (the prize the player sees)
///   Tentacle Height LineRenderer, liquid height channel (the tentacle, while pulled)
///   Tentacle Color  LineRenderer, liquid colour channel
/// </code>
/// Templates are built once and never changed; the game only instantiates them.
/// </summary>
public sealed class BoosterTemplates
{
    static readonly Lazy<BoosterTemplates> shared = new(() => new BoosterTemplates());
    public static BoosterTemplates Shared => shared.Value;

    /// <summary>The kinds a pick-up can carry, in the order of <see cref="Pickups"/>.</summary>
    public static readonly BoostersType[] PickupKinds =
    [
        BoostersType.Speed, BoostersType.Armor, BoostersType.Tentacles_x2, BoostersType.Blob_Size_x2, BoostersType.FarCamera,
        BoostersType.Gift, BoostersType.Freeze, BoostersType.Death_Drop, BoostersType.ExtraDropsAround,
    ];

    /// <summary>For the level numbered n, entry n − 1 is the index in <see cref="PickupKinds"/> of the booster it introduces.</summary>
    public static readonly int[] BoosterInLevel = [0, 1, 3, 2, 6, 5, 4, 7, 8];

    /// <summary>Seconds of each half of the pull.</summary>
    public const float PullHalfSeconds = 0.35f;

    public IReadOnlyList<ItemBooster> Pickups { get; }
    public SceneObject Splash { get; }

    BoosterTemplates()
    {
        Pickups = PickupKinds.Select(BuildPickup).ToList();
        Splash = BuildSplash();
    }

    /// <summary>A new pick-up of <paramref name="kind"/> (outside any scene).</summary>
    public static ItemBooster BuildPickup(BoostersType kind)
    {
        var o = new SceneObject("Booster " + kind) { Layer = CreatureLayers.Boosters };
        var item = o.AddComponent<ItemBooster>();
        item.boostersType = kind;
        item.pointerUIIndex = (int)kind;
        item.lifetime = PullHalfSeconds;
        item.boxCollider = o.AddComponent(new BoxCollider { size = Vector2.One, isTrigger = true }) as BoxCollider;
        Child(o, "Badge").AddComponent<BoosterPickupView>().kind = kind;
        (item.octopusHeight, item.octopusColor) = LiquidSprites.AddTentacle(null, o, active: false);
        // No points until a pull places them: showing the pick-up again draws no stray line.
        item.octopusHeight.positionCount = 0;
        item.octopusColor.positionCount = 0;
        return item;
    }

    static SceneObject BuildSplash()
    {
        var o = new SceneObject("Booster Splash");
        o.AddComponent<BoosterBurst>();
        var sparks = Child(o, "Sparks").AddComponent<ParticleSystem>();
        sparks.burstCount = 26;
        sparks.startSpeedMin = 4;
        sparks.startSpeedMax = 9;
        sparks.startSizeMin = 0.2f;
        sparks.startSizeMax = 0.45f;
        sparks.startLifetimeMin = 0.4f;
        sparks.startLifetimeMax = 0.8f;
        sparks.startColor = Color.FromHex("#FFF1C1");
        sparks.sortingOrder = DrawOrder.Effects;
        o.SetActive(false);
        return o;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
