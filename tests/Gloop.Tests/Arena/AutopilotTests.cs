/*
 * Tests the autopilot in two ways: its choice of heading, asked directly in a small arena, and its
 * conduct over whole runs, where it works the menu, drags in play and gives up a stalled round.
 * The direct tests place blobs and droplets by hand and compare the answer with an expected
 * direction by dot product. The runs use a headless host with the offline SDK, attached before a
 * scene is loaded, and step frames until GamePlay.instance reaches the state they need.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using ArenaRun = Gloop.Tests.Creatures.Arena;

namespace Gloop.Tests.Arena;

/// <summary>
/// GamePlay.instance is reached through its type and not through a host; xUnit runs the classes of
/// one collection in turn.
/// </summary>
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
        // For headings of length one, 0.99 allows about 8° off the axis, and the 0.9 used below
        // about 26°.
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitY) > 0.99f, "the nearest droplet");

        // The prey and the droplet both lie 6 units from the origin, so distance cannot decide
        // between them.
        var prey = arena.Rival(6, 0, 10);
        HandPlacement.Steer(prey, Vector2.Zero);
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitX) > 0.9f, "a smaller rival within reach of a short chase");

        // At 5 units the threat is nearer than the prey at 6, so the reckless choice below must
        // turn toward it.
        var threat = arena.Rival(-5, 0, 40);
        HandPlacement.Steer(threat, Vector2.Zero);
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitX) > 0.9f, "away from the bigger one, whatever else is near");
        Assert.True(Vector2.Dot(Autopilot.Choose(arena.Game, player, new List<Drop>(), reckless: true), -Vector2.UnitX) > 0.9f,
            "a reckless autopilot heads for the nearest rival, however big");
        // With the threat straight to the left, fleeing it and chasing the prey both mean +X. From
        // here escape points along (5, 3), and a plain +X would score only 0.86 and fail.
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
        // The droplet is half a unit further out and 6 up, so a straight line to it would have a
        // positive X.
        var heading = Heading(arena);
        Assert.True(heading.X < 0 && heading.Y > 0, $"back in from the rim: {heading}");
    }

    [Fact]
    public void Once_the_clock_has_run_out_it_takes_on_a_bigger_rival_wherever_it_is()
    {
        using var arena = new ArenaRun();
        arena.Player.SetScore(10);
        var threat = arena.Rival(-4, 0, 40);
        HandPlacement.Steer(threat, Vector2.Zero);
        Assert.True(Vector2.Dot(Heading(arena), Vector2.UnitX) > 0.9f, "on the clock it keeps away");
        var hunt = Autopilot.Choose(arena.Game, arena.Player, new List<Drop>(), hunt: true);
        Assert.True(Vector2.Dot(hunt, -Vector2.UnitX) > 0.9f, $"in overtime it goes for it: {hunt}");
        // Five times as far away and on another axis, so the heading has to follow the rival's
        // present place.
        ArenaRun.MoveBlob(threat, new Vector2(0, -20));
        hunt = Autopilot.Choose(arena.Game, arena.Player, new List<Drop>(), hunt: true);
        Assert.True(Vector2.Dot(hunt, -Vector2.UnitY) > 0.9f, $"however far: {hunt}");
    }

    [Fact]
    public void A_round_still_on_long_after_the_clock_is_given_up_through_the_restart_button_and_its_line_says_so()
    {
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using var headless = new HeadlessHost(seed: 8, dataFolder: dir.Path, sdk: sdk);
        sdk.Attach(headless.Host);
        headless.Host.Store.SetInt(PrefKeys.LevelID, 2);
        var lines = new StringWriter();
        var game = Gloop.GameSetup.Create(headless.Host, new Gloop.GameOptions { Autopilot = true, DataDir = dir.Path }, lines, headless.Input);
        headless.StepUntil(() => GamePlay.instance?.state == State.Game, 60 * 20, "play");
        var gp = GamePlay.instance!;
        float speed = gp.levelSpeedBattleRoyale;
        // A stalemate: nobody can be eaten or leave, and the clock ran out long ago.
        gp.currentLevel!.isUsingDistanceDestroy = false;
        gp.kavrel!.isShield = true;
        foreach (var rival in gp.leaders) rival.isShield = true;
        // The next half second must leave the round running and the 300 frames after it must end
        // it, which brackets the moment of giving up.
        gp.gameTimer = -59;
        headless.StepSeconds(0.5f);
        Assert.Same(gp, GamePlay.instance);
        headless.StepUntil(() => GamePlay.instance != gp, 60 * 5, "the restart");
        var line = Assert.Single(game.RoundLines);
        Assert.Matches(@"^round: 1 state=Restart level=2 score=\d+ kills=\d+ rivals_left=[1-9]\d* seconds=\d+\.\d boosters=0$", line);
        // Giving up lowers the stored rival speed by the same 0.2 step as a loss.
        Assert.Equal(GamePlay.RivalSpeed(speed - 0.2f), headless.Host.Store.GetFloat(PrefKeys.SpeedMultiplierBattleRoyale, 1), 3);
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
        // Subscribed before the first load, so the game scene gets its pilot as soon as it is
        // loaded; other scenes are passed over.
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
        // Granting the reward clears enableAddBlob, so the flag must be the opposite of
        // acceptOffer.
        Assert.Equal(!acceptOffer, gp.enableAddBlob);
        if (acceptOffer) Assert.InRange(atStart, 1 + GamePlay.OfferMin, 3 + GamePlay.OfferMax); // the reward (and a droplet or two near the start)

        // In play it holds a drag, and the player's blob moves the way it heads.
        headless.StepSeconds(1);
        Assert.True(headless.Input.PointerHeld);
        var v = gp.kavrel.headBody!.Velocity;
        // Length is tested first because normalizing a zero velocity gives NaN.
        Assert.True(v.Length() > 1 && Vector2.Dot(Vector2.Normalize(v), pilot!.Heading) > 0.8f, $"{v} along {pilot.Heading}");
    }
}
