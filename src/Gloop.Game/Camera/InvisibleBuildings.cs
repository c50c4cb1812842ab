using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Keeps a probe glued to the main camera, at an offset, turned with it.</summary>
public sealed class InvisibleBuildings : Component
{
    Transform? mainCamera;
    public Vector3 offset;

    // The camera of the probe's own scene: while a reload builds the new scene the old one may still
    // be the active one, and a probe glued to the old camera would keep that scene alive and stand still.
    protected override void OnFirstActivation() => mainCamera = SceneObject.Scene?.FindFirst<Camera>(static c => c.Enabled)?.Transform;

    protected override void OnFrame()
    {
        if (mainCamera == null) return;
        Transform.Position = mainCamera.Position + offset;
        Transform.Rotation = mainCamera.Rotation;
    }
}
