namespace Gloop.Engine;

/// <summary>A short mono sound as samples in [-1, 1]; authored once and shared.</summary>
public sealed class AudioClip : ISharedAsset
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>A clip computed sample by sample from time in seconds (a generated blip, say).</summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> sample, int sampleRate = 44100)
    {
        var data = new float[Math.Max(1, (int)(seconds * sampleRate))];
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(sample((float)i / sampleRate), -1f, 1f);
        return new AudioClip(name, data, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
