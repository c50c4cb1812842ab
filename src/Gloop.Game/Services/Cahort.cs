namespace Gloop.Game;

/// <summary>The A/B cohort of the player. The numbers are stored and must not change.</summary>
public enum Cahort
{
    Control = 0,
    SpawnAroundBots = 1,
    FasterMovement = 4,
    Timer_1mn = 5,
    Boosters = 7,
    Cart_Booster = 8,
    Upgraded_3_Times = 9,
    Eat_Pieces = 10,
    Expensive_Upgrades_x3 = 11,
    Venom = 12,
    More_Difficulty = 13,
    SpawnAround = 14,
    SafeMode = 15,
}
