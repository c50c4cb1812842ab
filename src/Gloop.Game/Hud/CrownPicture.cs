using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The crown over the first-ranked blob, drawn by the game: a gold band with three points and
/// jewels, outlined dark so it reads on any liquid. It sits on the crown's picture object (the
/// crown's first child): its size is that object's world scale, and its offset from the head is
/// taken straight up the screen, so the crown stays upright above the head however the head turns.
/// Drawn over the liquid and the eyes. Only the scene's crown draws (a rival copied from the
/// crowned player's blob carries a copy that stays invisible).
/// </summary>
public sealed class CrownPicture : Component, ICustomDrawable
{
    public Color gold = Color.FromHex("#FFC93C");
    public Color shade = Color.FromHex("#E59A1B");
    public Color outline = new(0.1f, 0.07f, 0.02f, 0.85f);
    public Color jewel = Color.FromHex("#E8344E");
    public int sortingOrder = DrawOrder.Eyes + 5;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    /// <summary>The crown's centre and width in world units now.</summary>
    public (Vector2 centre, float width) Placement
    {
        get
        {
            var crown = Transform.Parent;
            var at = crown?.Position.XY() ?? Transform.Position.XY();
            float up = Transform.LocalPosition.Y * MathF.Abs(crown?.LossyScale.Y ?? 1);
            return (at + new Vector2(0, up), MathF.Abs(Transform.LossyScale.X));
        }
    }

    bool IsTheCrown => UI.instance is { IsDestroyed: false } ui && ui.crown != null && Transform.Parent?.SceneObject == ui.crown;

    public void Draw(in DrawContext ctx)
    {
        if (!IsTheCrown) return;
        var (centre, width) = Placement;
        var view = ctx.View;
        float w = width * view.pixelsPerUnit;
        if (w < 4) return;
        var c = view.ToPixels(centre);
        var g = ctx.Graphics;
        float h = w * 0.62f;
        float o = MathF.Max(1.5f, w * 0.06f);
        DrawShape(g, c, w + 2 * o, h + 2 * o, outline, outline);
        DrawShape(g, c, w, h, gold, shade);
        float r = w * 0.075f;
        g.DrawCircle(c + new Vector2(0, h * 0.28f), r, jewel);
        g.DrawCircle(c + new Vector2(-w * 0.3f, h * 0.28f), r * 0.8f, jewel);
        g.DrawCircle(c + new Vector2(w * 0.3f, h * 0.28f), r * 0.8f, jewel);
    }

    /// <summary>The crown's outline in a box of w × h pixels centred on <paramref name="c"/> (y down): a band and three points.</summary>
    static void DrawShape(IGraphics g, Vector2 c, float w, float h, Color fill, Color band)
    {
        float left = c.X - w / 2, right = c.X + w / 2, top = c.Y - h / 2, bottom = c.Y + h / 2;
        float bandTop = bottom - h * 0.38f;
        float mid = c.Y;
        g.DrawTriangle(new(left, top), new(left, bandTop), new(left + w * 0.38f, bandTop), fill);
        g.DrawTriangle(new(right, top), new(right, bandTop), new(right - w * 0.38f, bandTop), fill);
        g.DrawTriangle(new(c.X, top - h * 0.08f), new(c.X - w * 0.24f, bandTop), new(c.X + w * 0.24f, bandTop), fill);
        g.DrawRect(new Rect(left, mid - h * 0.02f, w, bandTop - mid + h * 0.02f), fill);
        g.DrawRect(new Rect(left, bandTop, w, bottom - bandTop), band);
    }

    /// <summary>The scene's crown: an inactive world object whose first child carries the picture.</summary>
    public static SceneObject CreateCrown(Scene scene)
    {
        var crown = scene.CreateObject("Crown");
        var picture = scene.CreateObject("Crown Picture", crown);
        picture.AddComponent<CrownPicture>();
        crown.SetActive(false);
        return crown;
    }
}
