using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// One creature in the arena, the player's or a rival's. So far it carries only what the round
/// controller reads and writes (name, colour, points, kills, bot flag); its body, movement and
/// eating rules are built with the creatures.
/// </summary>
public sealed class Blob : Component
{
    /// <summary>The player's blob.</summary>
    public static Blob? kavrel;
    /// <summary>The size unit: a body of s points has the diameter cellUnitSize × s^0.33.</summary>
    public static float cellUnitSize = 1;

    public int score = 10;
    public Color skinColor = Color.Black;
    public bool isBot = true;
    public string playerName = "Kavrel";
    /// <summary>Number of blobs this blob has eaten.</summary>
    public int fragCount;
    public bool enableBlueChannel;
    public bool isVenom;
}
