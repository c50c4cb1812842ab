using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// One body segment of a <see cref="Blob"/>, on its own root object: a solid circle, a reach
/// (a trigger circle on a child object), a rigidbody and two sprites. Each frame it sizes itself
/// from its share of the blob's points and runs toward the head at the head's speed; the segments
/// push each other through their bodies, so the blob trails as a soft cluster.
/// </summary>
public sealed class Cell : Component
{
    /// <summary>This segment's share of the blob's score.</summary>
    public int score;
    public float diameter = 1;
    /// <summary>0.095 × diameter: the red channel of the height sprite.</summary>
    public float height;
    [Optional("set by the blob that makes the segment (null on the template)")] Blob? owner;
    public CircleCollider? circleCollider;
    public CircleCollider? circleTrigger;
    public Rigidbody2D? body;
    /// <summary>Size of the splash when the segment dissolves.</summary>
    public float scale = 1;
    public SpriteRenderer? heightSprite;
    public SpriteRenderer? colorSprite;
    /// <summary>Eat_Pieces cohort: a segment far from its head, which rivals may bite whatever their size.</summary>
    public bool isWeak;
    bool weakAB;
    /// <summary>Set when the blob let the segment go (eaten or dead): it takes part in nothing more.</summary>
    [NotCopied] internal bool removed;
    /// <summary>The physics step in which the segment was last bitten or taken by a wall.</summary>
    [NotCopied] internal long takenAtStep;

    /// <summary>Already bitten or taken by a wall in the physics step whose contacts are being handled.</summary>
    internal bool TakenThisStep => Time.InPhysicsStep && takenAtStep == Time.PhysicsStepCount;

    /// <summary>
    /// The blob this segment belongs to. Its colliders join the blob's family, so its reach never
    /// reports its own blob's head and segments (nothing would come of those contacts).
    /// </summary>
    public Blob? blob
    {
        get => owner;
        set
        {
            owner = value;
            int f = value?.Family ?? 0;
            if (circleCollider != null) circleCollider.Family = f;
            if (circleTrigger != null) circleTrigger.Family = f;
        }
    }

    /// <summary>Belongs to a live blob and has not been let go.</summary>
    public bool InPlay => !removed && !IsDestroyed && blob is { IsDestroyed: false, HasFailed: false };

    /// <summary>The Eat_Pieces cohort was on when the segment started.</summary>
    public bool WeakAB => weakAB;

    /// <summary>Within this distance of the arena's edge a segment goes loose (layer 19).</summary>
    public const float EdgeMargin = 2;

    protected override void OnFirstActivation() => weakAB = ABTests.Rules.WeakSegments;

    /// <summary>Takes a droplet: it flies to this segment and is absorbed.</summary>
    public void AttractDrop(Drop drop)
    {
        drop.cell = this;
        drop.Wake();
        if (drop.boxCollider != null) drop.boxCollider.Enabled = false;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var owner = blob is { IsDestroyed: false } b ? b : null;
        diameter = Mathf.Ease(diameter, Blob.cellUnitSize * MathF.Pow(Math.Max(score, 0), Blob.SizeExponent), 4, dt);
        height = 0.095f * diameter;
        if (circleCollider != null) circleCollider.Radius = 0.5f * diameter;
        if (circleTrigger != null)
            circleTrigger.Radius = (diameter + 1.5f * Blob.cellUnitSize) * (owner?.radiusOctopusMultiplierUpgrade ?? 1);

        if (GamePlay.instance?.currentLevel is { } level)
        {
            float r = Transform.Position.XY().Length();
            SceneObject.Layer = r + EdgeMargin > level.levelDistance ? CreatureLayers.LooseCells : CreatureLayers.Cells;
        }

        var size = new Vector3(diameter, diameter, diameter);
        hit.Update(colorSprite, dt);
        bool blue = owner?.enableBlueChannel == true;
        if (colorSprite != null) colorSprite.Transform.LocalScale = size;
        if (heightSprite != null)
        {
            heightSprite.Transform.LocalScale = size;
            heightSprite.color = new Color(height, 1, blue ? 1 : 0, 1);
        }

        if (owner?.headBody != null && body != null)
        {
            var toward = (owner.Transform.Position.XY() - Transform.Position.XY()).NormalizedOrZero();
            body.Velocity = owner.isFreeze && owner.isBot ? toward * 0.33f : toward * owner.headBody.Velocity.Length();
        }

        if (weakAB && heightSprite != null)
            heightSprite.color = new Color(height, 1, isWeak ? 0 : blue ? 1 : 0, 1);
    }

    /// <summary>
    /// Contacts of the segment's colliders: a wall costs the segment its points (no droplet); a rival's
    /// segment may be bitten, a rival's lone head swallowed.
    /// </summary>
    protected override void OnTriggerBegin(Collider other)
    {
        if (!InPlay || other.isTrigger) return;
        var mine = blob!;
        var target = other.SceneObject;
        if (target.CompareTag(LevelLibrary.WallTag))
        {
            if (WallMayTake())
            {
                mine.FlashHit();
                mine.LoseSegment(this);
            }
            return;
        }
        var victimCell = target.GetComponent<Cell>();
        var victimHead = target.GetComponent<Blob>();
        if (victimCell != null && victimCell.blob != mine)
        {
            if (!victimCell.InPlay) return;
            var owner = victimCell.blob!;
            if (mine.isFreeze || owner.isFreeze) return;
            if (!mine.isDeathDrop)
            {
                if (owner.score > mine.score && !(weakAB && victimCell.isWeak && !isWeak)) return;
                if (owner.isShield || owner.isDeathDrop) return;
            }
            mine.Bite(victimCell, owner, this);
        }
        else if (victimHead != null && victimHead != mine && victimHead.score <= score && victimHead.cells.Count == 0
                 && !(weakAB && isWeak) && !victimHead.HeadProtected && !victimHead.HasFailed)
        {
            mine.Swallow(victimHead);
        }
    }

    /// <summary>
    /// A wall takes a segment's points only while the round is on (never in the menu or the
    /// count-in, when the player cannot move yet), and the same segment at most once every
    /// <see cref="WallGraceSeconds"/>: a segment that keeps its place in the body after a loss
    /// is put back behind the head with a new share of the points, and where its reach still met
    /// the wall there, each physics step took another share, draining a big body in a fraction
    /// of a second while it stood clear of the wall.
    /// </summary>
    bool WallMayTake()
    {
        if (GamePlay.instance is { state: State.Menu }) return false;
        float now = Time.TimeSinceSceneLoad;
        if (now < wallSafeUntil) return false;
        wallSafeUntil = now + WallGraceSeconds;
        return true;
    }

    /// <summary>The red flash of a segment that lost points.</summary>
    [NotCopied] internal HitFlash hit;
    public bool Flashing => hit.Active;
    public void Flash() => hit.Start(colorSprite);

    /// <summary>Seconds a segment the wall has taken is safe from the walls.</summary>
    public const float WallGraceSeconds = 1;
    [NotCopied] float wallSafeUntil = float.NegativeInfinity;

    /// <summary>
    /// The end-of-level dissolve of one segment (run on its blob): its points and size fall to
    /// nothing over about a third of a second with one splash, then it is switched off.
    /// </summary>
    public IEnumerator DisableScoreCell()
    {
        float t = 0;
        int s0 = score;
        var k0 = Transform.LocalScale;
        bool splashed = false;
        while (t <= 1)
        {
            if (IsDestroyed) yield break;
            t += 3 * Time.DeltaTime;
            float k = MathF.Min(1, t);
            float s = s0 + (0 - s0) * k;
            score = (int)s;
            Transform.LocalScale = k0 * (1 - k);
            if (s < 1 && !splashed)
            {
                var skin = blob?.skinColor ?? Color.White;
                GamePlay.instance?.SplashParticleInstantiate(Transform.Position + new Vector3(0, 0, -0.1f), skin, new Vector3(scale, scale, scale));
                splashed = true;
            }
            yield return null;
        }
        score = 0;
        yield return new WaitSeconds(0.5f);
        if (!IsDestroyed) SceneObject.SetActive(false);
    }
}
