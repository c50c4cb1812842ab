using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The game's sounds, made by code.</summary>
public static class Sounds
{
    /// <summary>
    /// The droplet sound: a short liquid "bloop", a sine whose pitch rises quickly from 420 Hz to
    /// 900 Hz under a fast attack and an exponential decay, about 90 ms long.
    /// </summary>
    public static AudioClip Drop { get; } = MakeDrop();

    static AudioClip MakeDrop() => AudioClip.Generate("drop", 0.09f, t =>
    {
        // The phase is the integral of the frequency 420 + 480 (1 − e^(−45 t)).
        double phase = 2 * Math.PI * (900 * t - 480 * (1 - Math.Exp(-45 * t)) / 45);
        float attack = MathF.Min(1, t / 0.004f);
        float decay = MathF.Exp(-t * 38);
        return (float)Math.Sin(phase) * attack * decay * 0.9f;
    });
}
