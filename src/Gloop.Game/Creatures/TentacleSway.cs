using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Keeps a decorative tentacle alive: swings its object about z by up to <see cref="swingDegrees"/>
/// either way around where it was placed and, with a <see cref="tentacle"/>, breathes it between
/// its poses (<see cref="LineNew.valueScale"/> from <see cref="poseFrom"/> to <see cref="poseTo"/>),
/// once every <see cref="period"/> seconds, starting at <see cref="phase"/> of the cycle.
/// </summary>
public sealed class TentacleSway : Component
{
    public float swingDegrees = 12;
    public float period = 2.4f;
    /// <summary>Where in the cycle it starts, 0 to 1.</summary>
    public float phase;
    [Optional("a sway without a tentacle only swings its object")] public LineNew? tentacle;
    public float poseFrom = 0.2f;
    public float poseTo = 1;

    [NotCopied] float restAngle;
    [NotCopied] bool rested;

    protected override void OnFrame()
    {
        if (!rested)
        {
            restAngle = Mathf.QuaternionAngleZ(Transform.LocalRotation);
            rested = true;
        }
        float cycle = MathF.Tau * (Time.TimeSinceSceneLoad / MathF.Max(period, 0.01f) + phase);
        Transform.LocalRotation = Mathf.RotationZ(restAngle + swingDegrees * MathF.Sin(cycle));
        if (tentacle != null) tentacle.valueScale = Mathf.Lerp(poseFrom, poseTo, 0.5f + 0.5f * MathF.Sin(cycle + 1.3f));
    }
}
