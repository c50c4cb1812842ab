using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// The input the game sees when a platform service can take the pointer (the publisher SDK's
/// dialogs and banner): a press that begins while the service holds the pointer is hidden from
/// the game for its whole length; when the service takes the pointer in the middle of the game's
/// press, the game sees that press end. Position, keys and typed text pass through.
/// </summary>
public sealed class GatedInput(IInput inner, IPointerCapture capture) : IInput
{
    bool masked, syntheticUp;

    public IInput Inner => inner;

    public void BeginFrame()
    {
        inner.BeginFrame();
        bool captured = capture.CapturesPointer;
        syntheticUp = false;
        if (inner.PointerDown) masked = captured;
        else if (captured && !masked && inner.PointerHeld) { masked = true; syntheticUp = true; }
        else if (!inner.PointerHeld && !inner.PointerUp) masked = captured;
    }

    public bool PointerDown => !masked && inner.PointerDown;
    public bool PointerUp => syntheticUp || (!masked && inner.PointerUp);
    public bool PointerHeld => !masked && inner.PointerHeld;
    public Vector2 PointerPosition => inner.PointerPosition;
    public Vector2 ScreenSize => inner.ScreenSize;
    public bool KeyPressed(Key key) => inner.KeyPressed(key);
    public bool KeyHeld(Key key) => inner.KeyHeld(key);
    public string TypedText => inner.TypedText;
}
