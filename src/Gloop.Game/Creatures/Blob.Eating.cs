using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Eating and death. A reach that meets a rival's solid body may bite a segment (it turns into a
/// droplet that flies to the biter, and its owner loses the points) or swallow a lone head (which
/// kills its blob). Only solid bodies entering a reach count: a contact between A's reach and B's
/// body is judged by A alone.
/// </summary>
public sealed partial class Blob
{
    /// <summary>Set by <see cref="Fail"/>: a dead blob bites nothing and cannot be eaten again.</summary>
    [NotCopied] bool failed;

    /// <summary>True from <see cref="Fail"/> until a revive activates the blob again.</summary>
    public bool HasFailed => failed;

    /// <summary>Frozen, shielded and deadly blobs cannot lose their head.</summary>
    internal bool HeadProtected => isShield || isDeathDrop || isFreeze;

    protected override void OnTriggerBegin(Collider other)
    {
        if (failed || other.isTrigger) return;
        var target = other.SceneObject;
        var victimCell = target.GetComponent<Cell>();
        var victimHead = target.GetComponent<Blob>();
        if (victimCell != null && victimCell.blob != this)
        {
            if (!victimCell.InPlay) return;
            var owner = victimCell.blob!;
            if (isFreeze || owner.isFreeze) return;
            if (isDeathDrop)
            {
                Host.Log.Debug($"{playerName}'s deadly bite on {owner.playerName}");
            }
            else
            {
                if (owner.score > score && !(ABTests.Rules.WeakSegments && victimCell.isWeak)) return;
                if (owner.isShield || owner.isDeathDrop) return;
            }
            Bite(victimCell, owner, this);
        }
        else if (victimHead != null && victimHead != this && victimHead.score < score && victimHead.cells.Count == 0
                 && !victimHead.HeadProtected && !victimHead.failed)
        {
            Swallow(victimHead);
        }
    }

    /// <summary>A lone head is swallowed whole by this blob (its head or one of its segments).</summary>
    internal void Swallow(Blob victim)
    {
        fragCount += 1;
        if (IsPlayer) UI.instance?.BlobEaten(victim);
        if (IsPlayer) SoundManager.PlayNow(GameSound.Swallow);
        victim.Fail();
        if (victim.IsPlayer && GamePlay.instance is { } gp) gp.blobFail = this;
    }

    /// <summary>
    /// Bites segment <paramref name="victim"/> of <paramref name="owner"/>: a droplet of its points
    /// flies to the biter (<paramref name="biter"/>, this blob's head or one of its segments).
    /// </summary>
    internal void Bite(Cell victim, Blob owner, Component biter)
    {
        // Several reaches of one eater may touch the segment in the same physics step: one bite.
        if (victim.TakenThisStep) return;
        if (owner.dropPrefab != null)
        {
            var drop = Host.Instantiate(owner.dropPrefab, null, victim.Transform.Position);
            if (drop.colorSprite != null && victim.colorSprite != null) drop.colorSprite.color = victim.colorSprite.color;
            drop.score = victim.score;
            if (biter is Cell c) c.AttractDrop(drop);
            else ((Blob)biter).AttractDrop(drop);
        }
        owner.lastEater = this;
        owner.FlashHit();
        if (IsPlayer) SoundManager.PlayNow(GameSound.Bite);
        else if (owner.IsPlayer) SoundManager.PlayNow(GameSound.Bitten);
        owner.LoseSegment(victim);
    }

    /// <summary>
    /// Loses a segment's points (bitten, or taken by a wall). While the blob has points to spare
    /// (more than its segments + 1) the segment stays, moved behind the head with no points of its
    /// own; otherwise it is destroyed. Then the points are spread again. A segment is lost at most
    /// once per physics step (it may touch several reaches or wall pieces at once): false when it
    /// was already lost in this one.
    /// </summary>
    public bool LoseSegment(Cell cell)
    {
        if (cell.TakenThisStep || cell.blob != this) return false;
        cell.takenAtStep = Time.PhysicsStepCount;
        score -= cell.score;
        if (segments.Count + 1 < score)
        {
            var head = Transform.Position;
            var back = (headBody?.Velocity ?? Vector2.Zero).NormalizedOrZero();
            float headRadius = headCircleCollider?.radius ?? 0.5f;
            var at = head.XY() - back * (0.1f + 0.5f * headRadius);
            cell.Transform.Position = new Vector3(at.X, at.Y, head.Z);
            cell.blob = this;
            if (cell.colorSprite != null) cell.colorSprite.color = skinColor;
            cell.score = 0;
        }
        else
        {
            segments.Remove(cell);
            cell.removed = true;
            Host.Destroy(cell.SceneObject);
        }
        SpreadScore();
        return true;
    }

    /// <summary>No points left: the last eater is credited with the kill.</summary>
    void DieOfNoPoints()
    {
        if (failed) return;
        var eater = lastEater;
        if (eater != null)
        {
            eater.fragCount += 1;
            if (eater.IsPlayer) UI.instance?.BlobEaten(this);
        }
        Fail();
        if (IsPlayer && eater != null && GamePlay.instance is { } gp) gp.blobFail = eater;
    }

    /// <summary>
    /// The blob is out: the round hears of the player's loss first; every segment with points and the
    /// head become droplets; the blob leaves the rivals. A rival's object is destroyed, the player's
    /// only deactivated (its segment list keeps the dead entries for the revive).
    /// </summary>
    public void Fail()
    {
        if (failed) return;
        failed = true;
        var gp = GamePlay.instance;
        if (IsPlayer) SoundManager.PlayNow(GameSound.Death);
        if (IsPlayer) gp?.Lose();

        var scene = Host.ActiveScene;
        var steerings = scene.FindAll<BotSteering>();
        foreach (var c in segments)
        {
            if (c is not { IsDestroyed: false }) continue;
            if (c.score >= 1 && dropPrefab != null)
            {
                var drop = Host.Instantiate(dropPrefab, null, c.Transform.Position);
                drop.score = c.score;
                if (drop.colorSprite != null && colorSprite != null) drop.colorSprite.color = colorSprite.color;
                if (drop.heightSprite != null && heightSprite != null) drop.heightSprite.color = heightSprite.color;
            }
            foreach (var s in steerings) s.CellEaten(c);
            c.removed = true;
            Host.Destroy(c.SceneObject);
        }

        if (dropPrefab != null)
        {
            var headDrop = Host.Instantiate(dropPrefab, null, Transform.Position);
            headDrop.score = headScore;
            if (headDrop.colorSprite != null) headDrop.colorSprite.color = skinColor;
            if (cellWinner is { IsDestroyed: false } cw) cw.AttractDrop(headDrop);
            else if (blobWinner is { IsDestroyed: false } bw) bw.AttractDrop(headDrop);
        }

        gp?.StandingsTakeDead(this);
        gp?.leaders.Remove(this);
        Changed.Raise(this);
        if (isBot) Host.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
