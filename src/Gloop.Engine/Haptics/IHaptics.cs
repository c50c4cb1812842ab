namespace Gloop.Engine;

public enum HapticPreset { LightImpact, MediumImpact, HeavyImpact, Selection }

/// <summary>The vibration motor. The desktop has none: its implementation only counts the taps.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}

public sealed class NullHaptics : IHaptics
{
    public int Played { get; private set; }
    public HapticPreset? Last { get; private set; }
    public void Play(HapticPreset preset) { Played++; Last = preset; }
}
