using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Venom arms. While <see cref="isVenom"/> is set, the player's blob shoots roaming arms as it
/// travels (each reaches to a point ahead of a random part of the body, holds there while the blob
/// moves on 5 units, and retracts), and every venomous blob fetches its droplets with an arm instead
/// of the plain tentacle lines. Arms come from a per-blob pool that only grows: a free arm is an
/// inactive one, and an arm in use is parented to the part it grows from, so it moves with that part
/// and goes with it when the part is destroyed.
/// </summary>
public sealed partial class Blob
{
    public VenomArm? venomArmPrefab;
    int maxVenomArms = 20;
    /// <summary>Arms out, roaming and droplet arms alike.</summary>
    int venomArms;
    /// <summary>Every arm this blob has made: active ones in use, inactive ones free.</summary>
    List<VenomArm> venomMeshPool = new();
    /// <summary>The last accepted arm targets, at most <see cref="VenomStepsKept"/>, oldest first.</summary>
    List<Vector3> venomSteps = new(VenomStepsKept + 1);
    [NotCopied] Routine? venomRoutine;
    [NotCopied] bool venomRoaming;

    public const int VenomStepsKept = 5;
    /// <summary>Seconds an arm takes to reach out, and again to draw back.</summary>
    public const float VenomReachSeconds = 0.25f;
    /// <summary>A roaming arm lets go once the blob has travelled this far after it took hold.</summary>
    public const float VenomHoldDistance = 5;

    internal int VenomArmsOut => venomArms;
    internal int MaxVenomArms => maxVenomArms;
    internal IReadOnlyList<VenomArm> VenomMeshPool => venomMeshPool;
    internal IReadOnlyList<Vector3> VenomSteps => venomSteps;

    /// <summary>The scale of an arm: 1 at head diameter 1, 2 at 3.</summary>
    public float VenomArmScale => 1 + (headDiameter - 1) * 0.5f;

    /// <summary>
    /// Whether a new arm's target lies far enough from the last five: its squared distance to each
    /// must reach 5 × the arm scale (the bound itself, not squared: √5 ≈ 2.24 units apart at head
    /// diameter 1, √10 at 3). An accepted target is remembered, the oldest forgotten past five.
    /// </summary>
    internal bool ArmTargetFarEnough(Vector3 target)
    {
        float r2 = 5 * VenomArmScale;
        for (int i = 0; i < venomSteps.Count; i++)
            if (Vector3.DistanceSquared(venomSteps[i], target) < r2) return false;
        venomSteps.Add(target);
        if (venomSteps.Count > VenomStepsKept) venomSteps.RemoveAt(0);
        return true;
    }

    /// <summary>Where an arm grows from its source: half a head diameter toward the viewer, the side the head is raised to.</summary>
    Vector3 ArmStart(Transform source) => source.Position + new Vector3(0, 0, -5 * headHeight);

    /// <summary>
    /// Puts the arm at <paramref name="start"/>, sized to the blob and looking at the target, and
    /// spreads its bones along the way: bone i at i / (n − 1) × t of it (clamped to the target), so
    /// at t = 1 they lie evenly from start to target and at t = 0 all sit at the root.
    /// </summary>
    internal void PlaceVenomMesh(VenomArm arm, Vector3 start, Vector3 target, float t)
    {
        float s = VenomArmScale;
        arm.Transform.LocalScale = new Vector3(s, s, s);
        arm.Transform.Position = start;
        var way = target - start;
        if (way.LengthSquared() > 1e-12f) arm.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(way), new Vector3(0, 0, -1));
        int n = arm.bones.Count;
        if (n < 2) return;
        // The bones are the arm's own children: their local places follow from the arm's pose, read once.
        var toLocal = Quaternion.Inverse(arm.Transform.Rotation);
        var scale = arm.Transform.LossyScale;
        for (int i = 1; i < n; i++)
        {
            var bone = arm.bones[i];
            var at = way * Mathf.Clamp01((float)i / (n - 1) * t);
            if (bone.Parent == arm.Transform && scale.X != 0 && scale.Y != 0 && scale.Z != 0)
                bone.LocalPosition = Vector3.Transform(at, toLocal) / scale;
            else
                bone.Position = start + at;
        }
    }

    /// <summary>
    /// One arm from <paramref name="source"/> (the head or a segment) to <paramref name="target"/>:
    /// out in a quarter second, then, for a roaming arm, held until the blob has travelled
    /// <see cref="VenomHoldDistance"/> or the level is won, then back in a quarter second. A droplet
    /// arm (<paramref name="isDrop"/>) goes straight back, with its droplet, and is refused when its
    /// target is too close to the last ones (the droplet then has no tentacle at all). An arm whose
    /// source is destroyed goes with it and leaves the pool.
    /// </summary>
    public IEnumerator VenomShotCoroutine(Transform source, Vector3 target, bool isDrop)
    {
        if (isDrop && !ArmTargetFarEnough(target)) yield break;
        var arm = TakeVenomArm(source);
        if (arm == null) yield break;
        venomArms += 1;
        float timer = 0;

        while (timer < VenomReachSeconds && SourceAlive(source))
        {
            timer += Time.DeltaTime;
            PlaceVenomMesh(arm, ArmStart(source), target, 4 * timer);
            yield return null;
        }

        if (!isDrop)
        {
            float travelled = 0;
            while (SourceAlive(source) && GamePlay.instance?.state != State.Passed)
            {
                travelled += (headBody?.Velocity.Length() ?? 0) * Time.DeltaTime;
                PlaceVenomMesh(arm, ArmStart(source), target, 1);
                yield return null;
                if (travelled >= VenomHoldDistance) break;
            }
        }

        timer = VenomReachSeconds;
        do
        {
            if (!SourceAlive(source)) break;
            timer -= Time.DeltaTime;
            PlaceVenomMesh(arm, ArmStart(source), target, 4 * timer);
            yield return null;
        }
        while (timer > 0);

        venomArms -= 1;
        if (arm.IsDestroyed) venomMeshPool.Remove(arm);
        else arm.SceneObject.SetActive(false);
    }

    static bool SourceAlive(Transform source) => !source.SceneObject.IsDestroyed;

    /// <summary>The first free arm of the pool, or a new one; parented to the source and dressed in its colours.</summary>
    VenomArm? TakeVenomArm(Transform source)
    {
        VenomArm? arm = null;
        for (int i = 0; i < venomMeshPool.Count; i++)
        {
            var a = venomMeshPool[i];
            if (a.IsDestroyed) { venomMeshPool.RemoveAt(i--); continue; } // went with an old source
            if (!a.SceneObject.ActiveSelf) { arm = a; break; }
        }
        if (arm == null)
        {
            if (venomArmPrefab == null) return null;
            arm = Host.Instantiate(venomArmPrefab, source);
            venomMeshPool.Add(arm);
        }
        else if (arm.Transform.Parent != source)
        {
            arm.Transform.SetParent(source, false);
        }
        if (arm.skin != null)
        {
            var cell = source == Transform ? null : source.SceneObject.GetComponent<Cell>();
            arm.skin.colorSource = cell != null ? cell.colorSprite : colorSprite;
            arm.skin.heightSource = cell != null ? cell.heightSprite : heightSprite;
        }
        // Folded onto its root before it shows.
        PlaceVenomMesh(arm, ArmStart(source), ArmStart(source), 0);
        arm.SceneObject.SetActive(true);
        return arm;
    }

    /// <summary>
    /// The player's roaming arms: each frame the blob's travel is summed, and every 1 / (segments + 1)
    /// units an arm is tried from a random part of the body toward a random point 2.4 to 3.2 head
    /// diameters from where that part will be in half a second. It sleeps while venom is off or all
    /// arms are out, and ends when the level is won.
    /// </summary>
    IEnumerator VenomUpdateCoroutine()
    {
        float travelled = 0;
        while (true)
        {
            if (GamePlay.instance?.state == State.Passed) yield break;
            if (isVenom && venomArms < maxVenomArms)
            {
                var velocity = headBody?.Velocity ?? Vector2.Zero;
                travelled += velocity.Length() * Time.DeltaTime;
                if (travelled > 1f / (cells.Count + 1))
                {
                    int k = Random.Range(0, cells.Count);
                    var source = k == 0 ? Transform : cells[k - 1] is { IsDestroyed: false } c ? c.Transform : null;
                    float angle = Random.Range(0f, 360f) * Mathf.Deg2Rad;
                    float reach = 0.8f * Random.Range(3 * headDiameter, 4 * headDiameter);
                    if (source != null)
                    {
                        var target = source.Position + new Vector3(0.5f * velocity.X, 0.5f * velocity.Y, 0)
                            + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * reach;
                        if (ArmPathClear(source, target) && ArmTargetFarEnough(target))
                            StartRoutine(VenomShotCoroutine(source, target, false));
                    }
                    travelled = 0;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// The line-of-sight test before a roaming shot: an arm must not reach through the arena's
    /// walls. A ray from the arm's source to its target that meets a solid wall cancels the shot.
    /// Only the walls' layer is seen: bodies, reaches and droplets may lie under an arm.
    /// </summary>
    bool ArmPathClear(Transform source, Vector3 target)
    {
        var from = source.Position.XY();
        var way = target.XY() - from;
        float length = way.Length();
        if (length < 1e-4f) return true;
        return !Host.Physics.RaycastAny(from, way, length, PhysicsLayers.Bit(CreatureLayers.Wall), includeTriggers: false);
    }

    /// <summary>Starts the roaming arms of the player's blob, once at a time.</summary>
    void StartVenomRoaming()
    {
        venomRoaming = true;
        if (venomRoutine is { IsDone: false }) return;
        venomRoutine = StartRoutine(VenomUpdateCoroutine());
    }

    /// <summary>
    /// Switching the blob off stops its routines, the arms' among them: the arms still out are put
    /// back in the pool, so a revived player's blob does not come back with frozen arms, nor with a
    /// count of arms out that never falls.
    /// </summary>
    void ReleaseVenomArms()
    {
        foreach (var arm in venomMeshPool)
            if (!arm.IsDestroyed && arm.SceneObject.ActiveSelf) arm.SceneObject.SetActive(false);
        venomMeshPool.RemoveAll(a => a.IsDestroyed);
        venomArms = 0;
    }

    /// <summary>
    /// A copy of a blob (a rival made from the player's) keeps only the copies of arms that grew
    /// from the head, switched off, as its own free arms; it has none out and no targets yet.
    /// </summary>
    void CopyVenomState()
    {
        var own = new List<VenomArm>();
        foreach (var arm in venomMeshPool)
        {
            if (arm.Transform.Parent != Transform) continue; // the original's, outside the copy
            arm.SceneObject.SetActive(false);
            own.Add(arm);
        }
        venomMeshPool = own;
        venomSteps = new List<Vector3>(VenomStepsKept + 1);
        venomArms = 0;
    }
}
