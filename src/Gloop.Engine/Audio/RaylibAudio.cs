using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloop.Engine;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a sound with a few aliases, so the same
/// clip can play on several voices at once (droplets in quick succession), each with its own
/// volume and pitch; when all voices of a clip are busy the oldest is reused.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    const int VoicesPerClip = 6;
    readonly Dictionary<AudioClip, ClipVoices> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<RaylibVoice> looping = new();
    float master = 1;
    bool open = true;

    RaylibAudio() { }

    /// <summary>
    /// Opens the default sound device, or returns null with the reason: on Linux a machine with no
    /// sound card and no sound server is not even tried (ALSA would fill the terminal with errors).
    /// </summary>
    public static RaylibAudio? TryOpen(out string? reason)
    {
        reason = null;
        if (OperatingSystem.IsLinux() && !LinuxHasSoundDevice())
        {
            reason = "no sound device found";
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "the sound device could not be opened";
            return null;
        }
        return new RaylibAudio();
    }

    static bool LinuxHasSoundDevice()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
        }
        catch (UnauthorizedAccessException) { }
        catch (IOException) { }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public bool IsAvailable => open;

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0, 1);
            if (open) Raylib.SetMasterVolume(master);
        }
    }

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop = false)
    {
        if (!open || clip.SampleCount == 0) return NullAudio.SilentVoice.Instance;
        var voices = Voices(clip);
        var voice = voices.Next();
        voice.Start(volume, pitch, loop);
        if (loop && !looping.Contains(voice)) looping.Add(voice);
        return voice;
    }

    /// <summary>Restarts looping voices that reached their end (called once per frame).</summary>
    public void Update()
    {
        for (int i = looping.Count - 1; i >= 0; i--)
        {
            var v = looping[i];
            if (!v.Loop) { looping.RemoveAt(i); continue; }
            if (!Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    ClipVoices Voices(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var v)) return v;
        var handle = GCHandle.Alloc(clip.Samples, GCHandleType.Pinned);
        Sound sound;
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally { handle.Free(); }
        v = new ClipVoices(sound);
        clips[clip] = v;
        return v;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var v in clips.Values) v.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class ClipVoices(Sound main)
    {
        readonly List<RaylibVoice> voices = new() { new RaylibVoice(main) };
        int next;

        public RaylibVoice Next()
        {
            foreach (var v in voices)
                if (!v.IsPlaying) return v;
            if (voices.Count < VoicesPerClip)
            {
                var alias = new RaylibVoice(Raylib.LoadSoundAlias(main));
                voices.Add(alias);
                return alias;
            }
            var oldest = voices[next];
            next = (next + 1) % voices.Count;
            return oldest;
        }

        public void Unload()
        {
            for (int i = voices.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i].Sound);
            Raylib.UnloadSound(main);
        }
    }

    sealed class RaylibVoice(Sound sound) : IVoice
    {
        public Sound Sound { get; } = sound;
        public bool Loop { get; private set; }

        public void Start(float volume, float pitch, bool loop)
        {
            Loop = loop;
            Raylib.StopSound(Sound);
            SetVolume(volume);
            SetPitch(pitch);
            Raylib.PlaySound(Sound);
        }

        public bool IsPlaying => Raylib.IsSoundPlaying(Sound);

        public void Stop()
        {
            Loop = false;
            Raylib.StopSound(Sound);
        }

        public void SetVolume(float volume) => Raylib.SetSoundVolume(Sound, Math.Clamp(volume, 0, 1));
        public void SetPitch(float pitch) => Raylib.SetSoundPitch(Sound, MathF.Max(0.01f, pitch));
    }
}
