/*
 * Logs each play request in order and answers with one shared, stateless voice that reports itself
 * as not playing, even for a looping clip.
 */
namespace Gloop.Engine;

/// <summary>Plays nothing and remembers what it was asked to play (tests read <see cref="Played"/>).</summary>
public sealed class NullAudio : IAudio
{
    readonly List<(AudioClip clip, float volume, float pitch)> played = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1;
    public IReadOnlyList<(AudioClip clip, float volume, float pitch)> Played => played;

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        // Volume and pitch are stored as passed, unclamped; loop is not recorded.
        played.Add((clip, volume, pitch));
        return SilentVoice.Instance;
    }

    /// <summary>
    /// RaylibAudio also returns this once closed, or for a clip without samples.
    /// </summary>
    internal sealed class SilentVoice : IVoice
    {
        public static readonly SilentVoice Instance = new();
        public bool IsPlaying => false;
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
    }
}
