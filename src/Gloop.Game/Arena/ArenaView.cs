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

        g.DrawCircle(centre, radius * ppu, floorColor);

        // Dots on a staggered grid, only those on screen and inside the zone.
        var visible = view.VisibleWorld;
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

        if (level.colliderUpdate == null) return; // the tutorial arena has no zone
        float inner = radius * ppu;
        g.DrawRing(centre, inner, inner + wallWidth * 4 * ppu, wallGlow);
        g.DrawRing(centre, inner, inner + wallWidth * ppu, wallColor);
    }
}
