namespace Gloop.Engine;

/// <summary>
/// The sound device. Clips are made from samples in memory; each play is a voice with its own
/// volume and pitch. The headless host and machines without a sound device use the silent one.
/// </summary>
public interface IAudio
{
    /// <summary>False when nothing can be heard (no device): plays are accepted and dropped.</summary>
    bool IsAvailable { get; }

    /// <summary>Scales every voice, in [0, 1].</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice of the clip; pitch 1 is the clip's own speed.</summary>
    IVoice Play(AudioClip clip, float volume, float pitch, bool loop = false);
}

/// <summary>One playing sound.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>Plays nothing and remembers what it was asked to play (tests read <see cref="Played"/>).</summary>
public sealed class NullAudio : IAudio
{
    readonly List<(AudioClip clip, float volume, float pitch)> played = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1;
    public IReadOnlyList<(AudioClip clip, float volume, float pitch)> Played => played;

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        played.Add((clip, volume, pitch));
        return SilentVoice.Instance;
    }

    internal sealed class SilentVoice : IVoice
    {
        public static readonly SilentVoice Instance = new();
        public bool IsPlaying => false;
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
    }
}
