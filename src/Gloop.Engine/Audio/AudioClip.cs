namespace Gloop.Engine;

/// <summary>A short mono sound as samples in [-1, 1]; authored once and shared.</summary>
public sealed class AudioClip : ISharedAsset
{
    readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples.Length, new Lazy<float[]>(samples), sampleRate) { }

    AudioClip(string name, int sampleCount, Lazy<float[]> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleCount = sampleCount;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    /// <summary>The samples; a generated clip computes them on first use (a silent device never asks).</summary>
    public float[] Samples => samples.Value;
    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>Whether the samples have been computed (a generated clip computes them on first use).</summary>
    public bool IsReady => samples.IsValueCreated;

    /// <summary>
    /// A clip computed sample by sample from time in seconds (a generated blip, say). The samples
    /// are computed when first asked for, so a run that never plays the clip never pays for them.
    /// </summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> sample, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int count = Math.Max(1, (int)(seconds * sampleRate));
        return new AudioClip(name, count, new Lazy<float[]>(() =>
        {
            var data = new float[count];
            for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(sample((float)i / sampleRate), -1f, 1f);
            return data;
        }), sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
