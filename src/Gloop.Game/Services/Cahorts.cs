namespace Gloop.Game;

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
