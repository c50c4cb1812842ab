using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Plays the game through its own pointer, for demos, soak runs and benchmarks: it taps the menu's
/// controls as a player would (first an upgrade card it can pay for, then the extra-cells offer when
/// <see cref="acceptOffer"/>, else the start), steers the player's blob with the drag joystick, and
/// chooses a booster on the cart's panel (each kind in turn), and works the round-end screens through their buttons: the revive offer's video when
/// <see cref="acceptOffer"/> (else "不用了"), the win page's next-level button, the reward page's
/// doubling when a video is available and then continue; the loss screen's next page, then
/// continue (each continue restarts the scene). Steering, first rule that applies:
/// <list type="number">
/// <item>away from the parts of bigger rivals that come close;</item>
/// <item>toward the nearest booster pick-up it can see;</item>
/// <item>toward the nearest part of a smaller rival within reach of a short chase;</item>
/// <item>toward the nearest droplet lying free inside the zone;</item>
/// <item>toward the centre;</item>
/// </list>
/// always turning back in near the zone's rim. A <see cref="reckless"/> autopilot never flees and
/// chases the nearest rival part whatever its size. The clock alone never ends a round, and a pilot
/// that keeps away from a bigger last rival could play for ever: once the clock has run out it
/// takes on the nearest rival wherever it is, and <see cref="giveUpSeconds"/> after that it taps
/// the restart button ("重来"). It draws no random numbers, so a seeded game plays the same with it.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>The pointer it moves (the host's scripted input, or the window's piloted input).</summary>
    public IPointerScript? pointer;
    /// <summary>Take the extra-cells offer (a rewarded video) instead of tapping start.</summary>
    public bool acceptOffer;
    /// <summary>Play recklessly: no fleeing; head for the nearest rival whatever its size (so soak runs see losses too).</summary>
    public bool reckless;
    /// <summary>Where the drag begins, as a fraction of the screen (clear of the HUD's controls).</summary>
    public Vector2 dragOrigin = new(0.5f, 0.7f);
    /// <summary>Screen pixels from the drag's origin to the pointer.</summary>
    public float dragLength = 80;
    /// <summary>Seconds between two choices of direction.</summary>
    public float decideEvery = 0.2f;
    /// <summary>Seconds a result screen stays before its button is tapped.</summary>
    public float readSeconds = 1.5f;
    /// <summary>Seconds of play after the clock has run out before it gives up and restarts the round.</summary>
    public float giveUpSeconds = 60;

    public const float DangerRadius = 7;
    public const float PreyRadius = 9;
    public const float RimMargin = 4;

    float wait;
    float decide;
    bool releasePending;
    bool dragging;
    bool offerTried;
    bool upgradeTried;
    bool doublingTried;
    Vector2 heading;
    /// <summary>Choices made on the cart's panel in this round.</summary>
    int cartChoices;
    readonly List<Drop> drops = new();

    /// <summary>The direction it steers the player's blob now (world units).</summary>
    public Vector2 Heading => heading;

    protected override void OnFrame()
    {
        var gp = GamePlay.instance;
        if (gp == null || pointer == null) return;
        wait -= Time.UnscaledDeltaTime;
        if (releasePending)
        {
            pointer.Release();
            releasePending = false;
            return;
        }
        switch (gp.state)
        {
            case State.Menu: Menu(gp); break;
            case State.Game: Play(gp); break;
            case State.Revive:
                EndDrag();
                // The video is taken on the rounds that take offers, declined on the others.
                if (Ready(readSeconds))
                {
                    var revive = Visible(gp.panelRevive, acceptOffer ? gp.ButtonReviveStart : gp.Fail);
                    Tap(revive);
                    if (revive != null && acceptOffer) wait = 8; // the video plays; the blob grows back
                }
                break;
            case State.Passed:
                EndDrag();
                if (Ready(readSeconds)) Reward(gp);
                break;
            case State.Lose:
                EndDrag();
                if (Ready(readSeconds)) Tap(Visible(gp.panelLose_2_BR, gp.Restart) ?? Visible(gp.panelLoseBR, gp.ButtonNextFailBR));
                break;
        }
    }

    /// <summary>True once the wait is over; then waits <paramref name="next"/> seconds again.</summary>
    bool Ready(float next)
    {
        if (wait > 0) return false;
        wait = next;
        return true;
    }

    /// <summary>The win page's next level; on the reward page the doubling once (when a video is ready and the count has ended), then continue.</summary>
    void Reward(GamePlay gp)
    {
        if (Visible(gp.levelPassedPanel, gp.NextLevel) is { } next)
        {
            Tap(next);
            wait = 3.5f; // the reward counts up
            return;
        }
        if (!doublingTried && (Host.Sdk?.IsRewardedVideoAvailable() ?? false) && Visible(gp.x2MoneyButtonFinish) is { } x2)
        {
            doublingTried = true;
            Tap(x2);
            wait = 8; // the video plays; the doubling counts up
            return;
        }
        Tap(Visible(gp.panelCount, gp.Restart));
    }

    /// <summary>The first card that shows its price and can be pressed, i.e. one the player can pay for.</summary>
    static Button? AffordableCard(GamePlay gp)
    {
        if (gp.upgradeManager == null) return null;
        foreach (var s in gp.upgradeManager.cartSettings)
            if (s.cart?.button is { IsInteractable: true } b && s.panelMoneyUpgrade is { ActiveSelf: true } && !s.Free
                && s.money <= gp.moneyCount && b.SceneObject.ActiveInHierarchy)
                return b;
        return null;
    }

    void Menu(GamePlay gp)
    {
        // Let the offer come up and finish rolling, as a player would read it.
        if (Time.TimeSinceSceneLoad < 2.6f || wait > 0) return;
        if (!upgradeTried)
        {
            upgradeTried = true;
            if (AffordableCard(gp) is { } card)
            {
                Tap(card);
                wait = 1;
                return;
            }
        }
        if (acceptOffer && !offerTried && Visible(gp.panelAddBlob, gp.ButtonAddBlob) is { } offer)
        {
            offerTried = true;
            Tap(offer);
            wait = 8; // the video plays; its reward starts the round
            return;
        }
        var start = Visible(gp.tapToStartPanel, gp.StartGame) ?? Visible(gp.panelAddBlob, gp.StartGame);
        if (start != null)
        {
            Tap(start);
            wait = 1;
        }
    }

    /// <summary>The first active button under <paramref name="panel"/> (bound to <paramref name="handler"/> when given).</summary>
    static Button? Visible(SceneObject? panel, Action? handler = null)
    {
        if (panel == null || panel.IsDestroyed || !panel.ActiveInHierarchy) return null;
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.IsInteractable && (handler == null || Equals(b.onClick, handler))) return b;
        return null;
    }

    void Tap(Button? button)
    {
        if (button == null || pointer == null) return;
        pointer.Press(button.ScreenRect.Center);
        releasePending = true;
    }

    void EndDrag()
    {
        if (!dragging || pointer == null) return;
        pointer.Release();
        dragging = false;
        wait = MathF.Max(wait, 0.1f);
    }

    void Play(GamePlay gp)
    {
        if (ChooseCartBooster(gp)) return;
        // Overtime: the clock has run out; after a while the round is given up (whatever the
        // player's blob is doing: a round can also hang with the blob switched off).
        if (gp.gameTimer < -giveUpSeconds)
        {
            if (dragging) { EndDrag(); return; }
            if (Ready(readSeconds)) Tap(Visible(gp.uI?.buttonRestart, gp.Restart));
            return;
        }
        var player = gp.kavrel;
        if (player is not { IsDestroyed: false } || !player.SceneObject.ActiveInHierarchy) return;
        var screen = Host.Input.ScreenSize;
        var origin = screen * dragOrigin;
        if (!dragging || !Host.Input.PointerHeld && wait <= 0)
        {
            // A press that a dialog took away is pressed again.
            pointer!.Press(origin);
            dragging = true;
            wait = 0.5f;
            return;
        }
        decide -= Time.DeltaTime;
        if (decide <= 0)
        {
            decide = decideEvery;
            heading = Choose(gp, player, drops, reckless, hunt: gp.gameTimer <= 0);
        }
        pointer!.Move(origin + new Vector2(heading.X, -heading.Y) * dragLength);
    }

    /// <summary>
    /// The direction for the player's blob now (unit length, or zero). A <paramref name="hunt"/>
    /// (the clock has run out) heads for the nearest rival part wherever it is, whatever its size.
    /// </summary>
    public static Vector2 Choose(GamePlay gp, Blob player, List<Drop> scratch, bool reckless = false, bool hunt = false)
    {
        reckless |= hunt;
        var at = player.Transform.Position.XY();
        int mine = player.score;
        float rim = gp.currentLevel?.levelDistance ?? float.MaxValue;

        var flee = Vector2.Zero;
        bool threatened = false;
        Vector2? prey = null;
        float preyDistance = hunt ? float.MaxValue : reckless ? 2 * PreyRadius : PreyRadius;
        foreach (var rival in gp.leaders)
        {
            if (rival is not { IsDestroyed: false } || rival.HasFailed) continue;
            bool bigger = !reckless && rival.score > mine, smaller = reckless || rival.score < mine;
            if (!bigger && !smaller) continue;
            float danger = DangerRadius + rival.headDiameter;
            Consider(rival.Transform.Position.XY());
            foreach (var c in rival.cells)
                if (c is { IsDestroyed: false }) Consider(c.Transform.Position.XY());

            void Consider(Vector2 part)
            {
                var away = at - part;
                float d = away.Length();
                if (bigger && d < danger)
                {
                    flee += away / MathF.Max(d * d, 0.25f);
                    threatened = true;
                }
                else if (smaller && d < preyDistance)
                {
                    preyDistance = d;
                    prey = part;
                }
            }
        }

        Vector2 want;
        if (threatened) want = flee.NormalizedOrZero();
        else if (!hunt && VisiblePickup(gp, at, rim) is Vector2 b) want = (b - at).NormalizedOrZero();
        else if (prey is Vector2 p) want = (p - at).NormalizedOrZero();
        else if (NearestFreeDroplet(gp, at, rim, scratch) is Vector2 d) want = (d - at).NormalizedOrZero();
        else want = (-at).NormalizedOrZero();

        // Near the rim the wall takes segments: turn in, the harder the closer.
        float r = at.Length();
        if (r > rim - RimMargin && r > 1e-3f)
        {
            float k = Mathf.Clamp01((r - (rim - RimMargin)) / RimMargin);
            want = (want + (-at / r) * (0.5f + 2 * k)).NormalizedOrZero();
        }
        return want;
    }

    /// <summary>The cart's panel is up (the round paused): lets go of the drag and taps the next kind's button.</summary>
    bool ChooseCartBooster(GamePlay gp)
    {
        if (gp.panelCartBooster is not { ActiveInHierarchy: true } panel) return false;
        if (dragging) { EndDrag(); return true; }
        if (wait > 0) return true;
        var buttons = panel.GetComponentsInChildren<Button>().Where(b => b.IsInteractable).ToList();
        if (buttons.Count == 0) return true;
        // Each choice the next kind; the frame count moves the first one along, so rounds differ.
        Tap(buttons[(int)((Time.FrameCount + cartChoices++) % buttons.Count)]);
        wait = 0.5f;
        return true;
    }

    /// <summary>The nearest pick-up in sight (within the camera's view, or 20 units without one) that can still be taken, inside the zone.</summary>
    [ThreadStatic] static List<ItemBooster>? pickups; // one list a thread (hosts run on several in the tests), not one a decision

    static Vector2? VisiblePickup(GamePlay gp, Vector2 at, float rim)
    {
        var view = Camera.Main(gp.Host)?.VisibleWorld;
        Vector2? best = null;
        float bestD = float.MaxValue;
        var items = pickups ??= new List<ItemBooster>();
        gp.Host.ActiveScene.FindAll(items);
        foreach (var item in items)
        {
            if (!item.IsShown || item.IsOpened) continue;
            var p = item.Transform.Position.XY();
            if (p.LengthSquared() > (rim - 1.5f) * (rim - 1.5f)) continue;
            bool seen = view is Rect v ? v.Contains(p) : Vector2.Distance(at, p) < 20;
            float d = Vector2.DistanceSquared(at, p);
            if (seen && d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    static Vector2? NearestFreeDroplet(GamePlay gp, Vector2 at, float rim, List<Drop> scratch)
    {
        gp.Host.ActiveScene.FindAll(scratch);
        Vector2? best = null;
        float bestD = float.MaxValue;
        float inside = (rim - 1.5f) * (rim - 1.5f);
        foreach (var d in scratch)
        {
            if (d.blob != null || d.cell != null) continue; // already being pulled in
            var p = d.Transform.Position.XY();
            if (p.LengthSquared() > inside) continue;
            float dist = Vector2.DistanceSquared(at, p);
            if (dist < bestD) { bestD = dist; best = p; }
        }
        scratch.Clear();
        return best;
    }
}
