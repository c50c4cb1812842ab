namespace Gloop.Engine;

/// <summary>What a tween drives on its object.</summary>
public enum TweenProperty
{
    /// <summary>A widget's anchored position (reference units), or the local position of any other object.</summary>
    Position,
    /// <summary>The local scale (x, y, z).</summary>
    Scale,
    /// <summary>The alpha of the object's <see cref="CanvasGroup"/> (added on first use), or of its sprite.</summary>
    Alpha,
    /// <summary>The colour of the object's first widget or sprite (r, g, b, a).</summary>
    Color,
    /// <summary>The local rotation about z, in degrees.</summary>
    Rotation,
}
