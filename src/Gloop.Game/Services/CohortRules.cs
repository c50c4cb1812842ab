namespace Gloop.Game;

/// <summary>
/// Everything an A/B cohort changes, in one value: <see cref="For"/> is the whole table, so "what
/// does this cohort do?" is answered here rather than by a search for comparisons. The holder
/// (<see cref="ABTests"/>) computes the rules once when the launch's cohort is settled; the game reads
/// them through <see cref="ABTests.Rules"/> where each rule applies.
/// </summary>
public sealed record CohortRules
{
    public Cahort Cohort { get; init; }

    /// <summary>The rivals' stored speed factor when none is stored yet.</summary>
    public float DefaultRivalSpeed { get; init; } = 1;
    /// <summary>Scales the rivals' sensing radius.</summary>
    public float RivalSensing { get; init; } = 1;
    /// <summary>Every blob's second speed factor.</summary>
    public float SpeedFactor { get; init; } = 1;
    /// <summary>True: the top speed does not fall as a blob grows.</summary>
    public bool KeepTopSpeed { get; init; }
    /// <summary>Segments far from their head are weak: any rival may bite them, they swallow no heads, and a droplet whose grabber is gone lies free again.</summary>
    public bool WeakSegments { get; init; }
    /// <summary>The first three levels are the booster levels, the second level starts on its tutorial point, and ring droplets lie further out on the first two battle-royale levels.</summary>
    public bool BoosterLevels { get; init; }
    /// <summary>Booster pick-ups come on a schedule from the third level won on, and each level's first attempt introduces its booster.</summary>
    public bool BoosterPickups { get; init; }
    /// <summary>A cart bar fills during play; each time it is full the game pauses on a choice of booster.</summary>
    public bool BoosterCart { get; init; }
    /// <summary>The player's blob wears the magnet skin and shoots venom arms instead of tentacles.</summary>
    public bool VenomPlayer { get; init; }
    /// <summary>The round's clock from the second level on; null: the level's own time.</summary>
    public float? RoundSeconds { get; init; }
    /// <summary>Every upgrade price is multiplied by this.</summary>
    public float UpgradePriceFactor { get; init; } = 1;
    /// <summary>Paid upgrades of one card before the next must be a free one; null: no limit.</summary>
    public int? PaidUpgradesPerCard { get; init; }
    /// <summary>Scales the level's droplet rings.</summary>
    public float DropCountFactor { get; init; } = 1;
    /// <summary>Scales the time between two droplets of the trickle.</summary>
    public float DropRespawnFactor { get; init; } = 1;

    public static CohortRules Control { get; } = new() { Cohort = Cahort.Control };

    /// <summary>The rules of one cohort. Every cohort but Control lays two and a half times the droplets, faster.</summary>
    public static CohortRules For(Cahort cohort)
    {
        if (cohort == Cahort.Control) return Control;
        var r = new CohortRules { Cohort = cohort, DropCountFactor = 2.5f, DropRespawnFactor = 0.6f };
        return cohort switch
        {
            Cahort.FasterMovement => r with { SpeedFactor = 1.35f, KeepTopSpeed = true },
            Cahort.Timer_1mn => r with { RoundSeconds = 60 },
            Cahort.Boosters => r with { BoosterLevels = true, BoosterPickups = true },
            Cahort.Cart_Booster => r with { BoosterCart = true },
            Cahort.Upgraded_3_Times => r with { PaidUpgradesPerCard = 3 },
            Cahort.Eat_Pieces => r with { WeakSegments = true },
            Cahort.Expensive_Upgrades_x3 => r with { UpgradePriceFactor = 3 },
            Cahort.Venom => r with { VenomPlayer = true },
            Cahort.More_Difficulty => r with { DefaultRivalSpeed = 1.2f, RivalSensing = 1.5f },
            // SpawnAroundBots, SpawnAround and SafeMode change nothing else yet.
            _ => r,
        };
    }
}
