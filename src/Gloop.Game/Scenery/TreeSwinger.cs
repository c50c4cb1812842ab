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
        float time = Time.TimeSinceStart;
        foreach (var t in trees)
        {
            if (t.tree.SceneObject.IsDestroyed) continue;
            float x = t.maxAngleX * MathF.Sin(time * t.speedX);
            float y = enableYAxisSwinging ? t.maxAngleY * MathF.Sin(time * t.speedY) : t.direction;
            t.tree.Rotation = SceneryAxes.Euler(x, y, 0);
        }
    }
}
