using System.Numerics;

namespace Gloop.Engine;

/// <summary>Single-precision helpers shared by every subsystem.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>(v − a) / (b − a) clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    /// <summary>Converts toward zero (what a cast to int does).</summary>
    public static int Truncate(float v) => (int)v;

    /// <summary>The fraction of the way an eased value moves toward its target this frame: min(1, k × dt).</summary>
    public static float EaseFactor(float k, float deltaTime) => MathF.Min(1, k * deltaTime);

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by min(1, k × dt) of the gap.</summary>
    public static float Ease(float current, float target, float k, float deltaTime) =>
        current + (target - current) * EaseFactor(k, deltaTime);
    public static Vector3 Ease(Vector3 current, Vector3 target, float k, float deltaTime) =>
        current + (target - current) * EaseFactor(k, deltaTime);
    public static Vector2 Ease(Vector2 current, Vector2 target, float k, float deltaTime) =>
        current + (target - current) * EaseFactor(k, deltaTime);

    /// <summary>Target diameter of a body of <paramref name="points"/> points: unit × points^0.33.</summary>
    public static float SizeFromPoints(float points, float unit = 1) => unit * MathF.Pow(MathF.Max(points, 0), 0.33f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The rotation about z, in degrees, of a rotation (assumed to turn about z only).</summary>
    public static float QuaternionAngleZ(Quaternion q)
    {
        // Rotate the x axis and read its heading.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * Rad2Deg;
    }

    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>
    /// The rotation that turns the z axis onto <paramref name="forward"/> and the y axis as close to
    /// <paramref name="up"/> as it can; identity for a zero forward. When the two are parallel any
    /// up at right angles to forward is taken.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The signed angle in degrees from one 2D direction to another.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * Rad2Deg;

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }
}
