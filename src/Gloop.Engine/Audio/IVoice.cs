/*
 * Handle through which a play's caller stops or retunes that sound.
 */
namespace Gloop.Engine;

/// <summary>One playing sound.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}
