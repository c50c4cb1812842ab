using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

[Collection("Host")]
public class LevelTests
{
    /// <summary>A bare scene holding one level made from a packaged template.</summary>
    sealed class Arena : IDisposable
    {
        public readonly HeadlessHost Headless = new();
        public readonly Level Level;

        public Arena(string name)
        {
            Headless.Host.AddScene("Arena", _ => { });
            Headless.Host.LoadScene(0);
            Level = Headless.Host.Instantiate(LevelLibrary.Packaged.Load("Levels/" + name)).GetComponent<Level>()!;
            Headless.Step();
        }

        public void Dispose() => Headless.Dispose();
    }

    [Fact]
    public void The_default_level_lays_13_rings_and_2_places_and_the_cohort_multiplier_gives_32()
    {
        var level = new Level();
        Assert.Equal(13, level.GetCountDrop());
        Assert.Equal(2, level.GetCountLeaders());
        level.countDropMultiplier = 2.5f;
        Assert.Equal(32, level.GetCountDrop());
    }

    [Theory]
    [InlineData(null, 7, 5)]
    [InlineData("Venom", 18, 5)]    // every cohort but Control lays denser droplets
    public void The_controller_sets_the_droplet_multipliers_of_non_control_cohorts(string? cohort, int rings, int places)
    {
        using var run = new GameRun(cohort);
        run.Store.SetInt(PrefKeys.LevelID, 1);
        run.Boot();
        var level = run.Game.currentLevel!;
        Assert.Equal(rings, level.GetCountDrop());
        Assert.Equal(places, level.GetCountLeaders());
        Assert.Equal(rings, level.countFollowers);
        Assert.Equal(cohort == null ? 1f : 0.6f, level.dropRespawnTimeMultiplier);
        Assert.Equal(8550f / 900 * level.dropRespawnTimeMultiplier, level.dropRespawnTime, 3);
    }

    [Theory]
    // clock value, expected share of the round left (k)
    [InlineData(75f, 1f)]    // a clock longer than the level's time keeps the zone whole
    [InlineData(60f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]   // past the end the zone stays at its final size
    public void UpdateCollider_shrinks_the_zone_and_the_radius_with_the_clock(float clock, float k)
    {
        using var arena = new Arena("Level_Battle_Royale_Circle_30");
        var level = arena.Level;
        level.UpdateCollider(clock);
        float s = level.endColliderValue + (level.startColliderValue - level.endColliderValue) * k;
        Assert.Equal(s, level.ZoneScale, 5);
        Assert.Equal(10 + (30 - 10) * k, level.levelDistance, 4);
        Assert.Equal(level.levelDistance * MathF.Sqrt(2), level.GetDestroyDistance(), 3);
    }

    [Fact]
    public void A_level_time_longer_than_the_clock_starts_part_way_shrunk_and_no_zone_means_no_shrinking()
    {
        using (var arena = new Arena("Level_Battle_Royale_Circle_75"))
        {
            arena.Level.UpdateCollider(60); // a one-minute clock on a 120 s level
            Assert.Equal(10 + 65 * 0.5f, arena.Level.levelDistance, 3);
        }
        using (var arena = new Arena("Level_Battle_Royale_Initial"))
        {
            Assert.Null(arena.Level.colliderUpdate);
            arena.Level.UpdateCollider(0);
            Assert.Equal(25, arena.Level.levelDistance);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(0f)]
    public void The_zone_walls_stand_on_the_playable_radius_as_it_shrinks(float clock)
    {
        using var arena = new Arena("Level_Battle_Royale_Circle_30");
        arena.Level.UpdateCollider(clock);
        arena.Headless.Step(); // the physics step takes up the new scale
        foreach (var dir in new[] { Vector2.UnitX, Vector2.UnitY, Vector2.Normalize(new Vector2(-1, -0.3f)) })
        {
            var hits = arena.Headless.Host.Physics.RaycastAll(Vector2.Zero, dir, 100);
            var wall = hits.First(h => h.collider.SceneObject.CompareTag("Wall"));
            // The inner edge is a chord of the ring, so it lies a little inside the radius between walls; the shapes carry a thin skin.
            Assert.InRange(wall.distance, arena.Level.levelDistance * 0.99f, arena.Level.levelDistance + 0.05f);
        }
    }

    [Fact]
    public void Over_a_whole_round_the_walls_trail_the_radius_by_at_most_a_zone_step_and_end_exactly_on_it()
    {
        using var arena = new Arena("Level_Battle_Royale_Circle_30");
        var level = arena.Level;
        var wall = level.zoneWalls[0];
        var twin = level.zoneSensors[0];
        int moves = 0, frames = 0;
        var last = wall.Position;
        for (float clock = 60; ; clock -= 1 / 60f)
        {
            level.UpdateCollider(clock);
            arena.Headless.Step();
            frames++;
            if (wall.Position != last) { moves++; last = wall.Position; }
            Assert.Equal(wall.Position, twin.Position);
            var hit = arena.Headless.Host.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 100)
                .First(h => h.collider.SceneObject.CompareTag("Wall"));
            // Never inside the playable radius, never more than a step (and the shapes' thin skin) outside it.
            Assert.InRange(hit.distance, level.levelDistance - 0.02f, level.levelDistance + Level.ZoneStep + 0.02f);
            if (clock <= 0)
            {
                Assert.Equal(Level.MinLevelDistance, hit.distance, 1);
                break;
            }
        }
        // The ring's 20 units came in a few hundred moves, not one every frame of 3,600.
        Assert.InRange(moves, 20 / Level.ZoneStep * 0.8f, 20 / Level.ZoneStep + 2);
        Assert.True(frames > 3500);
    }

    [Fact]
    public void Three_start_points_cycle_from_the_origin_through_each_and_back()
    {
        using var arena = new Arena("Level_Battle_Royale_Circle_30");
        var level = arena.Level;
        Assert.Equal(3, level.spawnPoints.Count);
        var seen = new List<Vector3>();
        for (int play = 0; play < 5; play++)
        {
            seen.Add(level.GetSpawnPoint());
            level.NextSpawnPoint();
        }
        var p = level.spawnPoints.Select(t => t.Position).ToArray();
        Assert.Equal(new[] { Vector3.Zero, p[0], p[1], p[2], Vector3.Zero }, seen);
        // The fifth play found the index past the end, reset it, and the advance after it began again.
        Assert.Equal(0, arena.Headless.Host.Store.GetInt(PrefKeys.LevelSpawnPoint(level.Name), 99));
    }

    [Fact]
    public void A_level_without_start_points_stores_nothing_and_starts_at_the_origin()
    {
        using var arena = new Arena("Level_Battle_Royale_Circle_30");
        var level = arena.Level;
        level.spawnPoints.Clear();
        level.NextSpawnPoint();
        Assert.False(arena.Headless.Host.Store.HasKey(PrefKeys.LevelSpawnPoint(level.Name)));
        Assert.Equal(Vector3.Zero, level.GetSpawnPoint());
    }

    [Fact]
    public void A_level_copy_shares_no_mutable_state_with_its_template()
    {
        using var arena = new Arena("Level_Battle_Royale_Initial");
        var template = LevelLibrary.Packaged.Load("Levels/Level_Battle_Royale_Initial");
        var copy = arena.Headless.Host.Instantiate(template).GetComponent<Level>()!;
        var original = template.GetComponent<Level>()!;
        Assert.NotSame(original.addBots, copy.addBots);
        Assert.All(copy.addBots, b => Assert.Same(copy.SceneObject, b.Transform.Parent!.SceneObject));
        Assert.All(copy.spawnPoints, t => Assert.Same(copy.SceneObject, t.Parent!.SceneObject));
        copy.addBots[0].playerName = "changed";
        Assert.NotEqual("changed", original.addBots[0].playerName);
        Assert.False(copy.addBots[0].SceneObject.ActiveSelf); // hand-placed rivals wait for the round
    }
}
