using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// What tells a player what is happening: the first round's hint to hold and drag, a "+n" that
/// rises from the head where points are gained, the level's number, the zone's timer and its
/// warnings (before it starts to shrink, and when the walls come close to the body), and the death
/// moment that names the eater before the revive offer comes up.
/// </summary>
public sealed class RoundFeedback : Component
{
    public GamePlay? gamePlay;
    public SceneObject? hint;
    public Text? levelText;
    public Text? menuLevelText;
    public Text? zoneText;
    int zoneSeconds = -1;
    public Text? warningText;
    public Text? deathText;
    /// <summary>The "+n" labels, reused in turn; pinned to the top-left corner of a full-window container.</summary>
    public List<Text> pops = new();

    public static readonly Color PopColor = Color.FromHex("#FFE066");
    public static readonly Color WarningColor = Color.FromHex("#FF5A5A");
    public const string HintText = "按住鼠标拖动来移动（或用 WASD / 方向键）";
    public const string ZoneAheadText = "安全区即将缩小，留在圈内！";
    public const string WallNearText = "小心，边界在吞噬你的身体！";
    public const float PopSeconds = 0.9f;
    /// <summary>The "+n" label's height, in reference units.</summary>
    public const float PopHeight = 48;
    /// <summary>Gains this close together show as one "+n".</summary>
    public const float PopMergeSeconds = 0.25f;
    /// <summary>The death moment before the revive offer opens.</summary>
    public const float DeathMomentSeconds = 0.75f;
    /// <summary>How far beyond a segment's reach the walls start to warn.</summary>
    public const float WallWarnMargin = 2.5f;

    [NotCopied] Blob? watched;
    int lastScore;
    int pending;
    float pendingAge;
    int nextPop;
    float[] popAge = Array.Empty<float>();
    Vector2[] popFrom = Array.Empty<Vector2>();
    bool dragged;
    float warningPulse;

    public static string LevelLabel(int levelIdText) => "第 " + (levelIdText + 1) + " 关";

    protected override void OnFirstActivation()
    {
        popAge = new float[pops.Count];
        popFrom = new Vector2[pops.Count];
        for (int i = 0; i < pops.Count; i++) { popAge[i] = PopSeconds; pops[i].SceneObject.SetActive(false); }
        if (gamePlay != null) menuLevelText?.Set(LevelLabel(gamePlay.currentLevelIDText));
        if (gamePlay != null) levelText?.Set(LevelLabel(gamePlay.currentLevelIDText));
    }

    protected override void OnFrame()
    {
        var gp = gamePlay;
        if (gp == null) return;
        float dt = Time.UnscaledDeltaTime * (Time.EffectiveTimeScale > 0 ? 1 : 0);
        var player = gp.kavrel;
        bool countIn = gp.state == State.Menu && gp.panelGameTimer is { ActiveSelf: true };
        bool playing = gp.state == State.Game;

        WatchPoints(player, dt);
        AnimatePops(dt);

        // The hint: on the very first round, from the count-in until the player first steers.
        if (playing && player?.headBody is { } body && body.Velocity.LengthSquared() > 1) dragged = true;
        bool showHint = gp.currentLevelIDText == 0 && !dragged && (countIn || (playing && gp.timerStartGame < 12));
        if (hint != null && hint.ActiveSelf != showHint) hint.SetActive(showHint);

        // The zone: its timer in play, a warning in the count-in, and one while the walls reach for the body.
        var level = gp.currentLevel;
        bool zone = level?.HasZone == true;
        SetActive(zoneText, zone && playing);
        if (zone && playing)
        {
            // Written when the second changes, not built anew every frame.
            int seconds = Math.Max(0, (int)MathF.Ceiling(gp.gameTimer));
            if (zoneSeconds < 0) for (int s = 0; s <= Math.Min(seconds, zoneLabels.Length - 1); s++) ZoneLabel(s); // the round's labels (as many as are kept), made as it starts
            if (seconds != zoneSeconds) zoneText!.Set(ZoneLabel(seconds));
            zoneSeconds = seconds;
        }
        string? warning = null;
        if (zone && countIn) warning = ZoneAheadText;
        else if (zone && playing && player != null && WallsNear(player, level!)) warning = WallNearText;
        SetActive(warningText, warning != null);
        if (warning != null && warningText != null)
        {
            warningText.Set(warning);
            warningPulse += dt;
            warningText.color = WarningColor with { a = 0.7f + 0.3f * MathF.Abs(MathF.Sin(warningPulse * 6)) };
        }
        SetActive(levelText, playing || countIn);
    }

    static readonly string?[] zoneLabels = new string?[1000];

    /// <summary>"缩圈 N 秒", each made once: a round counts the same seconds down every time.</summary>
    public static string ZoneLabel(int seconds)
    {
        if ((uint)seconds >= zoneLabels.Length) return "缩圈 " + seconds + " 秒";
        return zoneLabels[seconds] ??= "缩圈 " + seconds + " 秒";
    }

    static void SetActive(Widget? w, bool on)
    {
        if (w != null && w.SceneObject.ActiveSelf != on) w.SceneObject.SetActive(on);
    }

    /// <summary>A segment's reach is within <see cref="WallWarnMargin"/> of the walls.</summary>
    static bool WallsNear(Blob player, Level level)
    {
        float rim = level.levelDistance - WallWarnMargin;
        foreach (var c in player.cells)
        {
            if (c is not { IsDestroyed: false }) continue;
            float reach = c.circleTrigger?.Radius ?? c.diameter;
            if (c.Transform.Position.XY().Length() + reach > rim) return true;
        }
        return player.Transform.Position.XY().Length() + player.headDiameter > rim;
    }

    void WatchPoints(Blob? player, float dt)
    {
        if (player != watched)
        {
            watched = player;
            lastScore = player?.score ?? 0;
            pending = 0;
        }
        if (player == null || player.IsDestroyed || !player.SceneObject.ActiveInHierarchy) return;
        int now = player.score;
        if (now > lastScore) pending += now - lastScore;
        lastScore = now;
        if (pending <= 0) return;
        pendingAge += dt;
        if (pendingAge < PopMergeSeconds && !PopsIdle()) return;
        ShowPop(player, pending);
        pending = 0;
        pendingAge = 0;
    }

    bool PopsIdle()
    {
        foreach (var a in popAge) if (a < PopMergeSeconds) return false;
        return true;
    }

    void ShowPop(Blob player, int points)
    {
        if (pops.Count == 0 || Camera.Main(Host) is not { } camera) return;
        var screen = HudScreen.Of(Host);
        var p = screen.Project(camera, player.Transform.Position);
        if (!screen.IsOnScreen(p)) return;
        int i = nextPop++ % pops.Count;
        var label = pops[i];
        label.Set("+" + points);
        // Over the player's own marker when it shows (rising from the head it would run through the
        // marker's name and score), else over the head.
        var marker = Host.ActiveScene.FindFirst<EnemyUI>(e => e.leader == player)?.inScreenImage;
        if (marker is { SceneObject.ActiveInHierarchy: true })
        {
            var r = marker.ScreenRect;
            popFrom[i] = screen.ToCanvas(new Vector2(r.x + r.width / 2, screen.H - r.y)) - new Vector2(0, PopHeight / 2 + 4);
        }
        else popFrom[i] = screen.ToCanvas(p.XY()) - new Vector2(0, 30 + 20 * player.headDiameter);
        popAge[i] = 0;
        label.SceneObject.SetActive(true);
        Place(i);
    }

    void AnimatePops(float dt)
    {
        for (int i = 0; i < pops.Count; i++)
        {
            if (popAge[i] >= PopSeconds) continue;
            popAge[i] += dt;
            if (popAge[i] >= PopSeconds) { pops[i].SceneObject.SetActive(false); continue; }
            Place(i);
        }
    }

    void Place(int i)
    {
        float k = Mathf.Clamp01(popAge[i] / PopSeconds);
        var label = pops[i];
        if (label.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = popFrom[i] - new Vector2(0, 70 * k);
        label.color = PopColor with { a = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f };
        label.SceneObject.Transform.LocalScale = Vector3.One * (k < 0.15f ? 0.7f + 2 * k : 1);
    }

    /// <summary>The death moment: who ate the player, in its colour, over the arena; hidden when the revive offer opens.</summary>
    public void ShowDeath(Blob? eater)
    {
        if (deathText == null) return;
        deathText.Set(eater != null ? "被 " + eater.playerName + " 吃掉了！" : "你被吃掉了！");
        deathText.color = eater?.skinColor ?? WarningColor;
        deathText.SceneObject.SetActive(true);
    }

    public void HideDeath() => deathText?.SceneObject.SetActive(false);

    // ---- layout --------------------------------------------------------------------------------------

    internal static RoundFeedback Create(ScreenKit b, SceneObject root, SceneObject menu, GamePlay gp)
    {
        var layer = b.Stretched("Feedback", root);
        var fb = layer.AddComponent<RoundFeedback>();
        fb.gamePlay = gp;

        var hint = b.Place("First Round Hint", layer, Anchor.Bottom, new(0, -150), new(500, 72));
        HudKit.Image(hint, HudKit.RowPill, ImageShape.RoundedRectangle, 36);
        HudKit.Label(b.Place("Label", hint, Anchor.Center, Vector2.Zero, new(470, 56)), HintText, 30, Color.White);
        fb.hint = hint.SceneObject;
        fb.hint.SetActive(false);

        // Top centre, between the kills pill and the restart button.
        var top = b.Place("Level And Zone", layer, Anchor.Top, new(0, 20), new(140, 64));
        fb.levelText = HudKit.Label(b.Place("Level", top, Anchor.Top, Vector2.Zero, new(140, 28)), "", 24, Color.White);
        fb.zoneText = HudKit.Label(b.Place("Zone Timer", top, Anchor.Bottom, Vector2.Zero, new(140, 36)), "", 30, Panels.Gold);
        fb.levelText.SceneObject.SetActive(false);
        fb.zoneText.SceneObject.SetActive(false);

        fb.warningText = HudKit.Label(b.Place("Zone Warning", layer, Anchor.Top, new(0, 250), new(480, 52)), "", 34, WarningColor);
        fb.warningText.SceneObject.SetActive(false);
        fb.deathText = HudKit.Label(b.Place("Death Moment", layer, Anchor.Center, new(0, -200), new(500, 80)), "", 48, WarningColor);
        fb.deathText.SceneObject.SetActive(false);

        // The "+n" labels float over the arena, pinned to the layer's top-left corner.
        for (int i = 0; i < 6; i++)
        {
            var at = b.Place("Pop " + i, layer, Anchor.TopLeft, Vector2.Zero, new(120, PopHeight), pivot: new Vector2(0.5f, 0.5f));
            fb.pops.Add(HudKit.Label(at, "+1", 38, PopColor));
        }

        fb.menuLevelText = b.Text(b.Place("Menu Level", menu, Anchor.Top, new(0, 196), new(240, 36)), "", 30, Panels.Gold);
        return fb;
    }
}
