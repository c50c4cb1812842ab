/*
 * Names the taps a caller can ask IHaptics.Play for.
 */
namespace Gloop.Engine;

public enum HapticPreset { LightImpact, MediumImpact, HeavyImpact, Selection }
