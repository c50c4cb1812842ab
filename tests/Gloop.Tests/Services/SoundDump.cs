using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Services;

/// <summary>
/// <c>sound-dump DIR</c>: writes every game sound as a 16-bit mono WAV at the volume the game plays
/// it, for measuring loudness with sox (<c>sox FILE -n stats</c>).
/// </summary>
public static class SoundDump
{
    public const string Command = "sound-dump";

    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : ".";
        Directory.CreateDirectory(dir);
        Write(Path.Combine(dir, "drop.wav"), Sounds.Drop, 0.23f);
        Write(Path.Combine(dir, "music.wav"), Sounds.Music, SoundManager.MusicVolume);
        foreach (var s in Enum.GetValues<GameSound>())
            Write(Path.Combine(dir, s.ToString().ToLowerInvariant() + ".wav"), SoundManager.ClipOf(s), SoundManager.VolumeOf(s));
        return 0;
    }

    static void Write(string path, AudioClip clip, float volume)
    {
        using var w = new BinaryWriter(File.Create(path));
        int n = clip.Samples.Length;
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp(s * volume * 32767, -32768, 32767));
    }
}
