/*
 * Checks how a rival's steering senses its surroundings and picks a velocity, on a live round
 * stepped frame by frame. Each test builds a Scene, places blobs and droplets at chosen points
 * around a rival, steps a few frames so that contacts register, and then reads the steering's
 * fields. Most tests use a frozen Watcher, so distances and directions stay as laid out and the
 * expected heading follows from the coordinates. The wandering, hand-steered and player tests
 * leave the blob free to move instead. Contacts are picked up by stepping, so placing something
 * and asserting on it without a step between would see old state.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using ArenaRun = Gloop.Tests.Creatures.Arena;

namespace Gloop.Tests.Arena;

/// <summary>
/// The rivals' steering in the real game scene. The rival under test is frozen, so it stands where
/// it is put while its steering still senses and chooses; the other rivals are held still by hand.
/// </summary>
[Collection("Host")]
public class SteeringTests
{
    sealed class Scene : IDisposable
    {
        /// <summary>
        /// The prepare callback is handed to the arena along with cohort and level; a test uses it
        /// to write stored preferences that the round then starts with.
        /// </summary>
        public Scene(int level = 1, string? cohort = null, Action<PrefStore>? prepare = null)
        {
            Arena = new ArenaRun(cohort, prepare, level).Play();
        }

        public ArenaRun Arena { get; }
        public GamePlay Game => Arena.Game;

        /// <summary>A rival that senses and chooses but stays where it is, its circle already at full size.</summary>
        public (Blob blob, BotSteering steering) Watcher(float x, float y, int score)
        {
            // Two settings make the watcher usable at once: the freeze keeps it on its spot, and
            // writing the full radius skips the growth of the circle, which otherwise takes
            // seconds. Without the second, an object six units away might not be sensed within the
            // two or three frames the tests step.
            var b = Arena.Rival(x, y, score);
            b.isFreeze = true;
            var s = b.botSteering!;
            s.circleCollider!.Radius = s.distanceOfVisibility * s.distanceOfVisibilityMultiplier;
            return (b, s);
        }

        /// <summary>A rival held still by hand; its segments are what the watcher sees.</summary>
        public Blob Other(float x, float y, int score)
        {
            // Steering by hand with zero velocity also stops this rival from choosing for itself,
            // so it cannot flee or chase the watcher and spoil the layout.
            var b = Arena.Rival(x, y, score);
            HandPlacement.Steer(b, Vector2.Zero);
            return b;
        }

        public void Dispose() => Arena.Dispose();
    }

    /// <summary>
    /// A zero velocity stays zero here instead of becoming NaN, so a steering that stands still
    /// fails a direction check with a readable message.
    /// </summary>
    static Vector2 Dir(Vector3 v) => v.XY().NormalizedOrZero();

    static void AssertToward(Vector3 velocity, Vector2 direction, string what)
    {
        // A dot product above 0.99 allows about eight degrees of error. The layouts put rival and
        // droplet at right angles or opposite each other, so the wrong choice gives 0 or -1 and
        // cannot slip through. The direction passed in must not be zero.
        var d = Dir(velocity);
        Assert.True(Vector2.Dot(d, Vector2.Normalize(direction)) > 0.99f, $"{what}: {velocity} is not along {direction}");
    }

    /// <summary>
    /// The watcher stands at (-10, -10) with 20 points, the other rival six units to its left and
    /// the droplet six units above. Up therefore means the droplet was chosen, right means fleeing
    /// and left means chasing. The middle row pins the boundary: 20 against 20 is a flee.
    /// </summary>
    [Theory]
    [InlineData(30, "flees")]   // bigger
    [InlineData(20, "flees")]   // exactly as big
    [InlineData(12, "chases")]  // smaller
    public void After_ten_seconds_a_rival_in_sight_comes_before_a_droplet_and_is_fled_when_at_least_as_big(int otherScore, string expected)
    {
        using var scene = new Scene();
        var (me, steering) = scene.Watcher(-10, -10, 20);
        var other = scene.Other(-16, -10, otherScore);
        var drop = scene.Arena.Droplet(-10, -4);
        // The timer is set by hand on both sides of the ten-second limit. The rival is already
        // recorded as biggestBlob during the first phase; only the choice of target ignores it.
        scene.Game.timerStartGame = 0;
        scene.Arena.Step(3);
        Assert.Same(other, steering.biggestBlob);
        Assert.Same(drop, steering.bestDrop);
        AssertToward(steering.TargetVelocity, new Vector2(0, 1), "in the first ten seconds the droplet wins");
        Assert.Equal(me.speed, steering.TargetVelocity.Length(), 3);

        scene.Game.timerStartGame = 10.01f;
        scene.Arena.Step();
        AssertToward(steering.TargetVelocity, expected == "flees" ? new Vector2(1, 0) : new Vector2(-1, 0), expected);
        Assert.Equal(me.speed, steering.TargetVelocity.Length(), 3);
    }

    /// <summary>
    /// The prey's score is switched from 12 to 20 and back while nothing moves, so the change of
    /// direction can come only from comparing scores anew each frame, not from a new contact.
    /// </summary>
    [Fact]
    public void A_chase_gives_up_after_its_random_limit_and_turns_into_a_flee_the_frame_the_prey_grows_as_big()
    {
        using var scene = new Scene();
        var (me, steering) = scene.Watcher(-10, -10, 20);
        var prey = scene.Other(-16, -10, 12);
        scene.Game.timerStartGame = 11;
        scene.Arena.Step(2);
        Assert.Same(prey, steering.biggestBlob);
        Assert.InRange(steering.ChaseLimit, 6, 20);
        AssertToward(steering.TargetVelocity, new Vector2(-1, 0), "chases");

        prey.SetScore(20);
        scene.Arena.Step();
        AssertToward(steering.TargetVelocity, new Vector2(1, 0), "the same frame it flees");
        prey.SetScore(12);
        scene.Arena.Step();
        // The condition doubles as a clock, adding a sixtieth of a second each time it is asked.
        // The 21-second cap lies just above the longest limit of 20. The tolerance of 0.1 is six
        // frames, which also covers the couple of frames chased before the prey briefly grew.
        float limit = steering.ChaseLimit;
        float chased = 0;
        scene.Arena.Headless.StepUntil(() => { chased += 1f / 60; return steering.biggestBlob == null; }, 60 * 21, "the chase is given up");
        Assert.InRange(chased, limit - 0.1f, limit + 0.1f);
        scene.Arena.Step(60);
        Assert.Null(steering.biggestBlob); // the prey's segments are still in sight, but only a newcomer starts a chase
        Assert.NotEmpty(steering.VisibleCells);
    }

    /// <summary>
    /// The scores 3 and 60 lie on both sides of the watcher's 20, so neither the chase rule nor the
    /// flee rule applies to the player. The timer is past the grace time and the player has extra
    /// segments, which leaves no other reason for being ignored.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    public void A_rival_never_flees_from_or_chases_the_players_blob(int playerScore)
    {
        using var scene = new Scene();
        var player = scene.Arena.Player;
        for (int i = 0; i < 5; i++) player.AddNewCell();
        player.SetScore(playerScore);
        var (_, steering) = scene.Watcher(-4, 0, 20);
        var drop = scene.Arena.Droplet(-4, -6);
        scene.Game.timerStartGame = 20;
        scene.Arena.Step(3);
        Assert.Null(steering.biggestBlob);
        Assert.Empty(steering.VisibleCells);
        AssertToward(steering.TargetVelocity, new Vector2(0, -1), "the droplet");
        Assert.Same(drop, steering.bestDrop);
    }

    /// <summary>
    /// Both droplets lie six units from the watcher, one above at -4 and one below at -16. Running
    /// it with the order swapped rules out a preference for a side. The two steps between them make
    /// sure the first contact is recorded before the second droplet exists.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_equally_near_droplets_the_one_that_came_into_sight_first_is_chosen(bool upperFirst)
    {
        using var scene = new Scene();
        var (_, steering) = scene.Watcher(-10, -10, 1);
        var first = scene.Arena.Droplet(-10, upperFirst ? -4 : -16);
        scene.Arena.Step(2);
        var second = scene.Arena.Droplet(-10, upperFirst ? -16 : -4);
        scene.Arena.Step(2);
        Assert.Equal(2, steering.VisibleDrops.Count);
        Assert.Same(first, steering.bestDrop);

        var nearer = scene.Arena.Droplet(-13, -10); // 3 units away: nearer wins whatever the order
        scene.Arena.Step(2);
        Assert.Same(nearer, steering.bestDrop);
    }

    /// <summary>
    /// The frozen watcher cannot reach the droplet, so only the time limit can remove it. Two
    /// frames plus 1.9 seconds make about 1.93, still under the limit; 0.2 more makes about 2.13,
    /// just past it.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_droplet_headed_for_more_than_two_seconds_is_removed_except_on_the_first_level(int level, bool removed)
    {
        using var scene = new Scene(level);
        var (me, steering) = scene.Watcher(-15, -15, 1);
        int score = me.score;
        var drop = scene.Arena.Droplet(-15, -9);
        scene.Arena.Step(2);
        Assert.Same(drop, steering.bestDrop);
        scene.Arena.StepSeconds(1.9f);
        Assert.False(drop.IsDestroyed);
        scene.Arena.StepSeconds(0.2f);
        Assert.Equal(removed, drop.IsDestroyed);
        Assert.Equal(score, me.score); // nobody gains its points
        if (removed)
        {
            // Removal of the droplet must also clear it from the steering's own records, or the
            // rival would keep heading for something gone.
            scene.Arena.Step(2);
            Assert.Null(steering.bestDrop);
            Assert.Empty(steering.VisibleDrops);
        }
    }

    /// <summary>
    /// This rival is not a Watcher: it moves freely, and nothing is placed near it. The step before
    /// the loop lets it pick its first direction, so that choice is not counted as a change.
    /// </summary>
    [Fact]
    public void With_nothing_in_sight_a_rival_wanders_in_a_new_direction_every_two_seconds_and_its_velocity_eases_toward_it()
    {
        using var scene = new Scene();
        var me = scene.Arena.Rival(-12, -12, 1);
        var steering = me.botSteering!;
        scene.Arena.Step();
        var changes = new List<float>();
        var last = steering.TargetVelocity;
        float t = 0;
        for (int i = 0; i < 60 * 7; i++)
        {
            var before = steering.BotVelocity();
            scene.Arena.Step();
            t += 1f / 60;
            var target = steering.TargetVelocity;
            // Each frame the velocity closes a quarter-per-quarter-second share of the gap.
            var expected = before + (target - before) * MathF.Min(1, 4f / 60);
            // The target is read after the step because a direction chosen in a frame is already
            // used in that frame. The share is 4/60, about 0.067: a gap of 3 shrinks by 0.2 to
            // 2.8. The cap of 1 keeps a long frame from overshooting.
            Assert.True(Vector3.Distance(expected, steering.BotVelocity()) < 1e-3f);
            if (target != last)
            {
                changes.Add(t);
                Assert.True(MathF.Abs(me.speed - target.Length()) < 1e-3f, $"{target.Length()} at speed {me.speed}");
                last = target;
            }
        }
        // With gaps of 2 to 2.05 seconds, seven seconds hold at least three changes, and a fourth
        // only if the first comes early; five would need eight seconds. The extra 0.05 allows
        // three frames of rounding.
        Assert.InRange(changes.Count, 3, 4);
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b - a);
        Assert.All(gaps, g => Assert.InRange(g, 2, 2.05f));
    }

    /// <summary>
    /// The first two checks after Fail run without a step, so the forgetting has to happen inside
    /// that call and not wait for contacts to end. The later steps check that no leftover contact
    /// brings the segments back.
    /// </summary>
    [Fact]
    public void A_dead_rivals_segments_are_forgotten_and_with_none_left_so_is_the_rival()
    {
        using var scene = new Scene();
        var (_, steering) = scene.Watcher(-10, -10, 20);
        var other = scene.Other(-16, -10, 30);
        scene.Arena.Step(2);
        Assert.Equal(other.cells.Count, steering.VisibleCells.Count);
        other.Fail();
        Assert.Empty(steering.VisibleCells);
        Assert.Null(steering.biggestBlob);
        scene.Arena.Step(3);
        Assert.Empty(steering.VisibleCells);
    }

    /// <summary>
    /// The first scene is disposed before the second starts. The stored 1.4 reaches rivals only;
    /// the harder cohort, with nothing stored by the test, gives 1.2. Its sensing circle starts
    /// small and eases outward, so after six seconds it must be close to 15 but still below it.
    /// </summary>
    [Fact]
    public void Rivals_take_the_stored_speed_factor_and_in_the_harder_cohort_see_half_as_far_again()
    {
        using (var plain = new Scene(prepare: s => s.SetFloat(PrefKeys.SpeedMultiplierBattleRoyale, 1.4f)))
        {
            var b = plain.Arena.Rival(-10, -10, 5);
            Assert.Equal(1.4f, b.speedMultiplier_V2);
            Assert.Equal(1f, b.botSteering!.distanceOfVisibilityMultiplier);
            Assert.Equal(1f, plain.Arena.Player.speedMultiplier_V2); // the player is no rival
        }
        using var hard = new Scene(cohort: "More_Difficulty");
        var rival = hard.Arena.Rival(-10, -10, 5);
        var steering = rival.botSteering!;
        Assert.Equal(1.2f, rival.speedMultiplier_V2);
        Assert.Equal(1.5f, steering.distanceOfVisibilityMultiplier);
        Assert.InRange(steering.circleCollider!.Radius, BotSteering.StartSensingRadius, BotSteering.StartSensingRadius + 0.3f);
        hard.Arena.StepSeconds(1);
        float r1 = steering.circleCollider.Radius;
        hard.Arena.StepSeconds(5);
        float r6 = steering.circleCollider.Radius;
        Assert.True(r1 > BotSteering.StartSensingRadius && r1 < r6 && r6 < 15, $"{r1} {r6}");
        Assert.InRange(r6, 14.8f, 15);
    }

    /// <summary>
    /// The drag of 100 to the right moves the player past x = 6 while its steering stays at the
    /// origin with its starting radius. The droplet one unit from the origin is therefore sensed by
    /// the steering left behind, and the recorded bestDrop leads to no velocity.
    /// </summary>
    [Fact]
    public void The_players_steering_records_contacts_but_does_nothing()
    {
        using var scene = new Scene();
        var player = scene.Arena.Player;
        var steering = player.botSteering!;
        scene.Arena.Input.Press(270, 480);
        scene.Arena.Step();
        scene.Arena.Input.Move(370, 480);
        scene.Arena.StepSeconds(1);
        Assert.True(player.Transform.Position.X > 6);
        var drop = scene.Arena.Droplet(-1, 0); // by the steering, far from the player's reach
        scene.Arena.Step(2);
        Assert.Same(drop, steering.bestDrop);
        Assert.Equal(Vector3.Zero, steering.Transform.Position);
        Assert.Equal(Vector3.Zero, steering.BotVelocity());
        Assert.Equal(BotSteering.StartSensingRadius, steering.circleCollider!.Radius);
    }

    /// <summary>
    /// At 4 units a second for 2.5 seconds the head goes from x = -14 to about -4. There the
    /// droplet is 6 units away and the bigger rival 7, against roughly 11.7 and 12.2 at the start.
    /// With sensing off, the steering stays behind and sees neither.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rival_steered_by_hand_senses_where_its_head_is_only_when_told_and_never_chooses_for_itself(bool sensing)
    {
        using var scene = new Scene();
        var me = scene.Arena.Rival(-14, -10, 20);
        var steering = me.botSteering!;
        steering.circleCollider!.Radius = steering.distanceOfVisibility;
        var velocity = new Vector2(4, 0);
        HandPlacement.Steer(me, velocity, sensing);
        var other = scene.Other(-4, -17, 30); // bigger, in sight of where the hand takes it
        var drop = scene.Arena.Droplet(-4, -4);
        scene.Game.timerStartGame = BotSteering.RivalGraceSeconds + 1;
        scene.Arena.StepSeconds(2.5f); // past the time a droplet is chased before it is given up
        var head = me.Transform.Position;
        Assert.InRange(head.X, -5, -3);
        // An unchanged velocity and an empty biggestBlob show that nothing was chosen, though the
        // grace time is over. The droplet's survival shows the same, since on this level one
        // headed for this long would be removed.
        Assert.Equal(velocity.ToVector3(), steering.BotVelocity());
        Assert.Null(steering.biggestBlob);
        Assert.False(drop.IsDestroyed);
        if (sensing)
        {
            Assert.Equal(head, steering.Transform.Position);
            Assert.Equal(other.cells.Count, steering.VisibleCells.Count);
            Assert.Same(drop, steering.bestDrop);
        }
        else
        {
            Assert.True(Vector3.Distance(head, steering.Transform.Position) > 9, $"{steering.Transform.Position}");
            Assert.Empty(steering.VisibleCells);
            Assert.Null(steering.bestDrop);
        }
    }

    /// <summary>
    /// Only the blob's object is destroyed; the steering is kept in a local so that its fate can be
    /// read afterwards. It has a position of its own, so it has to be taken down along with the
    /// blob.
    /// </summary>
    [Fact]
    public void A_steering_goes_with_its_blob()
    {
        using var scene = new Scene();
        var b = scene.Arena.Rival(-10, -10, 5);
        var steering = b.botSteering!;
        scene.Arena.Host.Destroy(b.SceneObject);
        scene.Arena.Step(2);
        Assert.True(steering.IsDestroyed);
    }
}
