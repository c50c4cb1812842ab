using System.Numerics;

namespace Gloop.Engine;

/// <summary>Shorthands for building UI by code.</summary>
public static class UiFactory
{
    /// <summary>A root object with a <see cref="Canvas"/>.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child object with a <see cref="RectTransform"/> placed at one anchor point (the pivot defaults to the anchor).</summary>
    public static RectTransform CreateRect(this Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        scene.CreateObject(name, parent).AddComponent<RectTransform>().Place(anchor, position, size, pivot);

    /// <summary>A child object with a <see cref="RectTransform"/> stretched over its parent.</summary>
    public static RectTransform CreateStretched(this Scene scene, string name, SceneObject parent, float inset = 0) =>
        scene.CreateObject(name, parent).AddComponent<RectTransform>().Stretch(inset);

    public static T Add<T>(this RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    /// <summary>Anchor points, y down.</summary>
    public static class Anchor
    {
        public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
        public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
        public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
    }
}
