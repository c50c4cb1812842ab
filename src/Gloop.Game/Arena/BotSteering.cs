using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A blob's steering, on a scene object of its own made by the blob when it is created. For a
/// rival it is the whole of its behaviour: a sensing circle around the head notices the segments
/// of other rivals and the droplets; each frame one target wins, first rule that applies:
/// <list type="number">
/// <item>a rival seen after the first 10 s of play: flee it when it is at least as big, chase it
/// when it is smaller (for a limited time);</item>
/// <item>the nearest droplet seen (one chased for more than 2 s without reaching it is removed);</item>
/// <item>a random direction, changed every 2 s.</item>
/// </list>
/// The chosen velocity is smoothed and handed to the blob. Rivals take no notice of the player's
/// blob, whatever its size. The player's blob has a steering too; it records contacts and does nothing.
/// </summary>
public sealed class BotSteering : Component
{
    [Optional("set by the blob that makes its steering (null on the template)")] public Blob? blob;
    /// <summary>The rival currently fled from or chased.</summary>
    [Optional("the rival chased or fled, chosen during play")] public Blob? biggestBlob;
    /// <summary>The droplet currently headed for.</summary>
    [Optional("the droplet headed for, chosen during play")] public Drop? bestDrop;
    /// <summary>Segments of other rivals inside the sensing circle.</summary>
    readonly List<Cell> visibleCells = new();
    /// <summary>Droplets inside the sensing circle, in the order they came in.</summary>
    readonly List<Drop> visibleDrops = new();
    /// <summary>Scales the sensing radius; 1.5 in the More_Difficulty cohort.</summary>
    public float distanceOfVisibilityMultiplier = 1;
    /// <summary>The sensing radius the circle eases toward.</summary>
    public float distanceOfVisibility = DefaultSensingRadius;
    /// <summary>The sensing circle: a trigger on this object's own body.</summary>
    public CircleCollider? circleCollider;
    Vector3 targetVelocity;
    Vector3 realVelocity;
    float timeForOneDrop;
    float timeForNothing;
    float timeBreakAway;
    float randomTimeBreakAway = 15;
    /// <summary>Steered by a developer's hand with the senses left on (<see cref="Hold"/>).</summary>
    bool handSteered;

    /// <summary>Seconds of play before rivals take notice of each other.</summary>
    public const float RivalGraceSeconds = 10;
    /// <summary>A droplet headed for this long without being reached is removed.</summary>
    public const float DropChaseSeconds = 2;
    /// <summary>Seconds between two wander directions.</summary>
    public const float WanderSeconds = 2;
    public const float DefaultSensingRadius = 10;
    /// <summary>The sensing circle's radius when the steering is made; it grows to its size in the first seconds.</summary>
    public const float StartSensingRadius = 2;

    internal IReadOnlyList<Cell> VisibleCells => visibleCells;
    internal IReadOnlyList<Drop> VisibleDrops => visibleDrops;
    internal Vector3 TargetVelocity => targetVelocity;
    internal float ChaseLimit => randomTimeBreakAway;

    /// <summary>
    /// The steering template: a dynamic body (a sensor that is moved by setting its position must be
    /// dynamic to meet the droplets, which have no body of their own) carrying the sensing circle.
    /// </summary>
    public static BotSteering BuildTemplate()
    {
        var o = new SceneObject("Bot Steering") { Layer = CreatureLayers.Sense };
        var steering = o.AddComponent<BotSteering>();
        o.AddComponent(new Rigidbody2D { kind = BodyKind.Dynamic });
        steering.circleCollider = (CircleCollider)o.AddComponent(new CircleCollider { radius = StartSensingRadius, isTrigger = true });
        return steering;
    }

    /// <summary>The velocity the rival moves at this frame.</summary>
    public Vector3 BotVelocity() => realVelocity;

    /// <summary>
    /// A developer's hand steers the rival instead: the blob moves at <paramref name="velocity"/>. Without
    /// <paramref name="sensing"/> this steering stops altogether; with it the senses stay on (the circle
    /// goes with the head and grows as in play, and the segments and droplets in sight are kept, the
    /// nearest droplet too) and only the choices are the hand's: no rival is picked to chase or flee,
    /// no droplet is given up on.
    /// </summary>
    internal void Hold(Vector3 velocity, bool sensing = false)
    {
        if (sensing) handSteered = true;
        else Enabled = false;
        realVelocity = velocity;
    }

    protected override void OnFirstActivation()
    {
        if (blob == null) return;
        if (blob.isBot)
        {
            blob.speedMultiplier_V2 = Host.Store.GetFloat(PrefKeys.SpeedMultiplierBattleRoyale, GamePlay.DefaultRivalSpeed, GamePlay.MinRivalSpeed, GamePlay.MaxRivalSpeed);
            if (ABTests.Rules.RivalSensing != 1) distanceOfVisibilityMultiplier = ABTests.Rules.RivalSensing;
        }
        targetVelocity = RandomDirection() * blob.speed;
        realVelocity = Vector3.Zero;
    }

    Vector3 RandomDirection()
    {
        float a = Random.Range(-1f, 1f), b = Random.Range(-1f, 1f);
        return new Vector2(a, b).NormalizedOrZero().ToVector3();
    }

    // ---- sensing ----------------------------------------------------------------------------------

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<Cell>() is { blob: { IsDestroyed: false } owner } cell && owner != blob && owner.isBot)
        {
            visibleCells.Add(cell);
            if (!handSteered && (!Alive(biggestBlob) || owner.score > biggestBlob!.score))
            {
                biggestBlob = owner;
                timeBreakAway = 0;
                randomTimeBreakAway = Random.Range(6f, 20f);
            }
        }
        if (o.GetComponent<Drop>() is { } drop)
        {
            visibleDrops.Add(drop);
            CalcualteBestDrop();
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        // A contact ends after its collider is gone, so a destroyed segment or droplet is still matched.
        // What came into sight was the component on the collider's object: the same one is let go,
        // matched by reference (the lists' entries are not read, only compared).
        var o = other.SceneObject;
        if (Carried<Cell>(o) is { } cell)
        {
            Forget(visibleCells, cell);
            if (visibleCells.Count == 0)
            {
                biggestBlob = null;
                CalcualteBestDrop();
            }
        }
        if (Carried<Drop>(o) is { } drop)
        {
            Forget(visibleDrops, drop);
            CalcualteBestDrop();
        }
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, destroyed or not.</summary>
    static T? Carried<T>(SceneObject o) where T : Component
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    static void Forget<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) list.RemoveAt(i);
    }

    /// <summary>A segment of a dead blob is gone: forget it.</summary>
    public void CellEaten(Cell cell)
    {
        if (visibleCells.Remove(cell) && visibleCells.Count == 0) biggestBlob = null;
    }

    /// <summary>The nearest droplet in sight; of equally near ones, the one seen first.</summary>
    public void CalcualteBestDrop()
    {
        bestDrop = null;
        for (int i = visibleDrops.Count - 1; i >= 0; i--)
            if (visibleDrops[i].IsDestroyed) visibleDrops.RemoveAt(i);
        var at = Transform.Position;
        float best = float.MaxValue;
        foreach (var d in visibleDrops)
        {
            float dist = Vector3.Distance(at, d.Transform.Position);
            if (bestDrop == null || dist < best)
            {
                bestDrop = d;
                best = dist;
            }
        }
        timeForOneDrop = 0;
    }

    // ---- each frame -------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (blob is null || blob.IsDestroyed)
        {
            Host.Destroy(SceneObject);
            return;
        }
        var gp = GamePlay.instance;
        if (!blob.isBot || gp == null || gp.state != State.Game) return;
        float dt = Time.DeltaTime;
        float s = blob.speed;
        var self = blob.Transform.Position;
        Transform.Position = self;

        if (circleCollider != null)
            circleCollider.Radius = Mathf.Lerp(circleCollider.Radius, distanceOfVisibility * distanceOfVisibilityMultiplier, dt);
        if (handSteered) return;

        if (Alive(biggestBlob) && gp.timerStartGame > RivalGraceSeconds)
        {
            var other = biggestBlob!.Transform.Position;
            if (biggestBlob.score >= blob.score)
            {
                targetVelocity = s * Direction(other, self);
            }
            else if (timeBreakAway < randomTimeBreakAway)
            {
                targetVelocity = s * Direction(self, other);
                timeBreakAway += dt;
            }
            else
            {
                biggestBlob = null;
                timeBreakAway = 0;
            }
            timeForNothing = 0;
        }
        else if (bestDrop is { IsDestroyed: false } drop)
        {
            targetVelocity = s * Direction(self, drop.Transform.Position);
            timeForNothing = 0;
            timeForOneDrop += dt;
            if (timeForOneDrop > DropChaseSeconds && gp.currentLevelID != 0) drop.FakeEaten(blob);
        }
        else
        {
            timeForNothing += dt;
            if (timeForNothing > WanderSeconds)
            {
                targetVelocity = RandomDirection() * s;
                timeForNothing = 0;
            }
        }

        KeepInside(gp.currentLevel, self, s);

        float k = Mathf.Clamp01(dt * 4);
        realVelocity = new Vector3(
            realVelocity.X + (targetVelocity.X - realVelocity.X) * k,
            realVelocity.Y + (targetVelocity.Y - realVelocity.Y) * k,
            0);
    }

    static bool Alive(Blob? b) => b is { IsDestroyed: false };

    /// <summary>How far inside the playable radius a rival on a level without walls turns back.</summary>
    public const float StayInsideMargin = 3;

    /// <summary>
    /// A level without a shrinking zone has no walls, and a rival beyond its radius is taken out of
    /// the round: wandering there, the first level's rivals left one by one and an idle player won.
    /// Near the rim a rival heading outward turns for the centre instead.
    /// </summary>
    void KeepInside(Level? level, Vector3 self, float s)
    {
        if (level == null || level.HasZone) return;
        var at = self.XY();
        if (at.Length() < level.levelDistance - StayInsideMargin) return;
        if (Vector2.Dot(targetVelocity.XY(), at) <= 0) return;
        targetVelocity = s * Direction(self, Vector3.Zero);
        timeForNothing = 0;
    }

    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, to.Y - from.Y, 0);
        float l = d.Length();
        return l < 1e-6f ? Vector3.Zero : d / l;
    }
}
