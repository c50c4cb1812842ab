using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Sways every direct child about x (a tilt to and fro), each with its own randomised speed and
/// amplitude, and either keeps it at its heading or swings that too.
/// </summary>
public sealed class TreeSwinger : Component
{
    public float swingSpeedX = 1;
    public float swingSpeedRandomnessX;
    public float swingSpeedY = 1;
    public float swingSpeedRandomnessY;
    public float swingMaxAngleX = 5;
    public float swingMaxAngleRandomnessX;
    public float swingMaxAngleY = 5;
    public float swingMaxAngleRandomnessY;
    public float direction;
    public float directionRandomness;
    public bool enableYAxisSwinging;
    List<SwingingTree> trees = new();
    Vector3 swingDirection;

    public IReadOnlyList<SwingingTree> Trees => trees;

    protected override void OnFirstActivation()
    {
        trees = new List<SwingingTree>(Transform.ChildCount);
        swingDirection = Vector3.Zero;
        var random = SceneryRandom.For(this);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            float R(float k) => random.Range(-k, k);
            trees.Add(new SwingingTree(Transform.GetChild(i),
                speedX: swingSpeedX + R(swingSpeedRandomnessX),
                speedY: swingSpeedY + R(swingSpeedRandomnessY),
                maxAngleX: swingMaxAngleX + R(swingMaxAngleRandomnessX),
                maxAngleY: swingMaxAngleY + R(swingMaxAngleRandomnessY),
                direction: direction + R(directionRandomness)));
        }
    }

    protected override void OnFrame()
    {
        if (Host.Unseen) return; // the sway only changes how the trees look
        float time = Time.TimeSinceStart;
        // The trees are this object's children: undo its own turn once a frame, not once a tree.
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        for (int i = 0; i < trees.Count; i++)
        {
            var t = trees[i];
            var tree = t.tree;
            if (tree.SceneObject.IsDestroyed) continue;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, t.maxAngleX * MathF.Sin(time * t.speedX) * Mathf.Deg2Rad);
            var heading = enableYAxisSwinging ? SceneryAxes.Euler(0, t.maxAngleY * MathF.Sin(time * t.speedY), 0) : t.Heading;
            var rotation = heading * tilt;
            if (tree.Parent == Transform) tree.LocalRotation = toLocal * rotation;
            else tree.Rotation = rotation;
        }
    }
}
