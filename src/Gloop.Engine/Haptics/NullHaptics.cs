/*
 * Drives no motor; Last stays null until the first Play.
 */
namespace Gloop.Engine;

public sealed class NullHaptics : IHaptics
{
    public int Played { get; private set; }
    public HapticPreset? Last { get; private set; }
    public void Play(HapticPreset preset) { Played++; Last = preset; }
}
