namespace Gloop.Engine;

/// <summary>What a render target stores per pixel.</summary>
public enum TargetFormat
{
    /// <summary>8 bits per channel, values clamped to [0, 1].</summary>
    Rgba8,
    /// <summary>
    /// 16-bit floats per channel: additive drawing sums past 1 without clamping and small values
    /// keep their precision (height fields). Falls back to <see cref="Rgba8"/> where unsupported.
    /// </summary>
    HalfFloat,
}
