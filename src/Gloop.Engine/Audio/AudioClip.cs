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

/// <summary>
/// Plays a clip on its object with its own volume and pitch. <see cref="Play"/> starts the clip
/// (restarting it when it is already playing); <see cref="PlayOneShot"/> layers another voice.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1;
    public float pitch = 1;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    [NotCopied] IVoice? voice;

    public bool isPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        if (clip == null) return;
        voice?.Stop();
        voice = mute ? null : Host.Audio.Play(clip, Mathf.Clamp01(volume), MathF.Max(0.01f, pitch), loop);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1)
    {
        if (mute) return;
        Host.Audio.Play(oneShot, Mathf.Clamp01(volume * volumeScale), MathF.Max(0.01f, pitch));
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    protected override void OnFirstActivation()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDeactivated() => Stop();
}
