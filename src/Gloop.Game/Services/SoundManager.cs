using Gloop.Engine;

namespace Gloop.Game;

/// <summary>Plays the droplet sound, at most one per 0.2 s, from its sources in turn.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public List<AudioSource> drops = new();
    float previousDropTime;
    int currentDropIndex;
    bool isSoundEnabled;

    public const float DropInterval = 0.2f;

    internal int PlayedCount => currentDropIndex;

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false })
        {
            Host.Destroy(SceneObject);
            return;
        }
        instance = this;
        isSoundEnabled = Host.Store.GetInt(PrefKeys.IsSoundEnabled, 0) == 1;
    }

    /// <summary>A droplet was absorbed.</summary>
    public void Drop()
    {
        if (!isSoundEnabled || drops.Count == 0) return;
        float now = Time.TimeSinceStart;
        if (now - previousDropTime <= DropInterval) return;
        previousDropTime = now;
        var source = drops[currentDropIndex % drops.Count];
        source.pitch = Random.Range(0.85f, 1.1f);
        source.volume = Random.Range(0.06f, 0.08f);
        source.Play();
        currentDropIndex += 1;
    }

    public bool IsSoundEnabled() => isSoundEnabled;

    public void SetSoundEnabled(bool yesOrNot)
    {
        isSoundEnabled = yesOrNot;
        Host.Store.SetInt(PrefKeys.IsSoundEnabled, yesOrNot ? 1 : 0);
    }
}
