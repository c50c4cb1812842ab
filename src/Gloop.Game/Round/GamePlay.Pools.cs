using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The two pools of the round controller: tentacle lines and splash effects. An object in a pool is
/// free while its scene object is inactive and lent while it is active; the borrower activates it
/// and hands it back by deactivating it. Pooled objects go with the scene.
/// </summary>
public sealed partial class GamePlay
{
    public Line? prefabLine;
    public int startCountLines = 10;
    /// <summary>The line pool grows past this many lines by one at most.</summary>
    public int maxCountLines = 180;
    /// <summary>The line pool, in creation order.</summary>
    public List<Line> lines = new();
    public ParticleColorChange? particleDropSplash;
    /// <summary>The splash pool, in creation order.</summary>
    public List<ParticleColorChange> particlesDrop = new();

    /// <summary>At most one splash per this many seconds.</summary>
    public const float SplashInterval = 0.05f;
    /// <summary>Splashes farther than this from the player's blob are not shown.</summary>
    public const float SplashDistance = 20;
    public const float SplashSeconds = 2.5f;

    void FillLinePool()
    {
        for (int i = 0; i < startCountLines; i++) InstantiateLine();
    }

    /// <summary>A new, inactive line in the pool.</summary>
    public Line? InstantiateLine()
    {
        if (prefabLine == null) return null;
        var line = Host.Instantiate(prefabLine, parentLines);
        line.SceneObject.SetActive(false);
        lines.Add(line);
        return line;
    }

    /// <summary>The oldest free line; a new one while the pool holds no more than <see cref="maxCountLines"/>; else none.</summary>
    public Line? GetLine()
    {
        foreach (var line in lines)
            if (!line.SceneObject.ActiveSelf) return line;
        if (lines.Count > maxCountLines) return null;
        return InstantiateLine();
    }

    /// <summary>
    /// Plays a splash at <paramref name="position"/> in the colour's hue and saturation, a little
    /// brighter; none within <see cref="SplashInterval"/> of the last one or far from the player.
    /// </summary>
    public void SplashParticleInstantiate(Vector3 position, Color color, Vector3 scale)
    {
        if (timerInstantiateSplash <= SplashInterval) return;
        var player = kavrel ?? Blob.kavrel;
        if (player == null || Vector3.Distance(player.Transform.Position, position) > SplashDistance) return;
        var splash = GetParticleSplash();
        if (splash == null) return;
        splash.SetColorParticle(Brighter(color, 0.1f));
        splash.Transform.Position = position;
        splash.Transform.LocalScale = scale;
        splash.SceneObject.SetActive(true);
        StartRoutine(DisableParticleSplash(splash, SplashSeconds));
        timerInstantiateSplash = 0;
    }

    /// <summary>
    /// The same hue and saturation with the value raised by <paramref name="by"/>, opaque. The value may
    /// pass 1: a white splash comes out at 1.1, brighter than white for additive effects.
    /// </summary>
    public static Color Brighter(Color color, float by)
    {
        Color.RGBToHSV(color, out _, out _, out float v);
        if (v <= 0) return new Color(by, by, by, 1);
        float k = (v + by) / v;
        return new Color(color.r * k, color.g * k, color.b * k, 1);
    }

    /// <summary>The newest free splash, or a new one.</summary>
    ParticleColorChange? GetParticleSplash()
    {
        ParticleColorChange? free = null;
        foreach (var p in particlesDrop)
            if (p is { IsDestroyed: false } && !p.SceneObject.ActiveSelf) free = p;
        if (free != null) return free;
        if (particleDropSplash == null) return null;
        var made = Host.Instantiate(particleDropSplash);
        made.SceneObject.SetActive(false);
        particlesDrop.Add(made);
        return made;
    }

    IEnumerator DisableParticleSplash(ParticleColorChange particle, float timer)
    {
        yield return new WaitSeconds(timer);
        if (!particle.IsDestroyed) particle.SceneObject.SetActive(false);
    }
}
