using System.Numerics;

namespace Gloop.Engine;

/// <summary>Draws in world units through a <see cref="View2D"/> (the camera's, or one made for a render target).</summary>
public readonly struct WorldPainter(IGraphics graphics, View2D view)
{
    public IGraphics Graphics => graphics;
    public View2D View => view;

    public void Circle(Vector2 center, float radius, Color color) =>
        graphics.DrawCircle(view.ToPixels(center), radius * view.pixelsPerUnit, color);

    public void Rect(Vector2 center, Vector2 size, float angle, Color color) =>
        graphics.DrawRect(Engine.Rect.FromCenter(view.ToPixels(center), size * view.pixelsPerUnit), color, view.ToPixelAngle(angle));

    public void Line(Vector2 from, Vector2 to, float width, Color color) =>
        graphics.DrawLine(view.ToPixels(from), view.ToPixels(to), width * view.pixelsPerUnit, color);

    public void Texture(ITexture texture, Vector2 center, Vector2 size, float angle, Color tint) =>
        graphics.DrawTexture(texture, Engine.Rect.FromCenter(view.ToPixels(center), size * view.pixelsPerUnit), tint, view.ToPixelAngle(angle));

    /// <summary>True when a circle of that centre and radius can be seen (cheap culling).</summary>
    public bool Visible(Vector2 center, float radius) =>
        view.VisibleWorld.Inflate(radius).Contains(center);
}
