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
