using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The game's sounds, all made by code here (no sound files): short synthesised effects and a quiet
/// music loop. Each clip peaks near 0.9 so <see cref="SoundManager"/>'s volumes alone balance them.
/// A clip's samples are made when first asked for: the silent device of a headless run never does.
/// </summary>
public static class Sounds
{
    const double Tau = 2 * Math.PI;

    /// <summary>
    /// The droplet sound: a short liquid "bloop", a sine whose pitch rises quickly from 420 Hz to
    /// 900 Hz under a fast attack and an exponential decay, about 90 ms long.
    /// </summary>
    public static AudioClip Drop { get; } = AudioClip.Generate("drop", 0.09f, t =>
    {
        // The phase is the integral of the frequency 420 + 480 (1 − e^(−45 t)).
        double phase = Tau * (900 * t - 480 * (1 - Math.Exp(-45 * t)) / 45);
        return (float)Math.Sin(phase) * Attack(t, 0.004f) * MathF.Exp(-t * 38) * 0.9f;
    });

    /// <summary>A bite: a crunchy burst of noise over a low snap, 120 ms.</summary>
    public static AudioClip Bite { get; } = AudioClip.Generate("bite", 0.12f, t =>
        (0.55f * Noise(t) * MathF.Exp(-t * 45) + 0.6f * (float)Math.Sin(Tau * Sweep(t, 320, 140, 30)) * MathF.Exp(-t * 25)) * Attack(t, 0.002f) * 0.8f);

    /// <summary>Swallowing a head whole: a deep gulp falling from 300 to 110 Hz, 260 ms.</summary>
    public static AudioClip Swallow { get; } = AudioClip.Generate("swallow", 0.26f, t =>
        (float)(Math.Sin(Tau * Sweep(t, 300, 110, 12)) + 0.3 * Math.Sin(2 * Tau * Sweep(t, 300, 110, 12))) * Attack(t, 0.01f) * MathF.Exp(-t * 9) * 0.7f);

    /// <summary>Being bitten: a dull bump with a rattle, 150 ms.</summary>
    public static AudioClip Bitten { get; } = AudioClip.Generate("bitten", 0.15f, t =>
        ((float)Math.Sin(Tau * Sweep(t, 180, 90, 20)) * 0.8f + 0.3f * Noise(t) * MathF.Exp(-t * 60)) * Attack(t, 0.003f) * MathF.Exp(-t * 18) * 0.9f);

    /// <summary>The player's death: a long wobbling fall from 520 to 70 Hz, 0.7 s.</summary>
    public static AudioClip Death { get; } = AudioClip.Generate("death", 0.7f, t =>
        (float)Math.Sin(Tau * Sweep(t, 520, 70, 4) + 2.5 * Math.Sin(Tau * 7 * t)) * Attack(t, 0.01f) * MathF.Exp(-t * 3.5f) * 0.8f);

    /// <summary>A win: a rising major arpeggio, C5 E5 G5 C6, 0.8 s.</summary>
    public static AudioClip Win { get; } = Notes("win", [523.25, 659.25, 783.99, 1046.5], 0.12f, 0.44f);

    /// <summary>A loss: a falling minor line, G4 E♭4 C4, 0.8 s.</summary>
    public static AudioClip Lose { get; } = Notes("lose", [392.0, 311.13, 261.63], 0.18f, 0.44f);

    /// <summary>One tick of the reward's count: a bright 35 ms blip.</summary>
    public static AudioClip Count { get; } = AudioClip.Generate("count", 0.035f, t =>
        (float)Math.Sin(Tau * 1760 * t) * Attack(t, 0.002f) * MathF.Exp(-t * 110) * 0.9f);

    /// <summary>A button: a soft 45 ms click.</summary>
    public static AudioClip Click { get; } = AudioClip.Generate("click", 0.045f, t =>
        ((float)Math.Sin(Tau * 880 * t) * 0.7f + 0.3f * Noise(t)) * Attack(t, 0.001f) * MathF.Exp(-t * 90) * 0.9f);

    /// <summary>A purchase: a two-note coin chime, E6 then B6, 0.35 s.</summary>
    public static AudioClip Purchase { get; } = Notes("purchase", [1318.5, 1975.5], 0.08f, 0.27f);

    /// <summary>
    /// The music: an 8-second loop of four soft chords (C, A minor, F, G) as slow sine arpeggios
    /// over a low pad; it starts and ends on silence of the same phase, so the loop has no click.
    /// </summary>
    public static AudioClip Music { get; } = MakeMusic();

    /// <summary>Every clip above (the music too).</summary>
    public static IReadOnlyList<AudioClip> All { get; } = [Drop, Bite, Swallow, Bitten, Death, Win, Lose, Count, Click, Purchase, Music];

    /// <summary>
    /// Computes every clip's samples now (each is made on first use otherwise): a device that plays
    /// them calls this as a scene loads, so no clip is made in the middle of play.
    /// </summary>
    public static void Prepare()
    {
        foreach (var clip in All) _ = clip.Samples;
    }

    static float Attack(float t, float seconds) => MathF.Min(1, t / seconds);

    /// <summary>The phase (in cycles) of a tone falling from <paramref name="from"/> to <paramref name="to"/> Hz at rate k.</summary>
    static double Sweep(float t, double from, double to, double k) => to * t + (from - to) * (1 - Math.Exp(-k * t)) / k;

    /// <summary>White noise from the time alone (the same clip on every run).</summary>
    static float Noise(float t)
    {
        uint x = (uint)(t * 44100) * 2654435761u;
        x ^= x >> 15; x *= 2246822519u; x ^= x >> 13;
        return (x & 0xFFFF) / 32767.5f - 1;
    }

    static AudioClip Notes(string name, double[] freqs, float step, float ring) =>
        AudioClip.Generate(name, step * (freqs.Length - 1) + ring, t =>
        {
            float sum = 0;
            for (int i = 0; i < freqs.Length; i++)
            {
                float u = t - i * step;
                if (u < 0) break;
                sum += (float)(Math.Sin(Tau * freqs[i] * u) + 0.25 * Math.Sin(2 * Tau * freqs[i] * u)) * Attack(u, 0.005f) * MathF.Exp(-u * 6);
            }
            return sum * 0.5f;
        });

    static AudioClip MakeMusic()
    {
        double[][] chords = [[261.63, 329.63, 392.0], [220.0, 261.63, 329.63], [174.61, 220.0, 261.63], [196.0, 246.94, 293.66]];
        const float bar = 2f, beat = 0.25f;
        return AudioClip.Generate("music", 4 * bar, t =>
        {
            int c = Math.Min(3, (int)(t / bar));
            var chord = chords[c];
            float inBar = t - c * bar;
            // The pad: the chord's root an octave down, faded in and out with each bar.
            float pad = (float)Math.Sin(Tau * chord[0] / 2 * t) * 0.35f * MathF.Sin(MathF.PI * inBar / bar);
            // The arpeggio: one note a beat, up and down the chord.
            int k = (int)(inBar / beat);
            double f = chord[k % 4 == 3 ? 1 : k % 4] * 2;
            float u = inBar - k * beat;
            float pluck = (float)Math.Sin(Tau * f * u) * Attack(u, 0.01f) * MathF.Exp(-u * 9) * 0.45f;
            return (pad + pluck) * 0.8f;
        });
    }
}
