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

public static class Cahorts
{
    /// <summary>The cohort names in ascending value order, exactly as the publisher SDK spells them.</summary>
    public static IReadOnlyList<string> Names { get; } = Enum.GetValues<Cahort>().Order().Select(c => c.ToString()).ToArray();

    /// <summary>The name the publisher SDK uses for its control group; it means <see cref="Cahort.Control"/>.</summary>
    public const string ControlGroupName = "Control 1";

    /// <summary>The cohort of an exact, case-sensitive name (no numbers, no lists).</summary>
    public static bool TryParse(string? name, out Cahort cohort)
    {
        foreach (var c in Enum.GetValues<Cahort>())
            if (string.Equals(c.ToString(), name, StringComparison.Ordinal)) { cohort = c; return true; }
        cohort = Cahort.Control;
        return false;
    }

    /// <summary>The highest cohort number (a stored developer-mode number is held within 0 to this).</summary>
    public static int MaxNumber { get; } = Enum.GetValues<Cahort>().Max(c => (int)c);

    /// <summary>The name of a cohort number, or null for a number that names no cohort.</summary>
    public static string? NameOf(int id) => Enum.IsDefined(typeof(Cahort), id) ? ((Cahort)id).ToString() : null;
}
