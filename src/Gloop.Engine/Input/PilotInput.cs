using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// A device's input with the pointer taken over by a script (an autopilot): once the script has
/// pressed, moved or released, the pointer the game sees is the script's; keys, typed text and
/// the window's size still come from the device.
/// </summary>
public sealed class PilotInput(IInput device) : IInput, IPointerScript
{
    readonly ScriptedInput script = new();
    bool piloting;

    public IInput Device => device;

    public void Press(Vector2 at) { piloting = true; script.Press(at); }
    public void Move(Vector2 to) { piloting = true; script.Move(to); }
    public void Release() { piloting = true; script.Release(); }

    public void BeginFrame()
    {
        device.BeginFrame();
        script.ScreenSize = device.ScreenSize;
        script.BeginFrame();
    }

    IInput Pointer => piloting ? script : device;
    public bool PointerDown => Pointer.PointerDown;
    public bool PointerUp => Pointer.PointerUp;
    public bool PointerHeld => Pointer.PointerHeld;
    public Vector2 PointerPosition => Pointer.PointerPosition;
    public Vector2 ScreenSize => device.ScreenSize;
    public bool KeyPressed(Key key) => device.KeyPressed(key);
    public bool KeyHeld(Key key) => device.KeyHeld(key);
    public string TypedText => device.TypedText;
}
