/*
 * Drives the sound manager against a silent audio device and reads back what that device was asked
 * to play. WithSound boots a run with the sound switch stored. The tests then step the clock by
 * frames, ask for sounds and compare the device's Played list or the manager's PlayedCount. Timing
 * rests on the frame length: at 0.05 s a frame, three steps are 0.15 s and four are 0.2 s. The
 * generated clip test needs no run, since it looks at when the samples are computed.
 */
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Services;

[Collection("Host")]
public class SoundTests
{
    /// <summary>
    /// The switch is stored before Boot, so the manager finds it already in place when the scene
    /// starts.
    /// </summary>
    static GameRun WithSound(bool on, float frameSeconds = 0.05f)
    {
        var run = new GameRun(frameSeconds: frameSeconds);
        run.Store.SetInt(PrefKeys.IsSoundEnabled, on ? 1 : 0);
        return run.Boot();
    }

    [Fact]
    public void Droplet_sounds_asked_every_0_15_s_play_every_other_time_from_the_next_source_in_turn()
    {
        using var run = WithSound(true);
        var sm = SoundManager.instance!;
        run.Step(20); // past the first 0.2 s of the clock
        var audio = (NullAudio)run.Host.Audio;
        var played = new List<int>();
        // Requests are 0.15 s apart and a sound needs more than 0.2 s since the last one. Request
        // 0 plays, request 1 at 0.15 s is dropped, and request 2 at 0.3 s plays on the next
        // source.
        for (int request = 0; request < 8; request++)
        {
            int before = DropsPlayed(audio).Count;
            sm.Drop();
            // A played sound carries the pitch and volume just set on its source.
            var drops = DropsPlayed(audio);
            // The source is recognised by its pitch and volume together, so this relies on the
            // sources holding different values. A dropped request is noted as -1.
            played.Add(drops.Count == before ? -1
                : sm.drops.FindIndex(d => d.pitch == drops[^1].pitch && d.volume == drops[^1].volume));
            run.Step(3);
        }
        Assert.Equal(new[] { 0, -1, 1, -1, 2, -1, 0, -1 }, played);
        Assert.All(sm.drops, d =>
        {
            Assert.InRange(d.pitch, 0.85f, 1.1f);
            Assert.InRange(d.volume, 0.2f, 0.26f);
        });
    }

    [Fact]
    public void A_generated_clip_is_made_on_first_use_so_the_silent_device_never_makes_one()
    {
        int calls = 0;
        // At 44100 samples a second, 0.01 s gives 441 samples. The function reaches 1 at t = 0.001
        // s, so the late samples show the clamp: index 440 would be about 9.98.
        var clip = AudioClip.Generate("blip", 0.01f, t => { calls++; return t * 1000; });
        Assert.Equal(441, clip.SampleCount);
        Assert.Equal(0.01f, clip.Length, 5);
        new NullAudio().Play(clip, 1, 1, loop: true);
        Assert.Equal(0, calls);
        Assert.False(clip.IsReady);
        var samples = clip.Samples;
        Assert.Equal(441, calls);
        Assert.Equal(441, samples.Length);
        Assert.Equal(22 / 44.1f, samples[22], 4); // the 22nd sample, at t = 22 / 44100 s
        Assert.Equal(1f, samples[440]); // clamped
        Assert.Same(samples, clip.Samples); // made once
    }

    static List<(AudioClip clip, float volume, float pitch)> DropsPlayed(NullAudio audio) =>
        audio.Played.Where(p => p.clip == Sounds.Drop).Select(p => (p.clip, p.volume, p.pitch)).ToList();

    [Fact]
    public void Bites_swallows_deaths_wins_losses_counts_clicks_and_purchases_sound_and_the_switch_governs_them_and_the_music()
    {
        using var run = WithSound(true, 1f / 60);
        var sm = SoundManager.instance!;
        var audio = (NullAudio)run.Host.Audio;
        run.Step(5);
        Assert.True(audio.Played.Any(p => p.clip == Sounds.Music), "the music loop starts with the sound on");
        foreach (var s in Enum.GetValues<GameSound>())
        {
            // Different effects follow one another here without a frame between them and still
            // play, while the repeat of the same effect is dropped. The guard against repeats is
            // therefore kept per effect.
            int before = audio.Played.Count;
            sm.Play(s);
            Assert.Same(SoundManager.ClipOf(s), audio.Played[^1].clip);
            Assert.Equal(SoundManager.VolumeOf(s), audio.Played[^1].volume, 3);
            sm.Play(s); // at once again: dropped
            Assert.Equal(before + 1, audio.Played.Count);
        }
        // A click on a control plays the click.
        run.Step(5);
        var gear = run.Ui.panelSettings!; // the settings button opens it
        int clicks = audio.Played.Count(p => p.clip == Sounds.Click);
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > 1.5f, 200);
        run.Input.Tap(460, 52);
        run.Step(3);
        Assert.True(gear.ActiveSelf);
        Assert.Equal(clicks + 1, audio.Played.Count(p => p.clip == Sounds.Click));

        // Off: no effect and no music.
        sm.SetSoundEnabled(false);
        Assert.False(sm.MusicPlaying);
        // The count is taken after the switch is off, and the frames stepped afterwards show that
        // the music does not come back by itself.
        int n = audio.Played.Count;
        foreach (var s in Enum.GetValues<GameSound>()) sm.Play(s);
        run.Step(10);
        Assert.Equal(n, audio.Played.Count);
    }

    [Fact]
    public void Calls_within_0_2_s_of_the_last_sound_are_dropped_not_queued()
    {
        using var run = WithSound(true);
        var sm = SoundManager.instance!;
        run.Step(20);
        sm.Drop();
        sm.Drop();
        run.Step(4); // exactly 0.2 s: still too soon
        sm.Drop();
        Assert.Equal(1, sm.PlayedCount);
        // The fifth frame brings the time since the played sound to 0.25 s, so the next request is
        // accepted.
        run.Step();
        Assert.Equal(1, sm.PlayedCount); // nothing was kept for later
        sm.Drop();
        Assert.Equal(2, sm.PlayedCount);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_a_second_manager_removes_itself()
    {
        using var run = WithSound(false);
        var sm = SoundManager.instance!;
        run.Step(20);
        sm.Drop();
        Assert.Equal(0, sm.PlayedCount);
        var again = run.Host.ActiveScene.CreateObject("Another SoundManager").AddComponent<SoundManager>();
        // One frame is enough for the second manager to be destroyed, and the static instance
        // still points at the first.
        run.Step();
        Assert.True(again.IsDestroyed);
        Assert.Same(sm, SoundManager.instance);
    }
}
