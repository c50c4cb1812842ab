using Gloop.Engine;

namespace Gloop.Game;

/// <summary>A splash effect of the splash pool: recolours its particle effects together.</summary>
public sealed class ParticleColorChange : Component
{
    /// <summary>The colour last applied.</summary>
    public Color colorChange;
    /// <summary>The effects recoloured together.</summary>
    public List<ParticleSystem> particleSystems = new();

    /// <summary>
    /// Every colour key of each effect's colour-over-lifetime gradient takes the colour (keys keep
    /// their times, alpha keys stay). Effects without an enabled gradient are left as they are.
    /// </summary>
    public void SetColorParticle(Color color)
    {
        colorChange = color;
        foreach (var effect in particleSystems)
        {
            if (effect == null) continue;
            var over = effect.colorOverLifetime;
            if (over is not { enabled: true, gradient: { } gradient }) continue;
            for (int i = 0; i < gradient.colorKeys.Count; i++)
                gradient.colorKeys[i] = gradient.colorKeys[i] with { color = colorChange };
            over.gradient = gradient;
        }
    }
}
