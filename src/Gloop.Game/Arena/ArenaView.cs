using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The arena floor under everything: the playable disc in a lighter tone than the outside, a
/// field of faint dots that slides under the camera so movement reads at any zoom, and in the
/// battle-royale levels the zone's wall band at the current radius, drawn as a glowing rim.
/// </summary>
public sealed class ArenaView : Component, ICustomDrawable
{
    public Color floorColor = Color.FromHex("#25305A");
    public Color dotColor = Color.FromHex("#34427A");
    public Color wallColor = Color.FromHex("#FF4D6D");
    public Color wallGlow = Color.FromHex("#FF4D6D").WithAlpha(0.18f);
    public float dotSpacing = 2.4f;
    public float dotRadius = 0.1f;
    public float wallWidth = 0.6f;

    public DrawSpace DrawSpace => DrawSpace.World;
    public int SortingOrder => -1000;

    public void Draw(in DrawContext ctx)
    {
        var level = GamePlay.instance?.currentLevel;
        if (level == null || level.IsDestroyed) return;
        var g = ctx.Graphics;
        var view = ctx.View;
        float ppu = view.pixelsPerUnit;
        float radius = level.levelDistance;
        var centre = view.ToPixels(Vector2.Zero);

        var visible = view.VisibleWorld;
        // Inside the zone the floor is the whole picture: a fill, which paints an opaque colour at the
        // cost of a clear (the ground drawn under it is hidden either way), no disc of thousands of pixels.
        if (FarthestCorner(visible) <= radius) g.Fill(floorColor);
        else g.DrawCircle(centre, radius * ppu, floorColor);

        // Dots on a staggered grid, only those on screen and inside the zone.
        float rowStep = dotSpacing * 0.866f;
        int y0 = (int)MathF.Floor(visible.y / rowStep) - 1, y1 = (int)MathF.Ceiling((visible.y + visible.height) / rowStep) + 1;
        int x0 = (int)MathF.Floor(visible.x / dotSpacing) - 1, x1 = (int)MathF.Ceiling((visible.x + visible.width) / dotSpacing) + 1;
        float r2 = (radius - dotRadius) * (radius - dotRadius);
        float dotPx = MathF.Max(1.2f, dotRadius * ppu);
        for (int row = y0; row <= y1; row++)
        {
            float wy = row * rowStep;
            float shift = (row & 1) == 0 ? 0 : dotSpacing / 2;
            for (int col = x0; col <= x1; col++)
            {
                float wx = col * dotSpacing + shift;
                if (wx * wx + wy * wy > r2) continue;
                g.DrawCircle(view.ToPixels(new Vector2(wx, wy)), dotPx, dotColor);
            }
        }

        if (!level.HasZone) return; // the tutorial arena has no zone
        // Not behind the menu: a stripe of it ran across the top-left corner under the coin pill. It
        // shows from the count-in on, when the zone matters.
        if (GamePlay.instance is { state: State.Menu, panelMenu.ActiveSelf: true }) return;
        // Only the arc of the band that is on screen: the whole band of a large zone is thousands of
        // segments, nearly all of them outside the picture.
        float glowOuter = radius + wallWidth * 4;
        if (NearestPoint(visible) > glowOuter || FarthestCorner(visible) < radius) return;
        var (start, sweep) = VisibleArc(visible);
        float inner = radius * ppu;
        g.DrawRing(centre, inner, glowOuter * ppu, wallGlow, start, sweep);
        g.DrawRing(centre, inner, inner + wallWidth * ppu, wallColor, start, sweep);
    }

    /// <summary>Distance from the arena centre to the farthest corner of the rectangle.</summary>
    internal static float FarthestCorner(Rect r)
    {
        float x = MathF.Max(MathF.Abs(r.x), MathF.Abs(r.xMax)), y = MathF.Max(MathF.Abs(r.y), MathF.Abs(r.yMax));
        return MathF.Sqrt(x * x + y * y);
    }

    /// <summary>Distance from the arena centre to the nearest point of the rectangle (0 inside it).</summary>
    internal static float NearestPoint(Rect r)
    {
        float x = MathF.Max(0, MathF.Max(r.x, -r.xMax)), y = MathF.Max(0, MathF.Max(r.y, -r.yMax));
        return MathF.Sqrt(x * x + y * y);
    }

    /// <summary>
    /// The angles (clockwise from the top, in degrees) under which the rectangle lies as seen from the
    /// arena centre, a little widened: all round when the centre is inside it.
    /// </summary>
    internal static (float start, float sweep) VisibleArc(Rect r)
    {
        if (r.x <= 0 && r.xMax >= 0 && r.y <= 0 && r.yMax >= 0) return (0, 360);
        Span<float> a = stackalloc float[4];
        a[0] = Angle(r.x, r.y); a[1] = Angle(r.xMax, r.y); a[2] = Angle(r.x, r.yMax); a[3] = Angle(r.xMax, r.yMax);
        a.Sort();
        // The rectangle covers every direction but those of the widest gap between its corners.
        float gap = a[0] + 360 - a[3], start = a[0];
        for (int i = 1; i < 4; i++)
            if (a[i] - a[i - 1] > gap) { gap = a[i] - a[i - 1]; start = a[i]; }
        const float margin = 2;
        return (start - margin, MathF.Min(360, 360 - gap + 2 * margin));
    }

    /// <summary>Clockwise from +y (the top of the screen) toward +x, in [0, 360).</summary>
    static float Angle(float x, float y) => (MathF.Atan2(x, y) * Mathf.Rad2Deg + 360) % 360;
}
