using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The axes the scenery's animators speak in. The arena lies in the world's x-y plane and the
/// camera looks at it from the −z side, so "up" (height above the ground) is −z and the ground's
/// depth axis is y. Euler angles are applied as scenery authors expect them: first about the
/// forward (y) axis, then about x (a tilt), then about the vertical (a heading).
/// </summary>
public static class SceneryAxes
{
    public static readonly Vector3 Up = new(0, 0, -1);
    public static readonly Vector3 Forward = Vector3.UnitY;

    /// <summary>A point given as (x across, height, depth) in the arena's coordinates.</summary>
    public static Vector3 Ground(float x, float height, float depth) => new(x, depth, -height);

    /// <summary>A scale given as (x across, height, depth) in the arena's coordinates.</summary>
    public static Vector3 GroundScale(float x, float height, float depth) => new(x, depth, height);

    /// <summary>The rotation of Euler angles in degrees: tilt about x, heading about the vertical, roll about forward.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Up, y * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Forward, z * Mathf.Deg2Rad);

    /// <summary>The Euler angles (degrees) of a rotation made by <see cref="Euler"/>; x in [−90, 90].</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The rotated forward axis gives the heading and the tilt; the rotated x axis gives the roll.
        var f = Vector3.Transform(Forward, q);
        float tilt = MathF.Asin(Math.Clamp(f.Z, -1, 1));
        float heading = MathF.Atan2(f.X, f.Y);
        var noRoll = Euler(tilt * Mathf.Rad2Deg, heading * Mathf.Rad2Deg, 0);
        var r = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(noRoll) * q);
        float roll = MathF.Atan2(-r.Z, r.X);
        return new Vector3(tilt, heading, roll) * Mathf.Rad2Deg;
    }

    /// <summary>The heading of a rotation as an angle in the arena plane (degrees, counter-clockwise from +x).</summary>
    public static float PlaneAngle(Quaternion q)
    {
        var r = Vector3.Transform(Vector3.UnitX, q);
        return r.X * r.X + r.Y * r.Y < 1e-10f ? 0 : MathF.Atan2(r.Y, r.X) * Mathf.Rad2Deg;
    }
}
