namespace Gloop.Engine;

/// <summary>A particle's colour over its life (multiplies the start colour) when enabled and given a gradient.</summary>
public sealed class ColorOverLifetime
{
    public bool enabled;
    public Gradient? gradient;
}
