using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Keeps the menu's controls clear of the world behind them. While the menu is up, a droplet whose
/// disc on screen reaches under something the menu draws (the coin pill, the settings button, the
/// title, the cards, the start prompt…) or under the ad service's banner and tile is not drawn;
/// when the menu closes, every droplet hidden so grows back in <see cref="growSeconds"/>. The
/// droplets stay where they are and can be eaten as ever: only their sprites are scaled.
/// </summary>
public sealed class MenuClearance : Component
{
    /// <summary>The menu panel whose drawn widgets are kept clear.</summary>
    public SceneObject? menu;
    public float growSeconds = 0.3f;
    /// <summary>Room kept between a droplet and a control, in pixels at the reference scale.</summary>
    public float margin = 4;

    readonly List<Drop> drops = new();
    readonly List<Rect> covered = new();
    /// <summary>Droplets drawn smaller than they are, by the share of their size drawn (0 hidden).</summary>
    readonly Dictionary<Drop, float> scaled = new();

    /// <summary>Whether this droplet is kept out of sight now.</summary>
    public bool Hides(Drop drop) => scaled.TryGetValue(drop, out float s) && s < 1;

    protected override void OnLateFrame()
    {
        if (Host.Unseen) return; // only what is drawn is kept clear
        bool menuUp = GamePlay.instance is { state: State.Menu } && menu is { ActiveInHierarchy: true };
        ForgetEaten();
        if (menuUp) HideCovered();
        else if (scaled.Count > 0) GrowBack();
    }

    void HideCovered()
    {
        if (Camera.Main(Host) is not { } camera) return;
        var screen = Host.Input.ScreenSize;
        float px = margin * MathF.Min(screen.X / 540, screen.Y / 960);
        covered.Clear();
        CollectDrawn(menu!, covered);
        if (Host.Sdk != null) covered.AddRange(Host.Sdk.CoveredAreas(screen));
        Host.ActiveScene.FindAll(drops);
        var view = camera.View; // once, not twice a droplet
        foreach (var drop in drops)
        {
            if (drop.IsDestroyed || !drop.SceneObject.ActiveInHierarchy) continue;
            var at = drop.Transform.Position.XY();
            var centre = view.ToPixels(at);
            float r = view.ToPixels(at + new Vector2(drop.diameter / 2, 0)).X - centre.X + px;
            if (Covered(centre, r)) Apply(drop, 0);
            else if (scaled.ContainsKey(drop)) Apply(drop, 1);
        }
        drops.Clear();
    }

    // A loop, not covered.Exists with a lambda: that made a closure for every droplet every frame.
    bool Covered(Vector2 centre, float radius)
    {
        for (int i = 0; i < covered.Count; i++)
            if (DiscMeetsRect(centre, radius, covered[i])) return true;
        return false;
    }

    readonly List<Drop> eaten = new();

    /// <summary>
    /// Lets go of droplets gone since the last frame, every frame: a droplet object is used again for
    /// a droplet that joins later (the field's droplets are pooled), which must not inherit the size
    /// this one was drawn at.
    /// </summary>
    void ForgetEaten()
    {
        if (scaled.Count == 0) return;
        foreach (var drop in scaled.Keys)
            if (drop.IsDestroyed) eaten.Add(drop);
        foreach (var drop in eaten) scaled.Remove(drop);
        eaten.Clear();
    }

    void GrowBack()
    {
        float step = Time.DeltaTime / MathF.Max(growSeconds, 0.01f);
        foreach (var (drop, s) in scaled.ToList())
        {
            if (drop.IsDestroyed) { scaled.Remove(drop); continue; }
            Apply(drop, MathF.Min(1, s + step));
        }
    }

    void Apply(Drop drop, float share)
    {
        var size = new Vector3(drop.diameter * share);
        foreach (var sprite in new[] { drop.heightSprite, drop.colorSprite })
        {
            if (sprite == null) continue;
            sprite.Transform.LocalScale = size;
            sprite.Enabled = share > 0; // a sprite scaled to nothing still leaves a speck in the liquid
        }
        if (share >= 1) scaled.Remove(drop);
        else scaled[drop] = share;
    }

    /// <summary>The screen rectangles of the widgets the menu draws now: each drawn widget counts with what lies inside it.</summary>
    static void CollectDrawn(SceneObject o, List<Rect> into)
    {
        foreach (var child in o.Transform.Children)
        {
            var c = child.SceneObject;
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (Draws(c)) into.Add(c.GetComponent<RectTransform>()!.ScreenRect);
            else CollectDrawn(c, into);
        }
    }

    static bool Draws(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() == null) return false;
        foreach (var component in o.Components)
            if (component is Widget w && w.Enabled && w.color.a > 0 && (w is not Text t || t.text.Length > 0)) return true;
        return false;
    }

    /// <summary>True when the disc and the rectangle share some area.</summary>
    static bool DiscMeetsRect(Vector2 centre, float radius, Rect r)
    {
        float dx = centre.X - Math.Clamp(centre.X, r.x, r.xMax), dy = centre.Y - Math.Clamp(centre.Y, r.y, r.yMax);
        return dx * dx + dy * dy < radius * radius;
    }
}
