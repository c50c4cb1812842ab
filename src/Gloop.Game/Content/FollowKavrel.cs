using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Keeps the camera over the player's blob, gently. The camera rig takes this over with its zoom.</summary>
public sealed class FollowKavrel : Component
{
    public float sharpness = 4;

    protected override void OnLateFrame()
    {
        if (Blob.kavrel is not { IsDestroyed: false } k || !k.SceneObject.ActiveInHierarchy) return;
        var at = Transform.Position;
        var target = k.Transform.Position;
        var next = Mathf.Ease(at.XY(), target.XY(), sharpness, Time.DeltaTime);
        Transform.Position = new Vector3(next.X, next.Y, at.Z);
    }
}
