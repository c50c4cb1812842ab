namespace Gloop.Engine;

/// <summary>Text standing in the world (a score over a blob): <see cref="characterSize"/> is the line height in world units.</summary>
public sealed class TextMesh : Component, ICustomDrawable, ITextSource
{
    void ITextSource.RequireGlyphs(IGraphics graphics) => graphics.RequireGlyphs(text);

    public string text = "";
    public float characterSize = 1;
    public Color color = Color.White;
    public int sortingOrder = 100;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    public void Draw(in DrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        float px = characterSize * MathF.Abs(Transform.LossyScale.Y) * ctx.View.pixelsPerUnit;
        if (px < 2) return;
        var at = ctx.View.ToPixels(Transform.Position.XY());
        var size = ctx.Graphics.MeasureText(text, px);
        ctx.Graphics.DrawText(text, at - size / 2, px, color);
    }
}
