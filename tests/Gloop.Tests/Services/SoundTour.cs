using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Services;

/// <summary>
/// <c>sound-tour</c>: the real game in its window plays every sound through the sound device, one
/// at a time, through the game's own <see cref="SoundManager"/> (so at its volumes and behind its
/// sound switch): the music loop alone for <see cref="MusicSeconds"/>, then, after a pause, each
/// effect of <see cref="Order"/> with <see cref="GapSeconds"/> of silence after it, and the window
/// closes. Recorded from a null sink's monitor, the silences split the recording into one piece
/// per sound (<c>scripts/sound-check.sh</c>).
/// </summary>
public static class SoundTour
{
    public const string Command = "sound-tour";
    public const float MusicSeconds = 4, GapSeconds = 1.6f;

    /// <summary>The effects after the music, in the order played; "drop" is the droplet sound.</summary>
    public static readonly string[] Order = ["drop", .. Enum.GetValues<GameSound>().Select(s => s.ToString().ToLowerInvariant())];

    public static int Run(string[] args)
    {
        var options = Gloop.CommandLine.Parse(args, Console.Error);
        if (options == null) return Gloop.GloopProgram.BadOptions;
        bool done = false;
        float start = -1;
        int next = -1; // -1: the music; then the index of the next effect
        return Gloop.DesktopRunner.Run(options, (host, _, _) =>
        {
            var game = Gloop.GameSetup.Create(host, options, Console.Out, null);
            host.FrameEnded += h =>
            {
                if (SoundManager.instance is not { } sm || h.Time.FrameCount < 30) return;
                float now = h.Time.RealTimeSinceStart;
                if (start < 0)
                {
                    start = now;
                    Console.Out.WriteLine($"sound-tour: sound {(sm.IsSoundEnabled() ? "on" : "off")}, music for {MusicSeconds} s");
                    return;
                }
                if (next == -1 && now - start >= MusicSeconds)
                {
                    sm.music?.Stop();
                    next = 0;
                    start = now;
                    return;
                }
                if (next < 0 || now - start < GapSeconds) return;
                if (next == Order.Length) { done = true; return; }
                if (next == 0) sm.Drop();
                else sm.Play(Enum.GetValues<GameSound>()[next - 1]);
                Console.Out.WriteLine($"sound-tour: {Order[next]}");
                next++;
                start = now;
            };
            return () => done || game.Finished;
        }, Console.Out, Console.Error);
    }
}
