using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// One creature in the arena, the player's or a rival's. The component sits on the head: a solid
/// circle (its body), a trigger circle on a child object (its reach), a rigidbody and two sprites.
/// The rest of the body is <see cref="cells"/>, root objects that chase the head. <see cref="score"/>
/// is the blob's size in points, spread over the head and the cells.
/// <para>
/// The blob is the only writer of its points and segments: every change goes through one of its
/// operations (<see cref="AddNewCell"/>, <see cref="AbsorbAsSegment"/>, <see cref="AbsorbPoints"/>,
/// <see cref="LoseSegment"/>, <see cref="TakeSegmentsForRevive"/>, <see cref="SetScore"/>, and dying),
/// and each ends in one moment of change, <see cref="Changed"/>, that readers subscribe to.
/// Eating, losing segments and dying are in Blob.Eating.cs.
/// </para>
/// </summary>
public sealed partial class Blob : Component
{
    /// <summary>The player's blob; set when it first activates.</summary>
    public static Blob? kavrel;
    /// <summary>The size unit: a body of s points has the diameter cellUnitSize × s^0.33.</summary>
    public static float cellUnitSize = 1;

    public const float SizeExponent = 0.33f;
    /// <summary>From this score up the segments go loose (layer 19); back on layer 12 at <see cref="TightCellsScore"/>.</summary>
    public const int LooseCellsScore = 46;
    public const int TightCellsScore = 44;

    public int cellsAmount = 9;
    public Cell? cellPrefab;
    public float headDiameter = 1;
    public float headHeight;
    /// <summary>The blob's points; written only by the blob's operations (<see cref="SetScore"/> from outside).</summary>
    public int score { get; private set; } = 10;
    public Color skinColor = Color.Black;
    public float radiusOctopusMultiplierUpgrade = 1;
    public float speed;
    public float speedMultiplier_V2 = 1;
    public float speedMultiplierUpgrade = 0.75f;
    public float speedOn1 = 10;
    /// <summary>Written by the spawners; the speed rule does not read it.</summary>
    public float speedOn20 = 8;
    public float speedOn200 = 6;
    /// <summary>The player's target velocity from the drag.</summary>
    public Vector2 currentVelocity;
    List<Cell> segments = new();
    /// <summary>The segments, front first; changed only by the blob's operations.</summary>
    public SegmentList cells => new(segments);
    /// <summary>
    /// Raised after every change of the points or the segments, and when the blob fails. A copy of
    /// the blob (a rival made from the player's) starts with no subscribers.
    /// </summary>
    public Signal<Blob> Changed { get; } = new();
    public int headScore;
    /// <summary>The visual head: scaled, raised and turned each frame; the eyes sit on it.</summary>
    public Transform? headCenter;
    public CircleCollider? headCircleCollider;
    public CircleCollider? headCircleTrigger;
    [NotCopied] int family;

    /// <summary>The collider family of the head and its segments (see <see cref="Cell.blob"/>).</summary>
    public int Family => family;
    public Rigidbody2D? headBody;
    Vector2 mouseStartingPoint;
    bool mouseDown;
    /// <summary>The drag ran last frame; false while the round holds the blob (menu, count-in, revive).</summary>
    [NotCopied] bool steering;
    public bool isBot = true;
    public bool isShield;
    public bool isDeathDrop;
    public bool isFreeze;
    public Drop? dropPrefab;
    public BotSteering? botSteeringPrefab;
    public BotSteering? botSteering;
    [Optional("the head that swallows this one, set at the swallow")] public Blob? blobWinner;
    [Optional("the segment that swallows this head, set at the swallow")] public Cell? cellWinner;
    public string playerName = "Kavrel";
    /// <summary>Number of blobs this blob has eaten.</summary>
    public int fragCount;
    /// <summary>The blob that last bit one of this blob's segments.</summary>
    [Optional("set at the first bite")] public Blob? lastEater;
    /// <summary>true: the segments are on layer 12; false: on layer 19.</summary>
    bool onCollisionCells = true;
    public SpriteRenderer? heightSprite;
    public SpriteRenderer? colorSprite;
    /// <summary>The eyes' rims, tinted in the skin colour.</summary>
    public List<SpriteRenderer> meshRendererEye = new();
    public Transform? leftEyeCenter;
    public Transform? rightEyeCenter;
    /// <summary>The blue channel of the head's and segments' height sprites.</summary>
    public bool enableBlueChannel;
    public int maxScore;
    public bool isVenom;
    /// <summary>Flag shown in the leaderboards.</summary>
    public ITexture? country;
    float weaknessDisMult = 1.2f;

    /// <summary>The player's blob (rivals are bots).</summary>
    public bool IsPlayer => !isBot;

    // ---- creation ---------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        family = Host.Physics.NewFamily();
        if (headCircleCollider != null) headCircleCollider.Family = family;
        if (headCircleTrigger != null) headCircleTrigger.Family = family;
        var store = Host.Store;
        speedMultiplierUpgrade = store.GetFloat(PrefKeys.SpeedMultiplier, PrefKeys.MinSpeedUpgrade, PrefKeys.MinSpeedUpgrade, PrefKeys.MaxSpeedUpgrade);
        radiusOctopusMultiplierUpgrade = isBot ? 1 : store.GetFloat(PrefKeys.RadiusOctopusMultiplier, PrefKeys.MinReachUpgrade, PrefKeys.MinReachUpgrade, PrefKeys.MaxReachUpgrade);
        if (ABTests.Rules.SpeedFactor != 1) speedMultiplier_V2 = ABTests.Rules.SpeedFactor;
        if (botSteeringPrefab != null)
        {
            botSteering = Host.Instantiate(botSteeringPrefab);
            botSteering.blob = this;
        }
    }

    protected override void OnFirstActivation()
    {
        if (colorSprite != null) colorSprite.color = skinColor;
        foreach (var eye in meshRendererEye) eye.color = skinColor;
        if (!isBot) score = Host.Store.GetInt(PrefKeys.StartCountScores, PrefKeys.MinStartScore, PrefKeys.MinStartScore, PrefKeys.MaxStartScore);
        GenerateCells();
        if (!isBot)
        {
            kavrel = this;
            StartVenomRoaming();
        }
        if (ABTests.Rules.WeakSegments) MarkWeakCells();
    }

    protected override void OnActivated()
    {
        failed = false; // a revived player's blob plays again
        steering = false;
        if (venomRoaming) StartVenomRoaming();
    }

    protected override void OnDeactivated() => ReleaseVenomArms();

    protected override void OnCopied() => CopyVenomState();

    void GenerateCells()
    {
        segments = new List<Cell>();
        int count = Math.Min(cellsAmount, score - 1);
        for (int k = 0; k < count; k++) SpawnCell(k);
        SpreadScore();
    }

    /// <summary>A new segment on the ring slot <paramref name="k"/> around the head, growing from nothing.</summary>
    void SpawnCell(int k)
    {
        float angle = k * 360f / cellsAmount * Mathf.Deg2Rad;
        float headRadius = headCircleCollider?.radius ?? 0.5f;
        var at = Transform.Position + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (0.1f + 0.5f * headRadius);
        MakeSegment(at, 0.01f, skinColor, null);
    }

    /// <summary>The one place a segment is made: at <paramref name="at"/>, with its body's radius and colour to start from.</summary>
    Cell? MakeSegment(Vector3 at, float radius, Color color, float? diameter)
    {
        if (cellPrefab == null) return null;
        var cell = Host.Instantiate(cellPrefab, null, at);
        if (cell.circleCollider != null) cell.circleCollider.Radius = radius;
        if (cell.colorSprite != null) cell.colorSprite.color = color;
        if (diameter is float d) cell.diameter = d;
        cell.blob = this;
        segments.Add(cell);
        CheckBoosterParticlesOnSpawn(cell.Transform, this);
        return cell;
    }

    // ---- points -----------------------------------------------------------------------------------

    /// <summary>True while the body has room for one more segment.</summary>
    public bool HasRoomForSegment => segments.Count < cellsAmount;

    /// <summary>One more point, and one more segment on the ring around the head while there is room for it (the extra-cells offer, the speed card, the revive).</summary>
    public void AddNewCell()
    {
        if (HasRoomForSegment) SpawnCell(segments.Count);
        score += 1;
        SpreadScore();
    }

    /// <summary>
    /// A droplet's <paramref name="points"/> join the blob as a new segment of the droplet's
    /// <paramref name="diameter"/> and <paramref name="color"/>, where it is, its body starting at
    /// <paramref name="bodyRadius"/> (when the body is full, as points only).
    /// </summary>
    public void AbsorbAsSegment(Vector3 at, int points, float bodyRadius, float diameter, Color color)
    {
        score += points;
        if (HasRoomForSegment) MakeSegment(at, bodyRadius, color, diameter);
        SpreadScore();
    }

    /// <summary>A droplet's <paramref name="points"/> join the blob without a new segment.</summary>
    public void AbsorbPoints(int points)
    {
        score += points;
        SpreadScore();
    }

    /// <summary>
    /// Sets the points outright and spreads them (templates, hand-placed scenarios, tests); the
    /// segments stay as they are.
    /// </summary>
    public void SetScore(int points)
    {
        score = points;
        SpreadScore();
    }

    /// <summary>
    /// The revive's rebuild begins: the segments left from the death (already destroyed) are let go
    /// and their number handed back; the revive then grows the body again with <see cref="AddNewCell"/>.
    /// </summary>
    public int TakeSegmentsForRevive()
    {
        int count = segments.Count;
        segments.Clear();
        SpreadScore();
        return count;
    }

    /// <summary>
    /// Shares the score between the head and the segments: the head gets ⌈score / (segments + 1)⌉
    /// and so does every segment, less one point for as many segments at the front of the list as
    /// it takes to add up to the score. A blob left with no points dies. Every change ends here.
    /// </summary>
    void SpreadScore()
    {
        // A negative score cannot come from the rules; if it ever did, it is no points left.
        if (score <= 0)
        {
            DieOfNoPoints();
            return;
        }
        int n = segments.Count;
        (headScore, int reduced) = Shares(score, n);
        for (int i = 0; i < n; i++) segments[i].score = i < reduced ? headScore - 1 : headScore;
        Changed.Raise(this);
    }

    /// <summary>The head's share of <paramref name="score"/> over <paramref name="segments"/> segments, and how many front segments get one less.</summary>
    public static (int head, int reduced) Shares(int score, int segments)
    {
        int head = (score + segments) / (segments + 1);
        return (head, head * (segments + 1) - score);
    }

    /// <summary>Takes a droplet: it flies to the head and is absorbed.</summary>
    public void AttractDrop(Drop drop)
    {
        drop.blob = this;
        drop.Wake();
        if (drop.boxCollider != null) drop.boxCollider.Enabled = false;
    }

    /// <summary>A rival that chased a droplet too long removes it: nobody gains points.</summary>
    public void FakeAttractDrop(Drop drop) => Host.Destroy(drop.SceneObject);

    /// <summary>A segment born while a booster runs wears the booster's particle look.</summary>
    public void CheckBoosterParticlesOnSpawn(Transform newTransform, Blob blob)
    {
        if (GamePlay.instance is { currentBoostersType: not BoostersType.None } gp) gp.CreateBoosterParticle(newTransform, blob);
    }

    // ---- each frame -------------------------------------------------------------------------------

    /// <summary>Top speed for a score: from <paramref name="speedOn1"/> at 0 to <paramref name="speedOn200"/> at 200, times the factors.</summary>
    public static float SpeedFor(int score, float speedOn1, float speedOn200, float upgrade, float v2, float zoom, bool fasterMovement)
    {
        float end = fasterMovement ? speedOn1 : speedOn200;
        float baseSpeed = Mathf.Lerp(speedOn1, end, score / 200f);
        return baseSpeed * upgrade * v2 * MathF.Max(1, 0.5f * zoom);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var gp = GamePlay.instance;

        headDiameter = Mathf.Ease(headDiameter, cellUnitSize * MathF.Pow(Math.Max(headScore, 0), SizeExponent), 4, dt);
        headHeight = 0.1f * headDiameter;
        if (headCircleCollider != null) headCircleCollider.Radius = 0.5f * headDiameter;
        if (headCircleTrigger != null) headCircleTrigger.Radius = radiusOctopusMultiplierUpgrade * (headDiameter + 1.5f * cellUnitSize);
        if (score >= maxScore) maxScore = score;

        if (isBot && gp?.currentLevel is { isUsingDistanceDestroy: true } level)
        {
            float distance = Transform.Position.Length();
            float limit = level.GetDestroyDistance();
            if (distance > limit)
            {
                // A game event, not a failure: the debug log.
                Host.Log.Debug($"{playerName} left the arena: {distance:0.0} units out, the limit is {limit:0.0}");
                Fail();
            }
        }

        UpdateHeadVisuals();

        if (gp != null && (gp.state is State.Menu or State.Passed || (gp.state == State.Lose && !isBot)))
        {
            steering = false;
            if (headBody != null) headBody.Velocity = Mathf.Ease(headBody.Velocity, Vector2.Zero, 3, dt);
            return;
        }

        if (onCollisionCells && score >= LooseCellsScore)
        {
            SetCellsLayer(CreatureLayers.LooseCells);
            onCollisionCells = false;
        }
        else if (!onCollisionCells && score <= TightCellsScore)
        {
            SetCellsLayer(CreatureLayers.Cells);
            onCollisionCells = true;
        }

        float zoom = CameraController.instance is { IsDestroyed: false } rig ? rig.zoom : 1;
        speed = SpeedFor(score, speedOn1, speedOn200, speedMultiplierUpgrade, speedMultiplier_V2, zoom,
            ABTests.Rules.KeepTopSpeed);

        if (headBody != null)
        {
            if (isBot) headBody.Velocity = isFreeze || botSteering == null ? Vector2.Zero : botSteering.BotVelocity().XY();
            else
            {
                Drag(dt);
                if (gp?.currentLevel is { } lvl) KeepInsideRim(lvl, dt);
            }
        }

        TurnHead(dt);
        if (ABTests.Rules.WeakSegments) MarkWeakCells();
    }

    void UpdateHeadVisuals()
    {
        var size = new Vector3(headDiameter, headDiameter, headDiameter);
        if (headCenter != null)
        {
            headCenter.LocalScale = size;
            var p = headCenter.Position;
            headCenter.Position = new Vector3(p.X, p.Y, -9 * headHeight);
        }
        if (colorSprite != null) colorSprite.Transform.LocalScale = size;
        hit.Update(colorSprite, Time.DeltaTime);
        bool glow = enableBlueChannel;
        if (heightSprite != null)
        {
            heightSprite.Transform.LocalScale = size;
            heightSprite.color = new Color(headHeight, 1, glow ? 1 : 0, 1);
        }
    }

    [NotCopied] HitFlash hit;
    public bool Flashing => hit.Active;

    /// <summary>The whole body flashes red: a bite or a wall has taken points.</summary>
    public void FlashHit()
    {
        hit.Start(colorSprite);
        foreach (var c in cells)
            if (c is { IsDestroyed: false }) c.Flash();
    }

    void SetCellsLayer(int layer)
    {
        foreach (var c in segments)
            if (c is { IsDestroyed: false }) c.SceneObject.Layer = layer;
    }

    /// <summary>
    /// The drag joystick: the direction from where the press began to where the pointer is now
    /// sets the velocity; the length of the drag does not matter. Presses that begin on a control
    /// of the interface are not drags. A press already held when steering begins (held through the
    /// count-in, or through the revive) starts its drag at that moment, from where the pointer is.
    /// Held steering keys (WASD, the arrows) steer the same way and win over the pointer.
    /// </summary>
    void Drag(float dt)
    {
        var input = Host.Input;
        if (input.PointerDown)
        {
            if (!UiSystem.For(Host).PressStartedOverUi)
            {
                mouseDown = true;
                mouseStartingPoint = input.PointerPosition;
            }
        }
        else if (input.PointerUp)
        {
            mouseDown = false;
        }
        else if (!steering && input.PointerHeld)
        {
            mouseDown = true;
            mouseStartingPoint = input.PointerPosition;
        }
        steering = true;

        var keys = UiSystem.For(Host).Focused == null ? KeyDirection(input) : Vector2.Zero;
        if (keys != Vector2.Zero)
        {
            currentVelocity = speed * Vector2.Normalize(keys);
            headBody!.Velocity = Mathf.Ease(headBody.Velocity, currentVelocity, 20, dt);
        }
        else if (mouseDown && !input.PointerDown)
        {
            var d = input.PointerPosition - mouseStartingPoint;
            if (d != Vector2.Zero)
            {
                // Screen pixels run down, the arena's y runs up.
                currentVelocity = speed * Vector2.Normalize(new Vector2(d.X, -d.Y));
                headBody!.Velocity = Mathf.Ease(headBody.Velocity, currentVelocity, 20, dt);
            }
        }
    }

    /// <summary>
    /// A level without a shrinking zone has no walls: there the arena's rim holds the player's head.
    /// At the rim the outward part of its motion is taken away, so it slides along the edge instead
    /// of wandering off into empty ground (where nothing is left to eat and no round can end).
    /// </summary>
    void KeepInsideRim(Level level, float dt)
    {
        if (level.HasZone || headBody == null) return;
        var at = Transform.Position.XY();
        float r = at.Length();
        float rim = level.levelDistance;
        if (r < 1e-4f || r < rim - 0.5f * headDiameter) return;
        var outward = at / r;
        var v = headBody.Velocity;
        float o = Vector2.Dot(v, outward);
        if (r > rim) o = MathF.Max(o, 0) + (r - rim) / MathF.Max(dt, 1e-3f) * 0.5f;
        if (o > 0) headBody.Velocity = v - o * outward;
    }

    /// <summary>The arena direction of the held steering keys (y up), zero when none or when they cancel out.</summary>
    public static Vector2 KeyDirection(IInput input)
    {
        var v = Vector2.Zero;
        if (input.KeyHeld(Key.W) || input.KeyHeld(Key.Up)) v.Y += 1;
        if (input.KeyHeld(Key.S) || input.KeyHeld(Key.Down)) v.Y -= 1;
        if (input.KeyHeld(Key.D) || input.KeyHeld(Key.Right)) v.X += 1;
        if (input.KeyHeld(Key.A) || input.KeyHeld(Key.Left)) v.X -= 1;
        return v;
    }

    /// <summary>The head's up axis turns toward its negated velocity: the eyes (on −y) look where it goes.</summary>
    void TurnHead(float dt)
    {
        if (headCenter == null || headBody == null) return;
        var v = headBody.Velocity;
        var up = headCenter.Up;
        var turned = Vector3.Lerp(up, new Vector3(-v.X, -v.Y, 0), Mathf.EaseFactor(5, dt));
        if (turned.X * turned.X + turned.Y * turned.Y < 1e-12f) return;
        float worldAngle = MathF.Atan2(-turned.X, turned.Y) * Mathf.Rad2Deg;
        float parentAngle = headCenter.Parent?.AngleZ ?? 0;
        headCenter.LocalRotation = Mathf.RotationZ(worldAngle - parentAngle);
    }

    /// <summary>In the Eat_Pieces cohort segments farther than 1.2 head diameters from the head are weak.</summary>
    void MarkWeakCells()
    {
        var at = Transform.Position.XY();
        float limit = headDiameter * weaknessDisMult;
        foreach (var c in cells)
            if (c is { IsDestroyed: false }) c.isWeak = Vector2.DistanceSquared(at, c.Transform.Position.XY()) > limit * limit;
        enableBlueChannel = true;
    }

    // ---- end of the level ---------------------------------------------------------------------------

    /// <summary>The end-of-level dissolve: the segments shrink away one by one, farthest first, every 0.1 s.</summary>
    public IEnumerator StartCellsDisable()
    {
        var left = new List<Cell>(cells);
        int i = 0;
        while (i < cells.Count)
        {
            Cell? farthest = null;
            float best = 0;
            var at = Transform.Position;
            foreach (var c in left)
            {
                if (c is not { IsDestroyed: false }) continue;
                float d = Vector3.Distance(at, c.Transform.Position);
                if (d > best) { best = d; farthest = c; }
            }
            if (farthest != null)
            {
                StartRoutine(farthest.DisableScoreCell());
                left.Remove(farthest);
            }
            yield return new WaitSeconds(0.1f);
            i += 1;
        }
    }
}
