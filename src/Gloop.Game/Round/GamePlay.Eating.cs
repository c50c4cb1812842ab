namespace Gloop.Game;

public sealed partial class GamePlay
{
    /// <summary>The blob that last ate the player's blob; the revive fails it.</summary>
    public Blob? blobFail;
}
