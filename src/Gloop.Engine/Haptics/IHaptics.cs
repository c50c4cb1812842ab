namespace Gloop.Engine;

/// <summary>The vibration motor. The desktop has none: its implementation only counts the taps.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}
