/*
 * Carries one bot's data; position and name may be null.
 */
namespace Gloop.Game;

internal sealed class BotFile
{
    public float[]? position { get; set; }
    /// <summary>
    /// Stays 10 unless assigned.
    /// </summary>
    public int score { get; set; } = 10;
    public string? name { get; set; }
}
