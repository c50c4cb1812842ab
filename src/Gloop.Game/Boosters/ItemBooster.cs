using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A booster pick-up lying in the arena. The player's blob grabs it with a tentacle, the first of
/// its segments to touch it or else its head; the pull has two halves of <see cref="lifetime"/>
/// seconds: the tentacle reaches out while the pick-up stays put, then reels it in. It opens (the
/// effect starts, a burst shows where it was) as soon as it comes within reach in the second half,
/// or at the end of the pull when the blob has all its segments. Rivals never grab pick-ups. While
/// any effect runs every pick-up is hidden and ignores contacts; a wall sweeps it away.
/// </summary>
public sealed class ItemBooster : Component
{
    public BoostersType boostersType;
    /// <summary>False once opened.</summary>
    bool boostEnable = true;
    /// <summary>The player's segment that grabbed it.</summary>
    public Cell? cell;
    /// <summary>The player's blob whose head grabbed it, while no segment has.</summary>
    public Blob? blob;
    public int score = 1;
    public float diameter = 1;
    /// <summary>Seconds for each half of the pull.</summary>
    public float lifetime = 1;
    /// <summary>Pull progress, down from 1.</summary>
    float progress = 1;
    public BoxCollider? boxCollider;
    public LineRenderer? octopusColor;
    public LineRenderer? octopusHeight;
    Vector3 startPosition;
    bool hapticPlayed;
    /// <summary>Style index of its off-screen arrow.</summary>
    public int pointerUIIndex;
    /// <summary>Shown and grabbable; false while a booster effect runs.</summary>
    bool enableBooster = true;
    [NotCopied] bool pointerMade;

    internal float Progress => progress;
    public bool IsShown => enableBooster;
    public bool IsOpened => !boostEnable;
    /// <summary>A pull has begun (a segment or the head holds it).</summary>
    public bool IsGrabbed => cell != null || blob != null;

    protected override void OnFirstActivation()
    {
        diameter = Blob.cellUnitSize * MathF.Pow(score, Blob.SizeExponent);
        if (boxCollider != null) boxCollider.Size = Mathf.Ease(boxCollider.Size, new Vector2(diameter, diameter), 1, Time.DeltaTime);
        startPosition = Transform.Position;
        MakePointer();
    }

    /// <summary>Its arrow at the screen's border; a pick-up placed with its level waits for the interface to be up.</summary>
    void MakePointer()
    {
        if (pointerMade || UI.instance is not { IsDestroyed: false } ui) return;
        ui.CreateOneBoosterPointer(SceneObject, pointerUIIndex);
        pointerMade = true;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var gp = GamePlay.instance;
        if (gp == null || gp.state != State.Game || gp.currentBoostersType != BoostersType.None || !enableBooster) return;
        var owner = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (cell == null && owner.GetComponent<Cell>() is { InPlay: true } c && c.blob is { isBot: false }) cell = c;
        else if (blob == null && owner.GetComponent<Blob>() is { isBot: false, HasFailed: false } b) blob = b;
        if (other.SceneObject.CompareTag(LevelLibrary.WallTag)) Host.Destroy(SceneObject);
    }

    protected override void OnFrame()
    {
        MakePointer();
        var gp = GamePlay.instance;
        if (gp?.kavrel is { IsDestroyed: false })
        {
            if (gp.currentBoostersType != BoostersType.None)
            {
                if (enableBooster) ShowBuster(false);
                return;
            }
            if (!enableBooster) ShowBuster(true);
        }
        if (!enableBooster) return;

        Component? part = null;
        Blob? owner = null;
        float reach = 0;
        if (cell is { IsDestroyed: false } c && c.blob is { } cb)
        {
            part = c; owner = cb; reach = c.circleCollider?.radius ?? 0;
        }
        else if (blob is { IsDestroyed: false } b)
        {
            part = b; owner = b; reach = b.headCircleCollider?.radius ?? 0;
        }
        if (part == null || owner == null)
        {
            // A pull had begun and the part that held it is gone: it opens at once.
            if (progress < 1) Open();
            return;
        }

        float dt = Time.DeltaTime;
        progress -= dt / (2 * lifetime);
        float k = Mathf.Clamp01(1 - 2 * MathF.Abs(progress - 0.5f));
        var at = part.Transform.Position;
        var reached = Mathf.Lerp(at, startPosition, k);
        if (progress < 0.5f)
        {
            Transform.Position = reached;
            if (!owner.isBot && !hapticPlayed)
            {
                UI.LightTap();
                hapticPlayed = true;
            }
        }

        var colour = part is Cell pc ? pc.colorSprite : owner.colorSprite;
        var height = part is Cell ph ? ph.heightSprite : owner.heightSprite;
        Tentacle(octopusColor, colour?.color ?? owner.skinColor, at, reached);
        Tentacle(octopusHeight, height?.color ?? new Color(0.1f, 1, 0, 1), at, reached);

        if (owner.cells.Count < owner.cellsAmount)
        {
            if (Vector3.Distance(Transform.Position, at) < reach + diameter * 0.5f)
            {
                if (progress < 0.5f) Open();
            }
        }
        else if (progress < 0)
        {
            Open();
        }
    }

    static void Tentacle(LineRenderer? line, Color colour, Vector3 from, Vector3 to)
    {
        if (line == null) return;
        line.SceneObject.SetActive(true);
        line.startColor = line.endColor = colour;
        if (line.positionCount < 2) line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }

    void Open()
    {
        OpenBooster();
        Host.Destroy(SceneObject);
    }

    /// <summary>Starts the effect (ten seconds, with the bar), shows the burst and takes the pick-up away.</summary>
    public void OpenBooster()
    {
        if (!boostEnable || !enableBooster) return;
        var gp = GamePlay.instance;
        gp?.SetBooster(boostersType, GamePlay.PickupBoosterSeconds, true);
        SceneObject.SetActive(false);
        if (gp?.particleBoosterSplash is { } splash)
        {
            var burst = Host.Instantiate(splash, null, Transform.Position);
            if (burst.GetComponent<BoosterBurst>() is { } ring) ring.color = BoosterContent.KindColor(boostersType);
            burst.SetActive(true);
        }
        boostEnable = false;
    }

    /// <summary>Shows or hides the pick-up (its children) and whether it can be grabbed.</summary>
    void ShowBuster(bool active)
    {
        foreach (var child in Transform.Children) child.SceneObject.SetActive(active);
        enableBooster = active;
    }
}
