using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Services;

[Collection("Host")]
public class SoundTests
{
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
        for (int request = 0; request < 8; request++)
        {
            int before = audio.Played.Count;
            sm.Drop();
            // A played sound carries the pitch and volume just set on its source.
            played.Add(audio.Played.Count == before ? -1
                : sm.drops.FindIndex(d => d.pitch == audio.Played[^1].pitch && d.volume == audio.Played[^1].volume));
            Assert.All(audio.Played, p => Assert.Same(Sounds.Drop, p.clip));
            run.Step(3);
        }
        Assert.Equal(new[] { 0, -1, 1, -1, 2, -1, 0, -1 }, played);
        Assert.All(sm.drops, d =>
        {
            Assert.InRange(d.pitch, 0.85f, 1.1f);
            Assert.InRange(d.volume, 0.06f, 0.08f);
        });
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
        run.Step();
        Assert.True(again.IsDestroyed);
        Assert.Same(sm, SoundManager.instance);
    }
}
