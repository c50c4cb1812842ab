using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

/// <summary>
/// What a player reads or presses never lies under something else, at the portrait default, a
/// landscape window and a small one: the menu (with the cross-promotion tile and the banner), the
/// settings, the count-in and the in-round HUD (with the player's own marker), and the revive offer.
/// The rectangles are the real scenes' layout on the headless host, in window pixels.
/// </summary>
[Collection("Host")]
public class OverlapTests
{
    public static TheoryData<int, int> Sizes() => new() { { 540, 960 }, { 1280, 720 }, { 400, 700 } };

    static Rect RectOf(SceneObject? root, string name)
    {
        var found = root?.Transform.Find(name);
        Assert.True(found != null && found.SceneObject.ActiveInHierarchy, $"'{name}' is not shown under {root?.Name}");
        return found!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
    }

    static void Disjoint(string screen, Dictionary<string, Rect> rects)
    {
        var names = rects.Keys.ToList();
        var problems = new List<string>();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                Rect a = rects[names[i]], b = rects[names[j]];
                // Touching edges are fine; a shared area of a pixel or more is an overlap.
                float ox = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x), oy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y);
                if (ox >= 1 && oy >= 1) problems.Add($"{names[i]} × {names[j]}");
            }
        Assert.True(problems.Count == 0, $"{screen}: {string.Join(", ", problems)}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Nothing_a_player_reads_or_presses_lies_under_something_else(int w, int h)
    {
        var run = new GameRun();
        using var _ = run;
        run.Input.ScreenSize = new Vector2(w, h);
        run.Sdk.VideoAvailable = true;
        run.Store.SetInt(PrefKeys.LevelID, 1);
        run.Store.SetInt(PrefKeys.LevelIDText, 1);
        run.Boot();
        run.Headless.StepSeconds(2.5f); // the offer card is up
        var (promo, banner) = OfflineSdkView.ChromeRects(new Vector2(w, h));

        var menu = new Dictionary<string, Rect> { ["cross-promotion tile"] = promo, ["banner"] = banner };
        foreach (var n in new[] { "Money Pill", "Settings Button", "Title", "Menu Level", "Player Name", "Record Pill", "Offer Card", "Offer Start Prompt" })
            menu[n] = RectOf(run.Game.panelMenu, n);
        foreach (var card in run.Host.ActiveScene.FindAll<Cart>()) menu["card " + card.SceneObject.Name] = card.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Disjoint($"menu {w}x{h}", menu);

        run.Ui.OpenSettingsButton();
        run.Step();
        Assert.Equal("HideCrossPromo", run.Sdk.Calls.Last(c => c.Contains("CrossPromo")));
        var settings = new Dictionary<string, Rect> { ["banner"] = banner };
        foreach (var n in new[] { "Sound Switch", "Vibration Switch", "Name Field", "Close", "Keys Steer", "Keys Window", "Version" })
            settings[n] = RectOf(run.Ui.panelSettings, n);
        Disjoint($"settings {w}x{h}", settings);
        run.Ui.CloseSettingsButton();

        // The count-in: "准备!", the zone's warning and the player's own marker.
        run.Game.StartGame();
        run.Headless.StepSeconds(1.5f);
        var marker = PlayerMarker(run);
        var countIn = new Dictionary<string, Rect> { ["player's marker"] = marker, ["banner"] = banner };
        countIn["Ready"] = RectOf(run.Game.panelGameTimer, "Ready");
        foreach (var n in new[] { "Zone Warning", "Level And Zone" }) countIn[n] = RectOf(run.Game.feedback!.SceneObject, n);
        Disjoint($"count-in {w}x{h}", countIn);

        // Play, with a kill notice up.
        run.Headless.StepUntil(() => run.Game.state == State.Game, 600, "play");
        run.Step(70); // the ranking has refreshed
        run.Ui.BlobEaten(run.Game.leaders[0]);
        run.Step();
        var hud = new Dictionary<string, Rect> { ["player's marker"] = PlayerMarker(run), ["banner"] = banner };
        foreach (var n in new[] { "Kills Pill", "Restart", "Eat Notice" }) hud[n] = RectOf(run.Game.gamePanel, n);
        hud["Level And Zone"] = RectOf(run.Game.feedback!.SceneObject, "Level And Zone");
        foreach (var row in run.Host.ActiveScene.FindAll<LeaderBoardElement>().Where(r => r.SceneObject.ActiveInHierarchy)) hud["row " + row.SceneObject.Name] = row.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Disjoint($"HUD {w}x{h}", hud);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_grown_menu_blob_stays_clear_of_the_start_prompt(int w, int h)
    {
        using var run = new GameRun();
        run.Input.ScreenSize = new Vector2(w, h);
        run.Store.SetInt(PrefKeys.LevelID, 1);
        run.Store.SetInt(PrefKeys.StartCountScores, 15);
        run.Boot();
        run.Headless.StepSeconds(3);
        var camera = Camera.Main(run.Host)!;
        var player = run.Game.kavrel!;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var (at, d) in player.cells.Select(c => (c.Transform.Position, c.diameter)).Append((player.Transform.Position, player.headDiameter)))
        {
            var p = camera.WorldToScreenPoint(at);
            float r = camera.WorldToScreenPoint(at + new Vector3(d / 2, 0, 0)).X - p.X;
            top = MathF.Min(top, p.Y - r);
            bottom = MathF.Max(bottom, p.Y + r);
        }
        var prompt = RectOf(run.Game.panelMenu, "Tap Prompt");
        Assert.True(bottom <= prompt.y + 1, $"{w}x{h}: the body reaches down to {bottom:F0}, the prompt starts at {prompt.y:F0}");
    }

    static Rect PlayerMarker(GameRun run)
    {
        var mine = run.Host.ActiveScene.FindAll<EnemyUI>().Single(e => e.leader == run.Game.kavrel);
        Assert.NotNull(mine.inScreenImage);
        return mine.inScreenImage!.GetComponent<RectTransform>()!.ScreenRect;
    }
}
