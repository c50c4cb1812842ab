using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The menu pose of the camera: the player's blob, with its head decorations, fitted into the free
/// band the menu leaves between the offer card and the start prompt. A new blob is drawn at the size
/// that matches the interface's scale; a grown one (bought start size) or a window whose band is
/// short makes the camera stand back until the whole figure fits, and the figure is centred in the
/// band, so neither a tentacle nor a segment reaches under the card or the prompt at any window size.
/// </summary>
public static class MenuFraming
{
    /// <summary>Pixels kept between the figure and the band's edges, at the reference scale.</summary>
    public const float Gap = 6;
    /// <summary>
    /// The strip along each side edge the figure keeps out of, at the reference scale: the
    /// cross-promotion tile stands in the right one, level with the blob.
    /// </summary>
    public const float SideMargin = 130;
    /// <summary>The farthest a head decoration reaches from the head's centre, in head diameters (with room to spare).</summary>
    const float DecorationReach = 3;

    /// <summary>How far the figure reaches above and below its head's centre and to either side of it, in world units (y up).</summary>
    public readonly record struct Figure(float up, float down, float side)
    {
        public Figure Max(Figure o) => new(MathF.Max(up, o.up), MathF.Max(down, o.down), MathF.Max(side, o.side));
    }

    /// <summary>
    /// The figure as it stands now: the head, every segment, and the lines of the head's
    /// decorations (tentacles and barbels) with their widths.
    /// </summary>
    public static Figure Measure(Blob blob, HeadOrnament? ornament)
    {
        var head = blob.Transform.Position;
        float up = blob.headDiameter / 2, down = up, side = up;
        foreach (var cell in blob.cells)
        {
            if (cell.IsDestroyed) continue;
            float dy = cell.Transform.Position.Y - head.Y, r = cell.diameter / 2;
            up = MathF.Max(up, dy + r);
            down = MathF.Max(down, r - dy);
            side = MathF.Max(side, MathF.Abs(cell.Transform.Position.X - head.X) + r);
        }
        // The decorations count as drawn (their lines with their widths) once they stand on the
        // head: a line not laid out yet (the frame it is made) still holds points elsewhere.
        if (ornament is { IsDestroyed: false } o && o.SceneObject.ActiveInHierarchy &&
            Vector2.Distance(o.Transform.Position.XY(), head.XY()) < blob.headDiameter / 2)
        {
            float reach = DecorationReach * blob.headDiameter;
            foreach (var line in o.SceneObject.GetComponentsInChildren<LineRenderer>())
                for (int i = 0; i < line.positionCount; i++)
                {
                    var p = line.useWorldSpace ? line.GetPosition(i) : line.Transform.TransformPoint(line.GetPosition(i));
                    if (Vector2.Distance(p.XY(), head.XY()) > reach) continue;
                    float r = (line.widths.Count == line.positionCount ? line.widths[i] : MathF.Max(line.startWidth, line.endWidth)) / 2;
                    up = MathF.Max(up, p.Y - head.Y + r);
                    down = MathF.Max(down, head.Y - p.Y + r);
                    side = MathF.Max(side, MathF.Abs(p.X - head.X) + r);
                }
        }
        return new Figure(up, down, side);
    }

    /// <summary>
    /// The camera's depth and the pivot's height above the head that put <paramref name="figure"/>
    /// inside the band from <paramref name="bandTop"/> to <paramref name="bandBottom"/> (window
    /// pixels, y down) of a <paramref name="screen"/>-sized window whose interface is drawn at
    /// <paramref name="uiScale"/>. <paramref name="lensFactor"/> is half the view's height per unit of depth.
    /// </summary>
    public static (float depth, float height) Fit(Figure figure, float bandTop, float bandBottom, Vector2 screen, float uiScale, float lensFactor)
    {
        float gap = Gap * uiScale;
        float top = bandTop + gap, bottom = bandBottom - gap;
        // The pixels per world unit a new blob is drawn at, in step with the interface's scale.
        float natural = uiScale * Panels.ReferenceHeight / (2 * lensFactor * CameraController.MenuDistance);
        float tall = figure.up + figure.down;
        float ppu = natural;
        if (bottom > top && tall > 0) ppu = MathF.Min(ppu, (bottom - top) / tall);
        float sideRoom = screen.X / 2 - SideMargin * uiScale;
        if (sideRoom > 0 && figure.side > 0) ppu = MathF.Min(ppu, sideRoom / figure.side);
        ppu = MathF.Max(ppu, 1e-3f);
        float depth = screen.Y / (2 * lensFactor * ppu);
        float height = ((top + bottom) / 2 - screen.Y / 2) / ppu + (figure.up - figure.down) / 2;
        return (depth, height);
    }
}
