using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// The primary pointer (mouse or touch) and the keyboard, sampled once per frame.
/// Positions are screen pixels with the origin at the top-left corner.
/// </summary>
public interface IInput
{
    /// <summary>Samples the devices; called by the host at the start of each frame.</summary>
    void BeginFrame();
    /// <summary>The pointer went down this frame.</summary>
    bool PointerDown { get; }
    /// <summary>The pointer went up this frame.</summary>
    bool PointerUp { get; }
    /// <summary>The pointer is held.</summary>
    bool PointerHeld { get; }
    Vector2 PointerPosition { get; }
    /// <summary>The window's client size in pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>The key went down this frame.</summary>
    bool KeyPressed(Key key);
    /// <summary>The key is down (held).</summary>
    bool KeyHeld(Key key);
    /// <summary>Characters typed this frame, in order.</summary>
    string TypedText { get; }
}
