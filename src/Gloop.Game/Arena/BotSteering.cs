using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A blob's steering. For now it only hands its blob the velocity it is given (the sensing and
/// target choice of the rivals are built with the arena) and goes away with its blob.
/// </summary>
public sealed class BotSteering : Component
{
    public Blob? blob;
    /// <summary>The velocity handed to a rival blob each frame.</summary>
    public Vector3 realVelocity;

    public Vector3 BotVelocity() => realVelocity;

    /// <summary>A cell of a dead blob is gone: nothing keeps cells yet.</summary>
    public void CellEaten(Cell cell) { }

    protected override void OnFrame()
    {
        if (blob is null || blob.IsDestroyed) Host.Destroy(SceneObject);
    }
}
