using Gloop.Engine;
namespace Gloop.Game;

public sealed partial class GamePlay
{
    /// <summary>The blob that last ate the player's blob; the revive fails it.</summary>
    [Optional("the player's eater, set when the player is eaten")] public Blob? blobFail;
}
