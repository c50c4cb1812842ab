namespace Gloop.Game;

/// <summary>
/// The upper bounds of what a level file may ask for, enforced by the level loader's one validation
/// (so the game and every check of the files agree). They lie well above the authored levels and
/// well below what would run the machine out of memory or stall a frame; Content/Levels/README.md
/// lists them.
/// </summary>
public static class LevelBounds
{
    /// <summary>Bytes of one level file.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>Round length in seconds (an hour).</summary>
    public const float MaxTime = 3600;
    /// <summary>Playable radius, and each half-extent of the spawn zone.</summary>
    public const float MaxDistance = 200;
    /// <summary>Any position or ring radius, in units from the arena centre.</summary>
    public const float MaxCoordinate = 1000;
    /// <summary>The droplet and rival count multipliers.</summary>
    public const float MaxCountMultiplier = 10;
    /// <summary>The respawn interval multipliers and the destroy distance factors.</summary>
    public const float MaxFactor = 100;
    /// <summary>Droplet rings laid out at the start, in the densest cohort (each ring holds 3 to 5 droplets).</summary>
    public const int MaxStartRings = 300;
    /// <summary>Places on the start circle, the player's included.</summary>
    public const int MaxStartPlaces = 40;
    /// <summary>Wall segments of the zone.</summary>
    public const int MaxWalls = 360;
    /// <summary>Wall thickness and the zone's scales.</summary>
    public const float MaxZoneSize = 100;
    /// <summary>Start points for the player, and for the rivals.</summary>
    public const int MaxSpawnPoints = 100;
    /// <summary>Rivals placed by hand.</summary>
    public const int MaxHandPlacedRivals = 30;
    /// <summary>Points of a hand-placed rival.</summary>
    public const int MaxRivalScore = 1000;
    /// <summary>Droplet rings placed by hand, and droplets on all of them together.</summary>
    public const int MaxDropRings = 100, MaxHandPlacedDrops = 3000;
    /// <summary>Points of a hand-placed droplet.</summary>
    public const int MaxDropScore = 100;
    /// <summary>Booster pick-ups placed by hand.</summary>
    public const int MaxBoosters = 100;
    /// <summary>The unused authored droplet amount.</summary>
    public const int MaxDropsAmount = 100_000;
    /// <summary>The droplet multiplier every cohort but Control plays with (the start rings are bounded at it).</summary>
    public const float CohortDropMultiplier = 2.5f;
}
