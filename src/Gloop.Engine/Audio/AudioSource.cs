namespace Gloop.Engine;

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
