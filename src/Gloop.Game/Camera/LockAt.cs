/*
 * Each frame applies the shortest rotation that carries +Z onto the direction to the main camera;
 * the controller is looked up once, on first activation, but its camera is read again every frame.
 */
using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Turns its object so that its forward axis points at the main camera.</summary>
public sealed class LockAt : Component
{
    CameraController? cameraController;

    protected override void OnFirstActivation() => cameraController = CameraController.instance;

    protected override void OnFrame()
    {
        var cam = cameraController?.mainCamera;
        if (cam == null) return;
        var dir = cam.Transform.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        dir = Vector3.Normalize(dir);
        var axis = Vector3.Cross(Vector3.UnitZ, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, dir), -1, 1));
        // With the camera along ±Z the cross product gives no usable axis: an angle near 0 needs
        // no turn, one near π a half turn around X.
        Transform.Rotation = axis.LengthSquared() < 1e-8f
            ? (angle > 1 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
