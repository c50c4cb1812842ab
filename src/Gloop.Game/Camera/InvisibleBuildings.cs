using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Keeps a probe glued to the main camera, at an offset, turned with it.</summary>
public sealed class InvisibleBuildings : Component
{
    Transform? mainCamera;
    public Vector3 offset;

    protected override void OnFirstActivation() => mainCamera = Camera.Main(Host)?.Transform;

    protected override void OnFrame()
    {
        if (mainCamera == null) return;
        Transform.Position = mainCamera.Position + offset;
        Transform.Rotation = mainCamera.Rotation;
    }
}
