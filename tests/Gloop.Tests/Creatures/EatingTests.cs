/*
 * Checks who may bite or swallow whom, and what a bite, a wall or a death does to points,
 * segments, droplets and the round. Duel sets up two rivals and turns a contact into a yes or no,
 * checking droplets and frags on the way; other tests call CallTriggerBegin themselves or kill a
 * blob with Fail. Contacts queues actions for successive physics steps where the timing of a
 * contact matters. Handlers change scores at once, while destroyed objects are checked only after
 * the arena has stepped.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

/// <summary>
/// The eating rules, judged by the contact handlers exactly as the physics calls them: "this
/// collider entered my reach". The blobs stand far apart, so nothing else touches.
/// </summary>
[Collection("Host")]
public class EatingTests
{
    /// <summary>
    /// One eater and one victim, 24 units apart, so that only contacts made by hand happen. Use the
    /// Bitten helpers at most once per biter in a duel, and never expect a miss after a bite, since
    /// they count the droplets still in the scene.
    /// </summary>
    sealed class Duel : IDisposable
    {
        /// <summary>
        /// With victimCells at 0 the victim is a lone head holding its whole score, which is what
        /// the swallowing rules need.
        /// </summary>
        public Duel(int eaterScore, int victimScore, string? cohort = null, int victimCells = 9)
        {
            Arena = new Arena(cohort);
            Eater = Arena.Rival(-12, 0, eaterScore);
            Victim = Arena.Rival(12, 0, victimScore, Color.FromHex("#7B61FF"), cellsAmount: victimCells);
        }

        public Arena Arena { get; }
        public Blob Eater { get; }
        public Blob Victim { get; }
        /// <summary>
        /// Searches the scene anew on every read, so the result reflects the latest contact.
        /// </summary>
        public List<Drop> Drops => Arena.Host.ActiveScene.FindAll<Drop>();

        /// <summary>The victim's segment enters the eater's head reach; true when it was bitten.</summary>
        public bool HeadTouchesSegment(int index = 0) => Bitten(() => Eater.CallTriggerBegin(Victim.cells[index].circleCollider!), Eater);

        public bool SegmentTouchesSegment(int biter = 0, int index = 0) =>
            Bitten(() => Eater.cells[biter].CallTriggerBegin(Victim.cells[index].circleCollider!), Eater.cells[biter]);

        public bool HeadTouchesHead() => Swallowed(() => Eater.CallTriggerBegin(Victim.headCircleCollider!));
        public bool SegmentTouchesHead(int biter = 0) => Swallowed(() => Eater.cells[biter].CallTriggerBegin(Victim.headCircleCollider!));

        /// <summary>
        /// A bite is recognised by the victim's score falling. It must then credit the eater and
        /// leave one droplet tied to the part that bit, worth exactly the points lost; a miss must
        /// leave no droplet at all.
        /// </summary>
        bool Bitten(Action touch, Component biter)
        {
            int before = Victim.score;
            touch();
            bool bitten = Victim.score < before;
            if (bitten)
            {
                Assert.Same(Eater, Victim.lastEater);
                var drop = Assert.Single(Drops, d => d.blob == biter || d.cell == biter);
                Assert.Equal(before - Victim.score, drop.score);
            }
            else Assert.Empty(Drops);
            return bitten;
        }

        /// <summary>
        /// Reads the result from HasFailed after the contact and expects one more frag exactly
        /// then. A victim that was dead beforehand would make the frag check fail, so call it only
        /// on a living one.
        /// </summary>
        bool Swallowed(Action touch)
        {
            int frags = Eater.fragCount;
            touch();
            bool swallowed = Victim.HasFailed;
            Assert.Equal(frags + (swallowed ? 1 : 0), Eater.fragCount);
            return swallowed;
        }

        public void Dispose() => Arena.Dispose();
    }

    /// <summary>
    /// Columns are eater score, victim score, cohort, whether the segment is weak, and the expected
    /// bite. Equality is enough (20 against 20), 19 against 20 is not, and weakness counts only in
    /// the Eat_Pieces cohort.
    /// </summary>
    [Theory]
    [InlineData(20, 20, null, false, true)]
    [InlineData(21, 20, null, false, true)]
    [InlineData(19, 20, null, false, false)]
    [InlineData(5, 20, "Eat_Pieces", true, true)]
    [InlineData(5, 20, "Eat_Pieces", false, false)]
    [InlineData(5, 20, null, true, false)]
    public void A_head_bites_a_rival_segment_when_at_least_as_big_or_when_the_segment_is_weak_in_eat_pieces(int eater, int victim, string? cohort, bool weak, bool bites)
    {
        using var duel = new Duel(eater, victim, cohort);
        duel.Victim.cells[0].isWeak = weak;
        Assert.Equal(bites, duel.HeadTouchesSegment());
    }

    /// <summary>
    /// Here the biter's own weakness matters too: at 5 against 20 a strong segment takes a weak
    /// one, but two weak ones leave each other alone.
    /// </summary>
    [Theory]
    [InlineData(20, 20, null, false, false, true)]
    [InlineData(19, 20, null, false, false, false)]
    [InlineData(5, 20, "Eat_Pieces", true, false, true)]
    [InlineData(5, 20, "Eat_Pieces", true, true, false)]
    [InlineData(5, 20, "Eat_Pieces", false, false, false)]
    public void A_segment_bites_a_rival_segment_when_at_least_as_big_or_a_strong_segment_meets_a_weak_one(int eater, int victim, string? cohort, bool victimWeak, bool biterWeak, bool bites)
    {
        using var duel = new Duel(eater, victim, cohort);
        duel.Victim.cells[0].isWeak = victimWeak;
        duel.Eater.cells[0].isWeak = biterWeak;
        Assert.Equal(bites, duel.SegmentTouchesSegment());
    }

    [Fact]
    public void Equal_blobs_bite_each_other()
    {
        using (var duel = new Duel(20, 20)) Assert.True(duel.HeadTouchesSegment());
        // The roles are swapped in a fresh duel: the victim's head meets the eater's segment, and
        // a result below 20 means the eater lost points.
        using (var duel = new Duel(20, 20)) Assert.True(duel.Victim.CallTriggerBeginOn(duel.Eater.cells[1].circleCollider!) < 20);
    }

    /// <summary>
    /// Unlike the biting of segments, equality does not suffice for a lone head: 4 takes 3, but 3
    /// against 3 is refused.
    /// </summary>
    [Theory]
    [InlineData(4, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(2, 3, false)]
    public void A_head_swallows_a_lone_head_only_when_strictly_bigger(int eater, int victim, bool swallows)
    {
        using var duel = new Duel(eater, victim, victimCells: 0);
        Assert.Empty(duel.Victim.cells);
        Assert.Equal(swallows, duel.HeadTouchesHead());
        if (!swallows) return;
        // A second reach meeting the same head in the same physics step finds it already dead.
        duel.Eater.CallTriggerBegin(duel.Victim.headCircleCollider!);
        // The repeated contact is made directly because HeadTouchesHead would expect another frag
        // from a victim that has failed. Frags and droplets both stay at one.
        Assert.Equal(1, duel.Eater.fragCount);
        Assert.Single(duel.Drops);
    }

    /// <summary>
    /// The segment's own share is compared, not the eater's total: 30 points over a head and nine
    /// segments make 3 each, enough for a head of 3, while 20 points make only 2.
    /// </summary>
    [Theory]
    [InlineData(30, null, false, true)]          // segments of 3 points
    [InlineData(20, null, false, false)]         // segments of 2 points
    [InlineData(30, "Eat_Pieces", true, false)]
    [InlineData(30, "Eat_Pieces", false, true)]
    public void A_segment_swallows_a_lone_head_no_bigger_than_itself_unless_it_is_weak_in_eat_pieces(int eater, string? cohort, bool biterWeak, bool swallows)
    {
        using var duel = new Duel(eater, 3, cohort, victimCells: 0);
        duel.Eater.cells[0].isWeak = biterWeak;
        Assert.Equal(swallows, duel.SegmentTouchesHead());
    }

    [Fact]
    public void A_head_with_segments_cannot_be_swallowed_however_small()
    {
        using var duel = new Duel(50, 3);
        // Three points are one for the head and one for each of two segments; having any segments
        // protects the head, even against 50 points.
        Assert.Equal(2, duel.Victim.cells.Count);
        Assert.False(duel.HeadTouchesHead());
        Assert.False(duel.SegmentTouchesHead());
    }

    public enum Flag { VictimFrozen, EaterFrozen, VictimShield, VictimDeadly, EaterDeadly, EaterDeadlyVictimShield, EaterDeadlyVictimFrozen }

    /// <summary>
    /// The two expected results differ on purpose. A frozen eater cannot bite segments yet still
    /// swallows a lone head; a shield yields to a deadly eater for segments but still guards a lone
    /// head; a frozen victim is protected from both, even against a deadly eater.
    /// </summary>
    [Theory]
    [InlineData(Flag.VictimFrozen, 30, 20, false, false)]
    [InlineData(Flag.EaterFrozen, 30, 20, false, true)]
    [InlineData(Flag.VictimShield, 30, 20, false, false)]
    [InlineData(Flag.VictimDeadly, 30, 20, false, false)]
    [InlineData(Flag.EaterDeadly, 5, 50, true, true)]
    [InlineData(Flag.EaterDeadlyVictimShield, 5, 50, true, false)]
    [InlineData(Flag.EaterDeadlyVictimFrozen, 5, 50, false, false)]
    public void Freezing_armour_and_the_deadly_state_change_who_may_bite(Flag flag, int eater, int victim, bool bites, bool swallowsLoneHead)
    {
        // Writes the flags on both blobs from the one enum value, so that the combined cases set
        // two of them and the rest stay false.
        void Set(Blob e, Blob v)
        {
            e.isFreeze = flag == Flag.EaterFrozen;
            v.isFreeze = flag is Flag.VictimFrozen or Flag.EaterDeadlyVictimFrozen;
            v.isShield = flag is Flag.VictimShield or Flag.EaterDeadlyVictimShield;
            v.isDeathDrop = flag == Flag.VictimDeadly;
            e.isDeathDrop = flag is Flag.EaterDeadly or Flag.EaterDeadlyVictimShield or Flag.EaterDeadlyVictimFrozen;
        }
        using (var duel = new Duel(eater, victim))
        {
            Set(duel.Eater, duel.Victim);
            Assert.Equal(bites, duel.HeadTouchesSegment(0));
            // Uses another biter and another segment than the line before: no physics step passes
            // between them, and a segment can be bitten only once per step.
            Assert.Equal(bites, duel.SegmentTouchesSegment(0, 1));
        }
        // A smaller lone head: the lone-head rule with the same flags.
        using (var duel = new Duel(eater, Math.Min(3, eater - 1), victimCells: 0))
        {
            Set(duel.Eater, duel.Victim);
            Assert.Equal(swallowsLoneHead, duel.HeadTouchesHead());
        }
    }

    [Fact]
    public void A_deadly_eater_still_obeys_the_lone_head_rule()
    {
        // At 3 against 5 the eater is too small, and being deadly does not lift the size rule for
        // lone heads.
        using var duel = new Duel(3, 5, victimCells: 0);
        duel.Eater.isDeathDrop = true;
        Assert.False(duel.HeadTouchesHead());
    }

    [Fact]
    public void A_blob_with_points_to_spare_keeps_a_bitten_segment_behind_its_head_with_its_share_again()
    {
        using var duel = new Duel(30, 20);
        var victim = duel.Victim;
        var cell = victim.cells[3];
        // Twenty points over ten parts are 2 each. The bite takes 2 and leaves 18, still enough
        // for a point in every part, so the segment stays and the remaining points are shared out
        // again.
        Assert.Equal(2, cell.score);
        Assert.True(duel.HeadTouchesSegment(3));
        Assert.Equal(18, victim.score);
        Assert.Equal(9, victim.cells.Count);
        Assert.Contains(cell, victim.cells);
        Assert.Equal(victim.Transform.Position, cell.Transform.Position); // a standing head: on its centre
        Assert.Equal(victim.skinColor, cell.colorSprite!.color);
        // The shares of head and segments must add up to the blob's score after the points have
        // been dealt out anew.
        Assert.Equal(18, victim.headScore + victim.cells.Sum(c => c.score));
        Assert.Equal(2, cell.score);

        // Moving: the kept segment lands behind the head.
        victim.headBody!.Velocity = new Vector2(0, 3);
        var other = victim.cells[5];
        // Called directly because the droplet from the first bite is still tied to the eater's
        // head, and the helper accepts only one.
        duel.Eater.CallTriggerBegin(other.circleCollider!);
        // The gap is 0.1 plus half the head's radius, measured against the direction of travel;
        // moving up, the segment therefore lands below.
        float behind = 0.1f + 0.5f * victim.headCircleCollider!.radius;
        Assert.Equal(victim.Transform.Position - new Vector3(0, behind, 0), other.Transform.Position);
    }

    [Fact]
    public void A_blob_without_points_to_spare_loses_the_segment()
    {
        // Ten points are one per part. After the bite nine points remain for ten parts, so the
        // segment goes and the head keeps eight.
        using var duel = new Duel(30, 10);
        var cell = duel.Victim.cells[0];
        Assert.True(duel.HeadTouchesSegment(0));
        Assert.Equal(9, duel.Victim.score);
        Assert.Equal(8, duel.Victim.cells.Count);
        Assert.DoesNotContain(cell, duel.Victim.cells);
        duel.Arena.Step();
        Assert.True(cell.IsDestroyed);
        // A segment already let go is not bitten twice.
        Assert.False(cell.InPlay);
    }

    [Fact]
    public void A_wall_costs_a_segment_its_points_without_a_droplet()
    {
        using var duel = new Duel(30, 10);
        // Takes the collider of the first wall piece of the current level, so the handler sees a
        // real wall and not a made-up one.
        var wall = duel.Arena.Game.currentLevel!.colliderUpdate!.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        duel.Arena.Game.state = State.Menu; // before play the walls take nothing
        duel.Victim.cells[0].CallTriggerBegin(wall);
        Assert.Equal(10, duel.Victim.score);
        duel.Arena.Game.state = State.Game;
        duel.Victim.cells[0].CallTriggerBegin(wall);
        Assert.Equal(9, duel.Victim.score);
        Assert.Equal(8, duel.Victim.cells.Count);
        Assert.Empty(duel.Drops);
        // A wall is no eater, so nobody is credited, although the segment is lost just as in a
        // bite.
        Assert.Null(duel.Victim.lastEater);
        Assert.True(duel.Victim.Flashing);
    }

    [Fact]
    public void A_segment_the_wall_took_and_the_body_kept_pays_again_only_after_a_second()
    {
        // With 25 points the segment holds 2 or 3, and what is left still covers ten parts, so the
        // wall's toll does not remove it.
        using var duel = new Duel(60, 25);
        var wall = duel.Arena.Game.currentLevel!.colliderUpdate!.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        duel.Arena.Game.state = State.Game;
        var cell = duel.Victim.cells[0];
        int before = duel.Victim.score;
        cell.CallTriggerBegin(wall);
        int after = duel.Victim.score;
        Assert.True(after < before);
        Assert.Contains(cell, duel.Victim.cells); // kept, moved behind the head with a new share
        cell.CallTriggerBegin(wall);
        Assert.Equal(after, duel.Victim.score);
        // The extra 0.05 seconds carry the time clearly past the grace period, so rounding of
        // frame times cannot decide the result.
        duel.Arena.StepSeconds(Cell.WallGraceSeconds + 0.05f);
        after = duel.Victim.score;
        cell.CallTriggerBegin(wall);
        Assert.True(duel.Victim.score < after);
    }

    [Fact]
    public void A_blob_that_loses_its_last_points_dies_and_its_last_eater_is_credited()
    {
        using var duel = new Duel(30, 2);
        var victim = duel.Victim;
        // Score and share are set by hand so that the bite takes the total from 1 to exactly 0,
        // the point at which a blob dies.
        victim.SetScore(1); // everything it has left is in its one segment
        victim.cells[0].score = 1;
        duel.Eater.CallTriggerBegin(victim.cells[0].circleCollider!);
        Assert.Equal(0, victim.score);
        Assert.True(victim.HasFailed);
        Assert.Equal(1, duel.Eater.fragCount);
        Assert.DoesNotContain(victim, duel.Arena.Game.leaders);
        // The frag and the exit from the leaders are visible at once; the object itself is checked
        // as destroyed after a step.
        duel.Arena.Step();
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void A_dead_rival_leaves_a_droplet_per_segment_with_points_and_one_for_its_head_and_leaves_the_round()
    {
        using var arena = new Arena();
        var rival = arena.Rival(10, 0, 25, Color.FromHex("#00A699"));
        // Twenty-five points are five shares of 3 and five of 2. Emptying this segment of 3 leaves
        // 22 points, in nine droplets: eight for segments and one for the head.
        rival.cells[8].score = 0; // a segment of no points leaves nothing
        // Held in a variable so that its destruction can still be checked once the rival itself is
        // gone.
        var steering = rival.botSteering!;
        var before = arena.Host.ActiveScene.FindAll<Drop>().Count;
        rival.Fail();
        var drops = arena.Host.ActiveScene.FindAll<Drop>();
        Assert.Equal(before + 9, drops.Count);
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 3, 3, 3, 3 }, drops.Select(d => d.score).OrderBy(s => s));
        Assert.All(drops, d => Assert.Equal(rival.skinColor, d.colorSprite!.color));
        // The droplets belong to nobody, neither a head nor a segment, so they lie free for
        // others.
        Assert.All(drops, d => Assert.Null(d.blob ?? (object?)d.cell));
        Assert.DoesNotContain(rival, arena.Game.leaders);
        arena.Step();
        Assert.True(rival.IsDestroyed);
        Assert.All(rival.cells, c => Assert.True(c.IsDestroyed));
        arena.Step();
        Assert.True(steering.IsDestroyed);
        rival.Fail(); // once is enough
        Assert.Equal(before + 9, arena.Host.ActiveScene.FindAll<Drop>().Count);
    }

    [Fact]
    public void The_players_death_calls_the_loss_first_and_only_deactivates_its_blob()
    {
        using var arena = new Arena(prepare: s => s.SetInt(PrefKeys.StartCountScores, 5)).Play();
        var player = arena.Player;
        var killer = arena.Rival(-12, 0, 40);
        // A copy, because the bite takes an entry out of the player's own list while the test
        // still needs the segments.
        var cells = player.cells.ToList();
        Assert.Equal(4, cells.Count);
        player.SetScore(1); // its last points are in one segment
        // With the other shares at zero, the one bite below takes everything the player has.
        foreach (var c in cells) c.score = 0;
        cells[0].score = 1;
        killer.CallTriggerBegin(cells[0].circleCollider!);
        Assert.True(player.HasFailed);
        Assert.Equal(State.Revive, arena.Game.state);
        Assert.Same(killer, arena.Game.blobFail);
        Assert.False(player.SceneObject.ActiveSelf);
        arena.Step();
        Assert.False(player.IsDestroyed);
        // Four segments minus the bitten one leave three; they are destroyed but still listed.
        Assert.Equal(3, player.cells.Count); // the list keeps the dead entries for the revive
        Assert.All(player.cells, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_swallowed_player_is_lost_and_after_the_one_revive_the_round_ends()
    {
        using var arena = new Arena().Play();
        var player = arena.Player;
        var eater = arena.Rival(-12, 0, 5);
        eater.CallTriggerBegin(player.headCircleCollider!);
        Assert.Equal(State.Revive, arena.Game.state);
        Assert.Same(eater, arena.Game.blobFail);
        Assert.Equal(1, eater.fragCount);
        var headDrop = Assert.Single(arena.Host.ActiveScene.FindAll<Drop>());
        Assert.Equal(1, headDrop.score);
        Assert.Equal(player.skinColor, headDrop.colorSprite!.color);

        // Back in play (as a revive would), the second death is final.
        arena.Game.state = State.Game;
        player.SceneObject.SetActive(true);
        // Reactivating the blob clears its failed state, without which the second contact could
        // not count as a new death.
        Assert.False(player.HasFailed);
        arena.Step();
        eater.CallTriggerBegin(player.headCircleCollider!);
        // The same contact now leads to Lose instead of Revive, and the end of the game is
        // reported once.
        Assert.Equal(State.Lose, arena.Game.state);
        Assert.Single(arena.Run.Sdk.CallsOf("GameFinished False"));
    }

    /// <summary>Runs the contacts in the next physics step, as the physics dispatches a step's contacts.</summary>
    sealed class InOneStep : Component
    {
        public readonly List<Action> steps = new();
        protected override void OnPhysicsStep()
        {
            if (steps.Count == 0) return;
            var now = steps[0];
            // Removed before it runs, so an action that throws is not run again in the next step.
            steps.RemoveAt(0);
            now();
        }
    }

    /// <summary>
    /// Steps until the queue is empty rather than a fixed number of frames, so the result does not
    /// depend on how many physics steps a frame holds.
    /// </summary>
    static void Contacts(Arena arena, params Action[] steps)
    {
        var probe = arena.Host.ActiveScene.CreateObject("Probe").AddComponent<InOneStep>();
        probe.steps.AddRange(steps);
        while (probe.steps.Count > 0) arena.Step();
    }

    /// <summary>
    /// Each string is one physics step and each character one reach touching the segment in it.
    /// "01" then "2h" thus makes four contacts but two bites.
    /// </summary>
    [Theory]
    // the contacts with one victim segment per physics step: the eater's head reach (h), its segments' reaches (0..8)
    [InlineData(new[] { "h0123" }, 1)]       // several reaches of one eater in one step: one bite
    [InlineData(new[] { "h", "0" }, 2)]      // in two steps: two bites (the segment stayed, with new points)
    [InlineData(new[] { "01", "2h" }, 2)]
    public void A_segment_is_bitten_at_most_once_per_physics_step_whatever_touches_it(string[] steps, int bites)
    {
        // The victim has 4 points per part, so it can pay for two bites and still keep the
        // segment.
        using var duel = new Duel(60, 40);
        var victim = duel.Victim;
        var cell = victim.cells[0];
        var lost = new List<int>();
        Contacts(duel.Arena, steps.Select(step => (Action)(() =>
        {
            foreach (var who in step)
            {
                int before = victim.score;
                if (who == 'h') duel.Eater.CallTriggerBegin(cell.circleCollider!);
                else duel.Eater.cells[who - '0'].CallTriggerBegin(cell.circleCollider!);
                if (victim.score < before) lost.Add(before - victim.score);
            }
        })).ToArray());
        Assert.Equal(bites, lost.Count);
        Assert.Equal(bites, duel.Drops.Count);
        Assert.Equal(lost.Sum(), duel.Drops.Sum(d => d.score)); // the eater is paid what the victim lost
    }

    [Fact]
    public void A_segment_touching_two_wall_pieces_at_once_loses_its_points_once()
    {
        using var arena = new Arena();
        var rival = arena.Rival(10, 0, 40);
        // Walls are the solid colliders with the wall tag; triggers are left out because they are
        // reaches rather than obstacles.
        var walls = arena.Host.ActiveScene.FindAll<Collider>().Where(c => !c.isTrigger && c.SceneObject.CompareTag(LevelLibrary.WallTag)).Take(2).ToList();
        Assert.Equal(2, walls.Count);
        arena.Game.state = State.Game; // the walls take nothing before play
        var cell = rival.cells[0];
        int share = cell.score, before = rival.score;
        // Both contacts sit in one action and so in one physics step: of 40 points the segment's
        // share of 4 is taken once, leaving 36.
        Contacts(arena, () => { cell.CallTriggerBegin(walls[0]); cell.CallTriggerBegin(walls[1]); });
        Assert.Equal(before - share, rival.score);
    }
}

/// <summary>
/// Lets a test bite in the reverse direction and read the result in one expression, without a
/// second set of helpers in Duel.
/// </summary>
static class EatingTestExtensions
{
    /// <summary>The blob's head reach takes in that segment; returns the segment's blob's score after.</summary>
    public static int CallTriggerBeginOn(this Blob blob, Collider other)
    {
        blob.CallTriggerBegin(other);
        // The owner is found through the collider's Cell, so the collider must belong to a segment
        // that still has its blob after the contact.
        return other.SceneObject.GetComponent<Cell>()!.blob!.score;
    }
}
