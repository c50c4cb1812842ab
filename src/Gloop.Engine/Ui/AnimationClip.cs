/*
 * Collects tweens through chained calls, each builder packing its values into a Vector4 the way
 * Animation unpacks them for that property. Animation applies the tweens in the order added, so of
 * two on one property the later wins. Since a clip is shared, adding a tween changes it for every
 * Animation holding it.
 */
using System.Numerics;

namespace Gloop.Engine;

/// <summary>A named set of tweens played together; authored once and shared between copies.</summary>
public sealed class AnimationClip(string name, bool loop = false) : ISharedAsset
{
    readonly List<Tween> tweens = new();

    public string Name { get; } = name;
    public bool Loop { get; } = loop;
    public IReadOnlyList<Tween> Tweens => tweens;
    /// <summary>
    /// Ends of 0.2 and 0.5 give 0.5; Max would throw on an empty list, hence the separate 0.
    /// </summary>
    public float Length => tweens.Count == 0 ? 0 : tweens.Max(t => t.End);

    public AnimationClip Add(Tween t) { tweens.Add(t); return this; }

    public AnimationClip Scale(float from, float to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Scale, new Vector4(from, from, from, 0), new Vector4(to, to, to, 0), duration, delay, curve));

    /// <summary>
    /// Z is 0 at both ends, so an object without a RectTransform also gets its local Z set to 0.
    /// </summary>
    public AnimationClip Move(Vector2 from, Vector2 to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Position, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, delay, curve));

    public AnimationClip Fade(float from, float to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Alpha, new Vector4(from), new Vector4(to), duration, delay, curve));

    public AnimationClip Tint(Color from, Color to, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Color, new Vector4(from.r, from.g, from.b, from.a), new Vector4(to.r, to.g, to.b, to.a), duration, delay, curve));

    public AnimationClip Rotate(float fromDegrees, float toDegrees, float duration, float delay = 0, AnimationCurve? curve = null) =>
        Add(new Tween(TweenProperty.Rotation, new Vector4(fromDegrees), new Vector4(toDegrees), duration, delay, curve));
}
