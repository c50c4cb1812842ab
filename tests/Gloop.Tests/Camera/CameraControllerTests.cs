/*
 * Checks how the camera rig turns the player's score into a zoom, follows the player, and keeps
 * the liquid surface and camera-bound objects in line with the view. CameraController holds a
 * target, newZoom, and the zoom in use, which stays at 1 until the start move has finished and
 * then glides to the target. Each test boots a game of its own and reaches the rig through the
 * static CameraController.instance, so Boot has to come first.
 */
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.CameraRig;

/// <summary>
/// The rig is reached through a static instance, and tests of one xUnit collection do not run in
/// parallel, so two games do not compete for it.
/// </summary>
[Collection("Host")]
public class CameraControllerTests
{
    [Theory]
    [InlineData(0, 1.1518f)]   // score 0 zooms as for score 1
    [InlineData(1, 1.1518f)]
    [InlineData(300, 2f)]
    public void The_zoom_target_follows_the_players_points(int score, float perMultiplier)
    {
        using var run = new GameRun().Boot();
        var cam = CameraController.instance!;
        run.Game.kavrel!.SetScore(score);
        run.Step(3);
        // The target is a factor from the score times the multiplier: 300 points give 2 × 1.5 = 3,
        // and 1 point gives 1.1518 × 1.5, about 1.73. It is set without a round having started.
        Assert.Equal(perMultiplier * cam.newZoomMultiplier, cam.newZoom, 3);
        Assert.Equal(1.5f, cam.newZoomMultiplier);
    }

    [Fact]
    public void The_zoom_waits_for_the_start_move_then_glides_and_follows_the_far_camera_multiplier()
    {
        using var run = new GameRun().Boot();
        run.ClearArena(); // the score alone sets the zoom: no droplet to grow on
        var cam = CameraController.instance!;
        var main = cam.mainCamera!;
        float menuSize = main.orthographicSize;
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600, "start guard");
        run.Game.StartGame();
        run.Game.kavrel!.SetScore(300);
        run.Step(30); // the start move takes about 1.25 s
        // The target is already 3 here while the zoom in use is still 1: the score is taken in at
        // once, but the start move holds the glide back.
        Assert.False(cam.StartMoveFinished);
        Assert.Equal(1f, cam.zoom);
        Assert.Equal(3f, cam.newZoom, 3);
        Assert.True(main.orthographicSize > menuSize, "the start move pulls the camera back");

        run.Headless.StepUntil(() => cam.StartMoveFinished, 120, "start move");
        // The tap came just after the guard ran out, so the time since the guard is close to the
        // length of the move.
        Assert.InRange(run.Host.Time.TimeSinceSceneLoad - GamePlay.StartGameGuardSeconds, 1.2f, 1.4f);
        var zooms = new List<float>();
        for (int i = 0; i < 600; i++) { run.Step(); zooms.Add(cam.zoom); }
        Assert.Equal(3f, zooms[^1], 1);
        // Zipping the list with itself shifted by one pairs each frame with the next, so both the
        // direction and the size of every step are checked.
        Assert.True(zooms.Zip(zooms.Skip(1)).All(p => p.Second >= p.First && p.Second - p.First < 0.05f), "the zoom glides, never jumps");
        Assert.Equal(-cam.zoom * cam.defaultCameraDistance, main.Transform.LocalPosition.Z, 3);

        cam.newZoomMultiplier = 2; // the far-camera booster
        zooms.Clear();
        for (int i = 0; i < 600; i++) { run.Step(); zooms.Add(cam.zoom); }
        // The score factor stays at 2, so the new multiplier gives 2 × 2 = 4.
        Assert.Equal(4f, zooms[^1], 1);
        Assert.True(zooms.Zip(zooms.Skip(1)).All(p => Math.Abs(p.Second - p.First) < 0.05f));
    }

    [Fact]
    public void The_rig_follows_the_player_and_stays_put_when_the_player_is_gone()
    {
        using var run = new GameRun().Boot();
        var cam = CameraController.instance!;
        run.Game.kavrel!.Transform.Position = new System.Numerics.Vector3(10, 5, 0);
        run.Step(120);
        Assert.Equal(10f, cam.Transform.Position.X, 1);
        Assert.Equal(5f, cam.Transform.Position.Y, 1);
        run.Host.Destroy(run.Game.kavrel!.SceneObject);
        // One frame for the destruction to take effect before the resting position is recorded.
        run.Step();
        var before = cam.Transform.Position;
        run.Step(30);
        Assert.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void The_liquid_covers_exactly_the_main_cameras_view_at_every_zoom()
    {
        using var run = new GameRun().Boot();
        var cam = CameraController.instance!;
        var main = cam.mainCamera!;
        var surface = main.GetComponent<LiquidSurface>()!;
        // Compares the world rectangle that the liquid covers with the camera's own. The liquid is
        // drawn at a scaled resolution, and that must not change the area. Both views are read
        // anew on each call, so it can be repeated after a zoom.
        void Check()
        {
            var view = main.View;
            var liquid = surface.TargetView(view, view.targetSize * surface.resolutionScale).VisibleWorld;
            var seen = view.VisibleWorld;
            Assert.Equal(seen.x, liquid.x, 2);
            Assert.Equal(seen.y, liquid.y, 2);
            Assert.Equal(seen.width, liquid.width, 2);
            Assert.Equal(seen.height, liquid.height, 2);
        }
        Check();
        run.StartRound();
        run.Game.kavrel!.SetScore(300);
        run.Headless.StepSeconds(4);
        // Makes sure that the second check really runs at another zoom than the first.
        Assert.True(cam.zoom > 2);
        Check();
    }

    [Fact]
    public void A_LockAt_faces_the_main_camera_and_an_InvisibleBuildings_probe_rides_with_it()
    {
        using var run = new GameRun().Boot();
        var scene = run.Host.ActiveScene;
        var cam = CameraController.instance!;
        var facing = scene.CreateObject("Sign");
        facing.Transform.Position = new System.Numerics.Vector3(4, 3, 0);
        facing.AddComponent<LockAt>();
        var probe = scene.CreateObject("Probe").AddComponent<InvisibleBuildings>();
        probe.offset = new System.Numerics.Vector3(0, 0, 5);
        // Moves the player so that the camera has to travel: both objects must keep up with a
        // moving camera, not just start out right.
        run.Game.kavrel!.Transform.Position = new System.Numerics.Vector3(-6, 2, 0);
        run.Step(60);
        var eye = cam.mainCamera!.Transform.Position;
        var toCamera = System.Numerics.Vector3.Normalize(eye - facing.Transform.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them:
        // above 0.999 means less than about 2.6 degrees off.
        Assert.True(System.Numerics.Vector3.Dot(facing.Transform.Forward, toCamera) > 0.999f);
        // The offset is added in world axes, so the probe sits 5 further along Z than the camera,
        // whichever way the camera is turned.
        Assert.True(System.Numerics.Vector3.Distance(eye + probe.offset, probe.Transform.Position) < 1e-3f);
    }
}
