using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

/// <summary>
/// What a player reads or presses never lies under something else, at the portrait default, a
/// landscape window and a small one: the menu (with the cross-promotion tile and the banner), the
/// settings, the count-in and the in-round HUD (with the player's own marker), and the end screens
/// (the revive offer, both loss pages, the win page and the reward page).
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

        // A "+n" over the head, from when it shows until it fades, clear of the marker and the HUD.
        run.Game.kavrel!.AddNewCell();
        run.Headless.StepSeconds(0.3f);
        for (int k = 0; k < 3; k++)
        {
            var pops = run.Game.feedback!.pops.Where(p => p.SceneObject.ActiveInHierarchy).ToList();
            Assert.True(k > 0 || pops.Count == 1, $"{w}x{h}: {pops.Count} pops show for one gain");
            var withPop = new Dictionary<string, Rect>(hud) { ["player's marker"] = PlayerMarker(run) };
            foreach (var p in pops) withPop[p.SceneObject.Name] = p.GetComponent<RectTransform>()!.ScreenRect;
            Disjoint($"HUD with a pop {w}x{h}", withPop);
            run.Headless.StepSeconds(0.25f);
        }
    }

    /// <summary>Every shown part of a card (its direct children), the card inside the window, and the banner clear of it.</summary>
    static void CardFits(string screen, SceneObject? panel, Rect banner, int w, int h)
    {
        Assert.True(panel != null && panel.ActiveInHierarchy, $"{screen}: the page is not shown");
        var card = panel!.Transform.Find("Card")!;
        var r = card.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.x >= -1 && r.y >= -1 && r.xMax <= w + 1 && r.yMax <= h + 1, $"{screen}: the card {r} leaves the {w}x{h} window");
        var parts = new Dictionary<string, Rect> { ["banner"] = banner };
        foreach (var child in card.Children.Where(c => c.SceneObject.ActiveInHierarchy && c.SceneObject.GetComponent<RectTransform>() != null))
            parts[child.SceneObject.Name] = child.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Disjoint(screen, parts);
        Assert.True(r.yMax <= banner.y + 1, $"{screen}: the card reaches down to {r.yMax:F0}, under the banner at {banner.y:F0}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_end_screens_keep_their_parts_apart(int w, int h)
    {
        foreach (bool win in new[] { false, true })
        {
            using var run = new GameRun();
            run.Input.ScreenSize = new Vector2(w, h);
            run.Sdk.VideoAvailable = true;
            run.Store.SetInt(PrefKeys.LevelID, 1);
            run.Store.SetInt(PrefKeys.LevelIDText, 2);
            run.Boot();
            run.Headless.StepSeconds(1.5f);
            var (_, banner) = OfflineSdkView.ChromeRects(new Vector2(w, h));
            run.Game.StartGame();
            run.Headless.StepUntil(() => run.Game.state == State.Game, 600, "play");
            run.Headless.StepSeconds(1);
            if (!win)
            {
                run.Game.kavrel!.Fail();
                run.Headless.StepSeconds(2);
                CardFits($"revive {w}x{h}", run.Game.panelRevive, banner, w, h);
                run.Game.Fail();
                run.Headless.StepSeconds(1);
                CardFits($"lose page {w}x{h}", run.Game.panelLoseBR, banner, w, h);
                run.Game.ButtonNextFailBR();
                run.Headless.StepSeconds(1.5f);
                CardFits($"second lose page {w}x{h}", run.Game.panelLose_2_BR, banner, w, h);
            }
            else
            {
                run.Game.kavrel!.SetScore(37);
                foreach (var rival in run.Game.leaders.ToList()) rival.Fail();
                run.Headless.StepSeconds(1.2f);
                CardFits($"win page {w}x{h}", run.Game.levelPassedPanel, banner, w, h);
                run.Game.NextLevel();
                run.Headless.StepSeconds(3.2f);
                CardFits($"reward page {w}x{h}", run.Game.panelCount, banner, w, h);
            }
        }
    }

    /// <summary>The three sizes, a tall narrow window (the interface scaled by its width) and a short wide one.</summary>
    public static TheoryData<int, int, int> FramingCases()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (400, 700), (400, 900), (1000, 420) })
            foreach (int start in new[] { 1, 15, PrefKeys.MaxStartScore })
                cases.Add(w, h, start);
        return cases;
    }

    /// <summary>
    /// The menu blob as drawn, in window pixels: the head and every segment as discs, and every line
    /// of its head decorations (tentacles, barbels) with its width.
    /// </summary>
    static Rect MenuFigureOnScreen(GameRun run)
    {
        var camera = Camera.Main(run.Host)!;
        var player = run.Game.kavrel!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Disc(Vector3 at, float worldRadius)
        {
            var p = camera.WorldToScreenPoint(at);
            float r = camera.WorldToScreenPoint(at + new Vector3(worldRadius, 0, 0)).X - p.X;
            x0 = MathF.Min(x0, p.X - r); x1 = MathF.Max(x1, p.X + r);
            y0 = MathF.Min(y0, p.Y - r); y1 = MathF.Max(y1, p.Y + r);
        }
        Disc(player.Transform.Position, player.headDiameter / 2);
        foreach (var c in player.cells) Disc(c.Transform.Position, c.diameter / 2);
        var ornament = run.Host.ActiveScene.FindAll<HeadOrnament>().Single(o => o.blob == player);
        foreach (var line in ornament.SceneObject.GetComponentsInChildren<LineRenderer>())
            for (int i = 0; i < line.positionCount; i++)
            {
                float width = line.widths.Count == line.positionCount ? line.widths[i] : MathF.Max(line.startWidth, line.endWidth);
                Disc(line.useWorldSpace ? line.GetPosition(i) : line.Transform.TransformPoint(line.GetPosition(i)), width / 2);
            }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [MemberData(nameof(FramingCases))]
    public void The_menu_blob_and_its_tentacles_fit_between_the_offer_card_and_the_start_prompt(int w, int h, int startSize)
    {
        using var run = new GameRun();
        run.Input.ScreenSize = new Vector2(w, h);
        run.Sdk.VideoAvailable = true;
        run.Store.SetInt(PrefKeys.StartCountScores, startSize);
        run.Boot();
        run.Headless.StepSeconds(4); // the segments have grown in, the tentacles swayed through a whole swing, the offer card is up
        Assert.Equal(startSize, run.Game.kavrel!.score);
        var card = RectOf(run.Game.panelMenu, "Offer Card");
        var prompt = RectOf(run.Game.panelMenu, ShownPrompt(run));
        var (promo, _) = OfflineSdkView.ChromeRects(new Vector2(w, h));
        string at = $"{w}x{h}, start size {startSize}";
        // Over a whole swing of the tentacles, not one lucky frame.
        for (int frame = 0; frame < 160; frame += 4)
        {
            var figure = MenuFigureOnScreen(run);
            Assert.True(figure.y >= card.yMax, $"{at}: the figure reaches up to {figure.y:F0}, the offer card ends at {card.yMax:F0}");
            Assert.True(figure.yMax <= prompt.y, $"{at}: the figure reaches down to {figure.yMax:F0}, the start prompt begins at {prompt.y:F0}");
            Assert.True(figure.x >= 0 && figure.xMax <= promo.x, $"{at}: the figure spans x {figure.x:F0}–{figure.xMax:F0}, the promotion tile begins at {promo.x:F0}");
            if (frame == 0 && startSize == 1)
            {
                // A new blob is not shrunk to fit: its head is drawn in step with the interface.
                float scale = MathF.Min(w / 540f, h / 960f);
                float head = run.Game.kavrel.headDiameter * Camera.Main(run.Host)!.View.pixelsPerUnit;
                Assert.True(head >= 80 * scale, $"{at}: the new blob's head is {head:F0} px across");
            }
            run.Step(4);
        }
    }

    /// <summary>First level with a new and a fully grown blob (the camera stands back and shows more), and a level whose droplets are scattered at random.</summary>
    public static TheoryData<int, int, int, int> WorldCases()
    {
        var cases = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (400, 700) })
            foreach (var (level, start) in new[] { (0, 1), (0, PrefKeys.MaxStartScore), (2, 1) })
                cases.Add(w, h, level, start);
        return cases;
    }

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void No_droplet_or_rival_shows_under_the_menus_controls(int w, int h, int level, int startSize)
    {
        using var run = new GameRun();
        run.Input.ScreenSize = new Vector2(w, h);
        run.Sdk.VideoAvailable = true;
        run.Store.SetInt(PrefKeys.LevelID, level);
        run.Store.SetInt(PrefKeys.LevelIDText, level);
        run.Store.SetInt(PrefKeys.StartCountScores, startSize);
        run.Boot();
        run.Headless.StepSeconds(3); // the offer card is up
        var (promo, banner) = OfflineSdkView.ChromeRects(new Vector2(w, h));
        var controls = new Dictionary<string, Rect> { ["cross-promotion tile"] = promo, ["banner"] = banner };
        foreach (var n in new[] { "Money Pill", "Settings Button", "Title", "Menu Level", "Player Name", "Record Pill", "Offer Card", ShownPrompt(run) })
            controls[n] = RectOf(run.Game.panelMenu, n);
        foreach (var card in run.Host.ActiveScene.FindAll<Cart>()) controls["card " + card.SceneObject.Name] = card.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

        var camera = Camera.Main(run.Host)!;
        var window = new Rect(0, 0, w, h);
        var shown = new List<(string what, Vector2 at, float r)>();
        int onScreen = 0;
        void Disc(string what, Vector3 world, float worldRadius, bool drawn)
        {
            var p = camera.WorldToScreenPoint(world).XY();
            float r = camera.WorldToScreenPoint(world + new Vector3(worldRadius, 0, 0)).X - p.X;
            if (!DiscMeets(p, r, window)) return;
            onScreen++;
            if (drawn) shown.Add((what, p, r));
        }
        var drops = run.Host.ActiveScene.FindAll<Drop>().Where(d => d.SceneObject.ActiveInHierarchy).ToList();
        foreach (var d in drops)
            Disc(d.SceneObject.Name, d.Transform.Position, d.diameter / 2, d.colorSprite is { Enabled: true } s && s.Transform.LocalScale.X > 0);
        foreach (var rival in run.Game.leaders.Where(b => b != run.Game.kavrel && b.SceneObject.ActiveInHierarchy))
        {
            Disc(rival.SceneObject.Name, rival.Transform.Position, rival.headDiameter / 2, true);
            foreach (var c in rival.cells) Disc(rival.SceneObject.Name + " segment", c.Transform.Position, c.diameter / 2, true);
        }
        Assert.True(onScreen > 0, $"{w}x{h} level {level}: no droplet in view, the check saw nothing");
        var problems = (from d in shown from c in controls where DiscMeets(d.at, d.r, c.Value) select $"{d.what} × {c.Key}").ToList();
        Assert.True(problems.Count == 0, $"{w}x{h} level {level} start {startSize}: {string.Join(", ", problems)}");

        // Once the menu closes, every droplet is drawn at its full size again.
        run.Game.StartGame();
        run.Headless.StepSeconds(0.6f);
        foreach (var d in drops.Where(d => !d.IsDestroyed))
        {
            Assert.True(d.colorSprite!.Enabled && d.heightSprite!.Enabled, $"{d.SceneObject.Name} is still hidden in the count-in");
            Assert.Equal(d.diameter, d.colorSprite.Transform.LocalScale.X, 3);
        }
    }

    static bool DiscMeets(Vector2 centre, float radius, Rect r)
    {
        float dx = centre.X - Math.Clamp(centre.X, r.x, r.xMax), dy = centre.Y - Math.Clamp(centre.Y, r.y, r.yMax);
        return dx * dx + dy * dy < radius * radius;
    }

    /// <summary>"点击开始": the offer's copy while the offer card is up, the menu's own otherwise (both in the same place).</summary>
    static string ShownPrompt(GameRun run) => run.Game.panelAddBlob is { ActiveInHierarchy: true } ? "Offer Start Prompt" : "Tap Prompt";

    static Rect PlayerMarker(GameRun run)
    {
        var mine = run.Host.ActiveScene.FindAll<EnemyUI>().Single(e => e.leader == run.Game.kavrel);
        Assert.NotNull(mine.inScreenImage);
        return mine.inScreenImage!.GetComponent<RectTransform>()!.ScreenRect;
    }
}
