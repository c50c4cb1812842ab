using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Plays the game's sounds when the sound switch is on: the droplet sound at most one per 0.2 s
/// from its sources in turn, the effects of <see cref="GameSound"/> each at its own volume and at
/// most one per <see cref="EffectInterval"/>, and a quiet music loop. The switch governs them all.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public List<AudioSource> drops = new();
    /// <summary>Plays the effects (one-shots layered on its voices).</summary>
    public AudioSource? effects;
    /// <summary>The music loop.</summary>
    public AudioSource? music;
    float previousDropTime;
    int currentDropIndex;
    bool isSoundEnabled;
    readonly float[] lastPlayed = new float[Enum.GetValues<GameSound>().Length];
    [NotCopied] Subscription? clicks;

    public const float DropInterval = 0.2f;
    public const float EffectInterval = 0.06f;
    public const float MusicVolume = 0.12f;

    /// <summary>Balanced by ear against the droplet sound (0.2 to 0.26) and a quiet music bed.</summary>
    public static float VolumeOf(GameSound s) => s switch
    {
        GameSound.Bite => 0.45f,
        GameSound.Swallow => 0.6f,
        GameSound.Bitten => 0.5f,
        GameSound.Death => 0.6f,
        GameSound.Win => 0.55f,
        GameSound.Lose => 0.5f,
        GameSound.Count => 0.18f,
        GameSound.Click => 0.3f,
        GameSound.Purchase => 0.45f,
        _ => 0.4f,
    };

    public static AudioClip ClipOf(GameSound s) => s switch
    {
        GameSound.Bite => Sounds.Bite,
        GameSound.Swallow => Sounds.Swallow,
        GameSound.Bitten => Sounds.Bitten,
        GameSound.Death => Sounds.Death,
        GameSound.Win => Sounds.Win,
        GameSound.Lose => Sounds.Lose,
        GameSound.Count => Sounds.Count,
        GameSound.Click => Sounds.Click,
        _ => Sounds.Purchase,
    };

    internal int PlayedCount => currentDropIndex;
    /// <summary>Effects played so far (tests).</summary>
    public int EffectsPlayed { get; private set; }
    public GameSound? LastEffect { get; private set; }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false })
        {
            Host.Destroy(SceneObject);
            return;
        }
        instance = this;
        if (Host.Audio.IsAvailable) Sounds.Prepare();
        isSoundEnabled = Host.Store.GetInt(PrefKeys.IsSoundEnabled, 0) == 1;
        for (int i = 0; i < lastPlayed.Length; i++) lastPlayed[i] = float.NegativeInfinity;
        previousDropTime = float.NegativeInfinity;
    }

    protected override void OnFirstActivation()
    {
        clicks = UiSystem.For(Host).Clicked.Subscribe(_ => Play(GameSound.Click));
        UpdateMusic();
    }

    protected override void OnDestroyed() => clicks?.Dispose();

    /// <summary>A droplet was absorbed.</summary>
    public void Drop()
    {
        if (!isSoundEnabled || drops.Count == 0) return;
        float now = Time.TimeSinceStart;
        if (now - previousDropTime <= DropInterval) return;
        previousDropTime = now;
        var source = drops[currentDropIndex % drops.Count];
        source.pitch = Random.Range(0.85f, 1.1f);
        source.volume = Random.Range(0.2f, 0.26f);
        source.Play();
        currentDropIndex += 1;
    }

    /// <summary>Plays an effect, unless the sound is off or the same effect played a moment ago.</summary>
    public void Play(GameSound sound)
    {
        if (!isSoundEnabled || effects == null) return;
        float now = Time.RealTimeSinceStart;
        ref float last = ref lastPlayed[(int)sound];
        if (now - last < EffectInterval) return;
        last = now;
        effects.PlayOneShot(ClipOf(sound), VolumeOf(sound));
        EffectsPlayed++;
        LastEffect = sound;
    }

    public static void PlayNow(GameSound sound)
    {
        if (instance is { IsDestroyed: false } sm) sm.Play(sound);
    }

    public bool IsSoundEnabled() => isSoundEnabled;

    public void SetSoundEnabled(bool yesOrNot)
    {
        isSoundEnabled = yesOrNot;
        Host.Store.SetInt(PrefKeys.IsSoundEnabled, yesOrNot ? 1 : 0);
        UpdateMusic();
    }

    void UpdateMusic()
    {
        if (music == null) return;
        if (isSoundEnabled && !music.isPlaying) music.Play();
        else if (!isSoundEnabled) music.Stop();
    }

    public bool MusicPlaying => music?.isPlaying ?? false;
}
