namespace Gloop.Game;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Key strings are
/// case-sensitive and must never change: a renamed key loses the players' saved values.
/// </summary>
public static class PrefKeys
{
    // ---- progress and money ----
    /// <summary>int, default 0: index of the next level in the battle-royale level list.</summary>
    public const string LevelID = "LevelID";
    /// <summary>int, default 0: number of levels won; the level label.</summary>
    public const string LevelIDText = "LevelIDText";
    /// <summary>float, default 1: difficulty counter, kept within [0.9, 2.1].</summary>
    public const string LevelComplexity = "Level_Complexity";
    /// <summary>float, default 1 (1.2 in the More_Difficulty cohort): rival speed factor, kept within [0.05, 3].</summary>
    public const string SpeedMultiplierBattleRoyale = "speed_multiplier_BattleRoyale";
    /// <summary>int, default 0: best kill count.</summary>
    public const string Record = "Record";
    /// <summary>string, default "玩家": the player's display name.</summary>
    public const string NameLeader = "Name_Leader";
    /// <summary>int, default 150: the player's money.</summary>
    public const string Money = "Money";
    /// <summary>int, default 1: the new-booster notice is still due.</summary>
    public const string ShowBoosterNotification = "ShowBoosterNotification";
    /// <summary>float, default 0: the area bar of the reward screen, written after each win and read back at the scene's start.</summary>
    public const string PercentAreaProgress = "percent_area_progress";

    // ---- upgrades ----
    /// <summary>float, default 0.75: speed upgrade factor.</summary>
    public const string SpeedMultiplier = "speed_multiplier";
    /// <summary>float, default 1: reach upgrade factor.</summary>
    public const string RadiusOctopusMultiplier = "radius_octopus_multiplier";
    /// <summary>int, default 1: starting size upgrade.</summary>
    public const string StartCountScores = "StartCountScores";

    // ---- settings and developer mode ----
    /// <summary>int, default 0 (off): 1 when sound is on.</summary>
    public const string IsSoundEnabled = "isSoundEnabled";
    /// <summary>int: 1 when vibration was last switched off, 0 when switched on; nothing reads it back.</summary>
    public const string VibrationEnable = "VibrationEnable";
    /// <summary>int, default 0: 1 once developer mode has been turned on (nothing turns it off).</summary>
    public const string DevMode = "DEV_MODE";
    /// <summary>int, default 0: the cohort number used in developer mode.</summary>
    public const string IdCahortTest = "idCahort_test";

    // ---- keys built at run time ----
    /// <summary>int, default 0: level of one upgrade track, keyed by the card object's name.</summary>
    public static string Upgrade(string cardObjectName) => "Upgrade_" + cardObjectName;
    /// <summary>int, default −1 (the origin): the start point in use on a level, keyed by the level object's name.</summary>
    public static string LevelSpawnPoint(string levelObjectName) => levelObjectName + "_level_spawn_point";

    public const int DefaultMoney = 150;
    public const string DefaultName = "玩家";

    // ---- what the game can produce: a stored value outside is read as the nearest bound ----
    /// <summary>"Speed_multiplier": the speed card's effect from its first level to its last.</summary>
    public const float MinSpeedUpgrade = 0.75f, MaxSpeedUpgrade = 1.5f;
    /// <summary>"radius_octopus_multiplier": the reach card's effect from its first level to its last.</summary>
    public const float MinReachUpgrade = 1f, MaxReachUpgrade = 2f;
    /// <summary>"StartCountScores": the size card's level + 1, from 1 (none bought) to its last level + 1.</summary>
    public const int MinStartScore = 1, MaxStartScore = UpgradeManager.DefaultMaxLevel + 1;
    /// <summary>"Name_Leader": the settings' name field takes this many characters.</summary>
    public const int NameMaxLength = 12;

    /// <summary>Adds <paramref name="delta"/> to an amount of money, held within [0, int.MaxValue] instead of overflowing.</summary>
    public static int AddMoney(int money, long delta) => (int)Math.Clamp(money + delta, 0, int.MaxValue);

    /// <summary>One more of a count (levels won, say), held at int.MaxValue instead of overflowing.</summary>
    public static int Increment(int count) => count == int.MaxValue ? count : count + 1;
}
