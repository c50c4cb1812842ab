using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Core;

/// <summary>
/// Physics runs at 50 steps a second under a 60-frame display. Drawn at its physics pose a body
/// stands still in one drawn frame of six; drawn between the last two steps it moves evenly on every
/// frame, while the rules keep seeing the physics pose.
/// </summary>
[Collection("Host")]
public class InterpolationTests
{
    /// <summary>Notes where the watched transforms are each time the frame is drawn.</summary>
    sealed class RecordingRenderer : IRenderer
    {
        public readonly List<Transform> watched = new();
        public readonly List<Vector3[]> drawn = new();
        /// <summary>Each frame drawn with a leader marker on screen: how far the marker sits, in pixels across, from its blob's head as drawn.</summary>
        public readonly List<float> markerOffsets = new();
        public IGraphics Graphics { get; } = new NullGraphics();
        public void Render(GameHost host)
        {
            drawn.Add(watched.Select(t => t.Position).ToArray());
            if (host.ActiveScene.Index != GloopScenes.GameScene || Camera.Main(host) is not { } camera) return;
            var screen = HudScreen.Of(host);
            foreach (var e in host.ActiveScene.FindAll<EnemyUI>())
            {
                if (e.leader is not { IsDestroyed: false } blob || e.inScreenImage is not { SceneObject.ActiveInHierarchy: true } marker) continue;
                // The frame as drawn: head and camera both at their poses between the physics steps.
                float headX = camera.WorldToScreenPoint(blob.Transform.Position).X;
                markerOffsets.Add(screen.PixelOf(marker).X - headX);
            }
        }
    }

    /// <summary>Notes, in the per-frame moment, whether the transform stood where its body is.</summary>
    sealed class RuleProbe : Component
    {
        public Rigidbody2D? body;
        public int offPose;
        protected override void OnFrame()
        {
            if (body != null && Vector2.Distance(body.Position, Transform.Position.XY()) > 1e-5f) offPose++;
        }
    }

    static (GameHost host, RecordingRenderer renderer, RuleProbe probe, Window.TempFolder dir) MovingBody(bool interpolate)
    {
        var dir = new Window.TempFolder();
        var renderer = new RecordingRenderer();
        var host = new GameHost(new HostServices { DataFolder = dir.Path, Renderer = renderer, RethrowComponentErrors = true });
        host.Interpolation.Enabled = interpolate;
        RuleProbe probe = null!;
        host.AddScene("t", s =>
        {
            var o = s.CreateObject("Body");
            var rb = o.AddComponent<Rigidbody2D>();
            o.AddComponent(new CircleCollider { radius = 0.5f });
            rb.Velocity = new Vector2(1.5f, 0); // 0.03 units a step
            probe = o.AddComponent<RuleProbe>();
            probe.body = rb;
            renderer.watched.Add(o.Transform);
        });
        host.LoadScene(0);
        return (host, renderer, probe, dir);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)] // off for a second first (no poses kept meanwhile), then on
    public void At_60_frames_a_second_a_body_is_drawn_moving_on_every_frame_only_between_steps(bool interpolate, bool switchedOnLate)
    {
        var (host, renderer, probe, dir) = MovingBody(interpolate && !switchedOnLate);
        using (dir)
        using (host)
        {
            if (switchedOnLate)
            {
                for (int i = 0; i < 60; i++) host.Frame(1f / 60);
                renderer.drawn.Clear();
                host.Interpolation.Enabled = true;
            }
            for (int i = 0; i < 130; i++) host.Frame(1f / 60);
            var xs = renderer.drawn.Skip(switchedOnLate ? 1 : 10).Select(p => p[0].X).ToList();
            var moves = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
            int still = moves.Count(m => m < 1e-6f);
            if (!interpolate)
            {
                // The fault as the display shows it: one drawn frame in six has no physics step.
                Assert.InRange(still, moves.Count / 6 - 2, moves.Count / 6 + 2);
                return;
            }
            Assert.Equal(0, still);
            // Even motion: every frame moves by the body's speed over a sixtieth of a second.
            Assert.All(moves, m => Assert.InRange(m, 1.5f / 60 * 0.8f, 1.5f / 60 * 1.2f));
            Assert.Equal(0, probe.offPose); // the rules saw the physics pose on every frame
        }
    }

    [Fact]
    public void A_teleported_body_is_drawn_where_it_is_at_once_and_the_pose_is_back_after_drawing()
    {
        var (host, renderer, probe, dir) = MovingBody(interpolate: true);
        using (dir)
        using (host)
        {
            for (int i = 0; i < 20; i++) host.Frame(1f / 60);
            var body = renderer.watched[0];
            body.Position = new Vector3(40, 0, 0);
            host.Frame(1f / 60);
            Assert.InRange(renderer.drawn[^1][0].X, 40, 40.05f);
            Assert.Equal(probe.body!.Position.X, body.Position.X, 4); // after drawing: the physics pose
        }
    }

    /// <summary>The real game scene drawn through a recorder, the round started and the camera done moving in.</summary>
    static (GameHost host, RecordingRenderer renderer, ScriptedInput input) GameRound(Window.TempFolder dir)
    {
        var renderer = new RecordingRenderer();
        var input = new ScriptedInput();
        var host = new GameHost(new HostServices { DataFolder = dir.Path, Renderer = renderer, Input = input, RethrowComponentErrors = true });
        GloopScenes.Register(host);
        host.LoadScene(GloopScenes.Entry);
        for (int i = 0; i < 10 && GamePlay.instance == null; i++) host.Frame(1f / 60);
        for (int i = 0; i < 2; i++) host.Frame(1f / 60);
        var gp = GamePlay.instance!;
        for (int i = 0; i < 200 && host.Time.TimeSinceSceneLoad <= GamePlay.StartGameGuardSeconds; i++) host.Frame(1f / 60);
        gp.StartGame();
        for (int i = 0; i < 400 && !(gp.state == State.Game && CameraController.instance!.StartMoveFinished); i++) host.Frame(1f / 60);
        return (host, renderer, input);
    }

    [Fact]
    public void In_the_game_the_players_blob_and_the_camera_that_follows_it_move_on_every_drawn_frame()
    {
        using var dir = new Window.TempFolder();
        var (host, renderer, input) = GameRound(dir);
        using (host)
        {
            var player = GamePlay.instance!.kavrel!;
            renderer.watched.Add(player.Transform);
            renderer.watched.Add(CameraController.instance!.mainCamera!.Transform);
            int first = renderer.drawn.Count;
            // Drag to the right and hold.
            input.Press(270, 700);
            host.Frame(1f / 60);
            input.Move(400, 700);
            for (int i = 0; i < 90; i++) host.Frame(1f / 60);
            var frames = renderer.drawn.Skip(first + 30).ToList();
            for (int w = 0; w < 2; w++)
            {
                var xs = frames.Select(p => p[w].X).ToList();
                int still = xs.Zip(xs.Skip(1), (a, b) => b - a).Count(m => m < 1e-5f);
                Assert.True(still == 0, $"{(w == 0 ? "the head" : "the camera")} stood still on {still} of {xs.Count - 1} drawn frames");
            }
        }
    }

    [Fact]
    public void In_the_game_a_leader_marker_sits_over_its_blob_as_drawn_not_as_the_last_step_left_it()
    {
        using var dir = new Window.TempFolder();
        var (host, renderer, input) = GameRound(dir);
        using (host)
        {
            // The player drags across while the rivals roam: heads move against the camera.
            input.Press(270, 700);
            host.Frame(1f / 60);
            input.Move(400, 600);
            for (int i = 0; i < 240; i++) host.Frame(1f / 60);
            var offsets = renderer.markerOffsets;
            Assert.True(offsets.Count > 100, $"only {offsets.Count} markers were on screen");
            // Whole pixels: a marker is rounded to the pixel, so it is at most half a pixel off.
            float worst = offsets.Max(MathF.Abs);
            Assert.True(worst <= 0.51f, $"a marker sat {worst:0.00} px across from its head as drawn");
        }
    }
}
