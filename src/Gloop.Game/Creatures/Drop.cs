using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A droplet of points lying in the arena: a trigger box, two sprites and the two tentacle lines
/// that fetch it. The first reach that touches it grabs it: the tentacle reaches out for a quarter
/// second, then pulls the droplet in for a quarter second, and its points join the blob, as a new
/// segment while the blob has room for one. A droplet lying still rests from the frame pass (the
/// thousands in a field are stepped over unread) until a reach grabs it.
/// </summary>
public sealed class Drop : Component
{
    /// <summary>The segment that grabbed it (tried first).</summary>
    [Optional("set when a segment grabs the droplet")] public Cell? cell;
    /// <summary>The head that grabbed it.</summary>
    [Optional("set when a head grabs the droplet")] public Blob? blob;
    public int score = 1;
    public float diameter = 1;
    /// <summary>Runs from 1 down past 0 once grabbed: reach phase above 0.5, pull phase below.</summary>
    float progress = 1;
    public BoxCollider? boxCollider;
    public LineRenderer? octopusColor;
    public LineRenderer? octopusHeight;
    Vector3 startPosition;
    bool hapticPlayed;
    bool venomPlayed;
    public SpriteRenderer? heightSprite;
    public SpriteRenderer? colorSprite;
    bool weakAB;

    /// <summary>How far the pull has run, 1 (just grabbed) down to 0; the window demos hold it to take a still picture.</summary>
    internal float Progress { get => progress; set { progress = value; Wake(); } }

    /// <summary>A segment or head took it (or its pull was set): back to a call each frame.</summary>
    internal void Wake() => RestsFromFrames = false;

    protected override void OnFirstActivation()
    {
        weakAB = ABTests.Rules.WeakSegments;
        if (score <= 0)
        {
            Host.Destroy(SceneObject);
            return;
        }
        diameter = Blob.cellUnitSize * MathF.Pow(score, Blob.SizeExponent);
        if (boxCollider != null) boxCollider.Size = Mathf.Ease(boxCollider.Size, new Vector2(diameter, diameter), 1, Time.DeltaTime);
        startPosition = Transform.Position;
        var size = new Vector3(diameter, diameter, diameter);
        if (heightSprite != null)
        {
            heightSprite.Transform.LocalScale = size;
            heightSprite.color = new Color(0.095f * diameter, 1, 0, 1);
        }
        if (colorSprite != null) colorSprite.Transform.LocalScale = size;
    }

    /// <summary>A rival that chased this droplet too long removes it; nobody gains its points.</summary>
    public void FakeEaten(Blob bot) => bot.FakeAttractDrop(this);

    /// <summary>A segment born from a droplet while a booster runs wears the booster's particle look.</summary>
    public void CheckBoosterParticlesOnSpawn(Transform newParent, Blob blob)
    {
        if (GamePlay.instance is { currentBoostersType: not BoostersType.None } gp) gp.CreateBoosterParticle(newParent, blob);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // A reach sits on a child of its head or segment and moves with that body.
        var owner = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (cell is not { IsDestroyed: false } && owner.GetComponent<Cell>() is { InPlay: true } c) c.AttractDrop(this);
        else if (blob is not { IsDestroyed: false } && owner.GetComponent<Blob>() is { HasFailed: false } b) b.AttractDrop(this);
        if (other.SceneObject.CompareTag(LevelLibrary.WallTag)) Host.Destroy(SceneObject);
    }

    protected override void OnFrame()
    {
        if (cell is null && blob is null)
        {
            // Never grabbed: nothing to do until a reach grabs it, which wakes it.
            if (progress >= 1 && !weakAB)
            {
                RestsFromFrames = true;
                return;
            }
            LostTarget();
            return;
        }
        Component target;
        Blob owner;
        if (cell is { IsDestroyed: false } c && c.blob is { } cb) { target = c; owner = cb; }
        else if (blob is { IsDestroyed: false } b) { target = b; owner = b; }
        else { LostTarget(); return; }
        Pull(target, owner);
    }

    /// <summary>The grabbing segment or head is gone.</summary>
    void LostTarget()
    {
        if (weakAB)
        {
            // The droplet lies free again where it is and can be grabbed anew.
            if (boxCollider != null) boxCollider.Enabled = true;
        }
        else if (progress < 1)
        {
            Host.Destroy(SceneObject);
        }
    }

    void Pull(Component target, Blob owner)
    {
        float dt = Time.DeltaTime;
        var targetPosition = target.Transform.Position;
        if (!venomPlayed && owner.isVenom)
        {
            owner.StartRoutine(owner.VenomShotCoroutine(target.Transform, Transform.Position, true));
            venomPlayed = true;
        }

        progress -= 2 * dt;
        float b = 1 - 2 * MathF.Abs(progress - 0.5f);
        var reached = targetPosition + (startPosition - targetPosition) * Mathf.Clamp01(b);
        var targetColor = target is Cell tc ? tc.colorSprite : ((Blob)target).colorSprite;
        var targetHeight = target is Cell th ? th.heightSprite : ((Blob)target).heightSprite;

        if (progress < 0.5f)
        {
            Transform.Position = reached;
            if (colorSprite != null) colorSprite.color = owner.skinColor;
            if (!hapticPlayed)
            {
                hapticPlayed = true;
                if (owner.IsPlayer)
                {
                    UI.LightTap();
                    GamePlay.instance?.SplashParticleInstantiate(Transform.Position, colorSprite?.color ?? owner.skinColor, new Vector3(diameter, diameter, diameter));
                    SoundManager.instance?.Drop();
                }
            }
        }

        if (!owner.isVenom && octopusColor != null && octopusHeight != null)
        {
            octopusColor.SceneObject.SetActive(true);
            octopusHeight.SceneObject.SetActive(true);
            var colour = targetColor?.color ?? owner.skinColor;
            octopusColor.startColor = octopusColor.endColor = colour;
            var th2 = targetHeight?.color ?? new Color(0, 1, 0, 1);
            var heightColour = new Color(heightSprite?.color.r ?? 0, th2.g, th2.b, th2.a);
            octopusHeight.startColor = octopusHeight.endColor = heightColour;
            SetTentacle(octopusColor, targetPosition, reached);
            SetTentacle(octopusHeight, targetPosition, reached);
        }

        if (owner.HasRoomForSegment)
        {
            float targetRadius = target is Cell rc ? rc.circleCollider?.radius ?? 0 : owner.headCircleCollider?.radius ?? 0;
            if (progress < 0.5f && Vector3.Distance(Transform.Position, targetPosition) < targetRadius + 0.5f * diameter)
            {
                // The droplet's points join the blob as a new segment of its size, where it is.
                owner.AbsorbAsSegment(Transform.Position, score, 0.5f * (boxCollider?.size.X ?? diameter), diameter, colorSprite?.color ?? owner.skinColor);
                Host.Destroy(SceneObject);
            }
        }
        else if (progress < 0)
        {
            owner.AbsorbPoints(score);
            Host.Destroy(SceneObject);
        }
    }

    static void SetTentacle(LineRenderer line, Vector3 from, Vector3 to)
    {
        if (line.positionCount < 2) line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }
}
