using System.Numerics;
using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>An input layer that shows what a recording says, one sample a frame.</summary>
public sealed class SampledInput : IInput
{
    InputSample now = new(false, false, false, Vector2.Zero, new Vector2(540, 960), [], [], "");

    /// <summary>The sample the next frame's sampling will show.</summary>
    public InputSample Next { get; set; }

    public SampledInput() => Next = now;

    public void BeginFrame() => now = Next;
    public bool PointerDown => now.Down;
    public bool PointerUp => now.Up;
    public bool PointerHeld => now.Held;
    public Vector2 PointerPosition => now.Position;
    public Vector2 ScreenSize => now.Screen;
    public bool KeyPressed(Key key) => Array.IndexOf(now.Pressed, key) >= 0;
    public bool KeyHeld(Key key) => Array.IndexOf(now.HeldKeys, key) >= 0;
    public string TypedText => now.Text;
}
