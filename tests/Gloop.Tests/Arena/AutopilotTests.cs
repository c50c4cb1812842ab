using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using ArenaRun = Gloop.Tests.Creatures.Arena;

namespace Gloop.Tests.Arena;

[Collection("Host")]
public class AutopilotTests
{
    static Vector2 Heading(ArenaRun arena) => Autopilot.Choose(arena.Game, arena.Player, new List<Drop>());

    [Fact]
    public void It_flees_bigger_rivals_close_by_before_chasing_smaller_ones_before_droplets_and_turns_in_near_the_rim()
    {
        using var arena = new ArenaRun();
        var player = arena.Player;
        player.SetScore(20);
        arena.Droplet(0, 6);
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitY) > 0.99f, "the nearest droplet");

        var prey = arena.Rival(6, 0, 10);
        HandPlacement.Steer(prey, Vector2.Zero);
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitX) > 0.9f, "a smaller rival within reach of a short chase");

        var threat = arena.Rival(-5, 0, 40);
        HandPlacement.Steer(threat, Vector2.Zero);
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitX) > 0.9f, "away from the bigger one, whatever else is near");
        Assert.True(Vector2.Dot(Autopilot.Choose(arena.Game, player, new List<Drop>(), reckless: true), -Vector2.UnitX) > 0.9f,
            "a reckless autopilot heads for the nearest rival, however big");
        ArenaRun.MoveBlob(threat, new Vector2(-5, -3));
        Assert.True(Vector2.Dot(Heading(arena), Vector2.Normalize(new Vector2(5, 3))) > 0.9f);

        arena.Host.Destroy(threat.SceneObject);
        arena.Host.Destroy(prey.SceneObject);
        arena.Step();
        // Near the rim even a droplet further out is approached turning inward.
        float rim = arena.Game.currentLevel!.levelDistance;
        ArenaRun.MoveBlob(player, new Vector2(rim - 3, 0));
        foreach (var d in arena.Host.ActiveScene.FindAll<Drop>()) arena.Host.Destroy(d.SceneObject);
        arena.Droplet(rim - 2.5f, 6);
        var heading = Heading(arena);
        Assert.True(heading.X < 0 && heading.Y > 0, $"back in from the rim: {heading}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_starts_the_round_through_the_menus_own_controls_taking_the_offer_when_told(bool acceptOffer)
    {
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using var headless = new HeadlessHost(seed: 8, dataFolder: dir.Path, sdk: sdk);
        sdk.Attach(headless.Host);
        headless.Host.Store.SetInt(PrefKeys.LevelID, 2);
        GloopScenes.Register(headless.Host);
        Autopilot? pilot = null;
        headless.Host.SceneLoaded += scene =>
        {
            if (scene.Index != GloopScenes.GameScene) return;
            pilot = scene.CreateObject("Autopilot").AddComponent<Autopilot>();
            pilot.pointer = headless.Input;
            pilot.acceptOffer = acceptOffer;
        };
        headless.Host.LoadScene(GloopScenes.Entry);
        headless.StepUntil(() => GamePlay.instance?.state == State.Game, 60 * 20, "play");
        var gp = GamePlay.instance!;
        int atStart = gp.kavrel!.score;
        Assert.Equal(!acceptOffer, gp.enableAddBlob);
        if (acceptOffer) Assert.InRange(atStart, 1 + GamePlay.OfferMin, 3 + GamePlay.OfferMax); // the reward (and a droplet or two near the start)

        // In play it holds a drag, and the player's blob moves the way it heads.
        headless.StepSeconds(1);
        Assert.True(headless.Input.PointerHeld);
        var v = gp.kavrel.headBody!.Velocity;
        Assert.True(v.Length() > 1 && Vector2.Dot(Vector2.Normalize(v), pilot!.Heading) > 0.8f, $"{v} along {pilot.Heading}");
    }
}
