namespace Gloop.Game;

internal sealed class BoosterFile
{
    /// <summary>The booster it grants, by its kind's name ("Speed", "Armor", ...).</summary>
    public string? kind { get; set; }
    public float[]? position { get; set; }
}
