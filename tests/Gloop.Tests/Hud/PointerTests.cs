using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

[Collection("Host")]
public class PointerTests
{
    const float W = 540, H = 960;

    [Theory]
    // screen point (pixels from the bottom-left), depth → on screen
    [InlineData(0, 480, 10, false)]
    [InlineData(540, 480, 10, false)]
    [InlineData(270, 0, 10, false)]
    [InlineData(270, 960, 10, false)]
    [InlineData(0.01f, 0.01f, 10, true)]
    [InlineData(539.99f, 959.99f, 10, true)]
    [InlineData(270, 480, 0, false)]      // on the camera's plane
    [InlineData(270, 480, -5, false)]     // behind it
    public void A_target_exactly_on_an_edge_is_off_screen(float x, float y, float z, bool onScreen) =>
        Assert.Equal(onScreen, HudScreen.IsOnScreen(new Vector3(x, y, z), W, H));

    [Theory]
    // rival's screen height, player's → factor
    [InlineData(480, 480, 1.15f)]
    [InlineData(960, 480, 1.05f)]     // half a screen above
    [InlineData(900, 100, 1.05f)]     // more than half a screen above
    [InlineData(0, 480, 1.5f)]        // half a screen below
    [InlineData(720, 480, 1.10f)]     // a quarter screen above: half way to 1.05
    [InlineData(240, 480, 1.325f)]    // a quarter screen below: half way to 1.5
    public void The_marker_height_factor_eases_from_level_to_above_or_below(float py, float kavrelPy, float factor) =>
        Assert.Equal(factor, EnemyUI.MarkerFactor(py, kavrelPy, H), 4);

    /// <summary>Pixel (y down) of a world point through the scene's main camera.</summary>
    static Vector2 Pixel(GameRun run, Vector3 world) => Camera.Main(run.Host)!.WorldToScreenPoint(world).XY();

    /// <summary>Where an object shows in the frame as drawn (it and the camera between physics steps).</summary>
    static Vector2 DrawnPixel(GameRun run, Transform t) => Camera.Main(run.Host)!.DrawnView.ToPixels(run.Host.Interpolation.DrawnPosition(t).XY());

    /// <summary>A point a little beyond the right edge of the view (far points are out of the level and kill a rival).</summary>
    static Vector3 JustOffScreen(GameRun run, int i)
    {
        var view = Camera.Main(run.Host)!.VisibleWorld;
        return new Vector3(view.xMax + 4 + 3 * i, view.Center.Y, 0);
    }

    static EnemyUI PointerOf(GameRun run, Blob b) =>
        run.Host.ActiveScene.FindAll<EnemyUI>().Single(p => p.leader == b && !p.IsDestroyed);

    /// <summary>Where the marker's point is drawn, in window pixels (y down): its pivot, under the pill's bottom centre.</summary>
    static Vector2 MarkerPoint(EnemyUI p)
    {
        var r = p.inScreenImage!.ScreenRect;
        var pivot = p.inScreenImage.GetComponent<RectTransform>()!.pivot;
        return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
    }

    [Fact]
    public void Markers_float_over_blobs_on_screen_at_the_height_factors_through_the_main_camera()
    {
        using var run = HudRun.Tutorial();
        HudRun.UntilPlay(run);
        var gp = run.Game;
        var kavrel = gp.kavrel!;
        var (level, far) = (gp.leaders[0], gp.leaders[1]);
        var at = kavrel.Transform.Position;
        level.Transform.Position = at + new Vector3(2.5f, 0, 0);
        far.Transform.Position = JustOffScreen(run, 0);
        run.Headless.StepSeconds(2.1f); // every pointer has loaded
        run.Step();

        var k = Pixel(run, kavrel.Transform.Position);
        var l = Pixel(run, level.Transform.Position);
        float kUp = H - k.Y, lUp = H - l.Y;
        Assert.Equal(kUp, lUp, 2);

        var mine = PointerOf(run, kavrel);
        var theirs = PointerOf(run, level);
        Assert.True(mine.isTargetVisible && theirs.isTargetVisible);
        // Drawn at whole pixels: the name does not shimmer as the blob glides.
        Assert.Equal(new Vector2(MathF.Round(k.X), H - MathF.Round(kUp * EnemyUI.KavrelFactor)), MarkerPoint(mine));
        Assert.Equal(new Vector2(MathF.Round(l.X), H - MathF.Round(lUp * EnemyUI.LevelFactor)), MarkerPoint(theirs));
        Assert.Equal(level.playerName, theirs.inScreenName!.text);
        Assert.Equal(level.skinColor, theirs.inScreenName.color);
        Assert.Equal(level.skinColor, theirs.inScreenImage!.color);
        Assert.Equal(level.score.ToString(), theirs.inScreenText!.text);

        // Off screen a leader pointer shows nothing.
        var off = PointerOf(run, far);
        Assert.False(off.isTargetVisible);
        Assert.False(off.inScreenImage!.SceneObject.ActiveSelf);
        Assert.False(off.offScreenImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void While_the_player_drags_and_the_camera_zooms_its_marker_keeps_to_its_head_as_drawn_in_every_frame()
    {
        using var run = HudRun.Tutorial();
        HudRun.UntilPlay(run);
        run.Headless.StepSeconds(2.1f);
        var kavrel = run.Game.kavrel!;
        kavrel.isFreeze = false;
        kavrel.SetScore(80); // the camera zooms out as it follows
        var mine = PointerOf(run, kavrel);
        // A drag to the right, then down: the head speeds up and turns, the camera follows it.
        run.Input.Press(270, 700);
        run.Step();
        float moved = 0;
        var start = kavrel.Transform.Position;
        for (int f = 0; f < 150; f++)
        {
            run.Input.Move(f < 75 ? 420 : 270, f < 75 ? 700 : 850);
            run.Step();
            var k = DrawnPixel(run, kavrel.Transform);
            float up = H - k.Y;
            Assert.Equal(new Vector2(MathF.Round(k.X), H - MathF.Round(up * EnemyUI.KavrelFactor)), MarkerPoint(mine));
        }
        moved = Vector3.Distance(start, kavrel.Transform.Position);
        Assert.True(moved > 2, $"the player moved ({moved} units)");
    }

    [Fact]
    public void From_the_tenth_off_screen_pointer_on_no_pointer_may_show()
    {
        using var run = HudRun.Tutorial();
        HudRun.UntilPlay(run);
        var ui = run.Ui;
        var gp = run.Game;
        foreach (var (b, i) in gp.leaders.Select((b, i) => (b, i))) b.Transform.Position = JustOffScreen(run, i);
        run.Step(2);
        Assert.Equal(4, ui.EnemyUIElements.Count); // the three rivals and the player
        Assert.All(ui.EnemyUIElements, p => Assert.True(p.canBeVisible));

        // Eleven off screen, then the player's on screen, twelve in all.
        var mine = ui.EnemyUIElements[3];
        ui.RemoveOneEnemyUI(mine);
        run.Host.Destroy(mine.SceneObject);
        for (int i = 0; i < 8; i++) ui.CreateEnemies(gp.leaders[0]);
        ui.CreateEnemies(gp.kavrel!);
        run.Step(2);
        var pointers = ui.EnemyUIElements;
        Assert.Equal(12, pointers.Count);
        Assert.Equal(11, pointers.Count(p => !p.isTargetVisible));
        Assert.True(pointers[11].isTargetVisible);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 9), pointers.Select(p => p.canBeVisible));
    }

    [Fact]
    public void The_revived_players_pointer_stays_out_of_the_budget()
    {
        using var run = HudRun.Tutorial();
        HudRun.UntilPlay(run);
        var ui = run.Ui;
        var kavrel = run.Game.kavrel!;
        var first = PointerOf(run, kavrel);

        // Eaten: its pointer goes (and leaves the list) the next frame.
        kavrel.SceneObject.SetActive(false);
        run.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(3, ui.EnemyUIElements.Count);

        kavrel.SceneObject.SetActive(true);
        ui.CreateOneEnemy(kavrel);
        run.Headless.StepSeconds(2.1f);
        var revived = PointerOf(run, kavrel);
        Assert.DoesNotContain(revived, ui.EnemyUIElements);
        ui.RemoveOneEnemyUI(revived);
        Assert.Equal(3, ui.EnemyUIElements.Count);
        Assert.True(revived.inScreenImage!.SceneObject.ActiveSelf, "the revived player has its marker");
    }

    [Theory]
    // target (pixels from the screen centre), borderYBanner → arrow point from the centre, arrow angle (degrees)
    [InlineData(1000, 0, 1, 243, 0, -90)]          // straight right: on the right bound, turned −90
    [InlineData(0, -1000, 1, 0, -432, -180)]       // far below: on the bottom bound
    [InlineData(0.5f, -1000, 1, 0.216f, -432, -180)]
    [InlineData(-0.5f, -1000, 1, -0.216f, -432, -180)]
    [InlineData(0, -1000, 0.8f, 0, -345.6f, -180)] // the bottom edge raised for a banner
    [InlineData(0, 1000, 0.8f, 0, 432, 0)]         // the top edge keeps its bound
    [InlineData(-1000, 0, 1, -243, 0, 90)]
    [InlineData(1000, 1000, 1, 243, 243, -45)]
    [InlineData(100, 1000, 1, 43.2f, 432, -5.71f)] // beyond the top bound: x follows the slope
    public void A_booster_arrow_stands_on_the_border_toward_its_target(float dx, float dy, float banner, float x, float y, float degrees)
    {
        var centre = new Vector3(W / 2, H / 2, 0);
        var bounds = new Vector3(W / 2 * 0.9f, H / 2 * 0.9f, 0);
        var (point, angle) = BoosterUIPointer.BorderPoint(centre + new Vector3(dx, dy, 10), centre, bounds, banner);
        Assert.Equal(x, point.X - centre.X, 2);
        Assert.Equal(y, point.Y - centre.Y, 2);
        float turn = angle * 57.29578f - 90;
        // The arrow's tip points where the angle says (compared as directions: −180 and 179.97 are neighbours).
        var tip = PointerArrow.UpOnScreen(turn);
        Assert.True(Vector2.Distance(PointerArrow.UpOnScreen(degrees), tip) < 2e-3f, $"turned {turn}°, expected {degrees}°");
    }

    [Fact]
    public void A_booster_pointer_starts_in_its_place_at_the_border_and_goes_with_its_pick_up()
    {
        using var run = HudRun.Tutorial();
        HudRun.UntilPlay(run);
        run.Headless.StepSeconds(1);
        var ui = run.Ui;
        var camera = Camera.Main(run.Host)!;
        var c = camera.Transform.Position;
        var right = run.Host.ActiveScene.CreateObject("Stand-in Booster");
        right.Transform.Position = new Vector3(c.X + 100, c.Y, 0);
        var below = run.Host.ActiveScene.CreateObject("Stand-in Booster Below");
        below.Transform.Position = new Vector3(c.X, c.Y - 100, 0);
        var r = ui.CreateOneBoosterPointer(right, 1)!;
        var b = ui.CreateOneBoosterPointer(below, 2)!;
        Assert.Equal(BoosterContent.KindColors[1], r.offScreenImage!.color);
        run.Step();

        // The first update goes the whole way: the arrow is in place and turned at once.
        var centre = r.offScreenImage.ScreenRect.Center;
        Assert.Equal(W / 2 + W / 2 * 0.9f, centre.X, 1);
        Assert.Equal(H / 2, centre.Y, 1);
        Assert.Equal(-90, Mathf.QuaternionAngleZ(r.arrowParent!.Transform.Rotation), 1);
        Assert.Equal(new Vector2(1, 0), PointerArrow.UpOnScreen(-90), new Vector2Comparer());
        var down = b.offScreenImage!.ScreenRect.Center;
        Assert.Equal(W / 2, down.X, 1);
        Assert.Equal(H - (H / 2 - H / 2 * 0.9f), down.Y, 1); // y = centre − bound, from the bottom
        Assert.False(r.isTargetVisible);

        // Its pick-up gone, the pointer goes the next frame.
        right.SetActive(false);
        run.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(b.IsDestroyed);
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
