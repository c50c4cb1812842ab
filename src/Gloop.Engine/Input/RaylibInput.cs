/*
 * Turns raylib's polled device state into one snapshot per frame. BeginFrame does all the reading:
 * it overwrites the pointer values, refills the two key sets from the Keys table and drains the
 * typed characters into TypedText. What the game reads is only that snapshot, so every reader
 * within a frame gets the same answer until BeginFrame runs again.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Gloop.Engine;

/// <summary>The mouse (left button) and keyboard of the raylib window, sampled once per frame.</summary>
internal sealed class RaylibInput : IInput
{
    /// <summary>
    /// Several raylib keys can feed one Key. Where repeats is true, the keyboard's auto-repeat
    /// counts as a new press, so a held Backspace reports KeyPressed again and again. A Key without
    /// a row here never reads as pressed or held.
    /// </summary>
    static readonly (Key key, KeyboardKey[] raylib, bool repeats)[] Keys =
    {
        (Key.Alpha1, new[] { KeyboardKey.One, KeyboardKey.Kp1 }, false),
        (Key.M, new[] { KeyboardKey.M }, false),
        (Key.N, new[] { KeyboardKey.N }, false),
        (Key.R, new[] { KeyboardKey.R }, false),
        (Key.Backspace, new[] { KeyboardKey.Backspace }, true),
        (Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }, false),
        (Key.Escape, new[] { KeyboardKey.Escape }, false),
        (Key.Space, new[] { KeyboardKey.Space }, false),
        (Key.Delete, new[] { KeyboardKey.Delete }, true),
        (Key.Left, new[] { KeyboardKey.Left }, true),
        (Key.Right, new[] { KeyboardKey.Right }, true),
        (Key.Up, new[] { KeyboardKey.Up }, true),
        (Key.Down, new[] { KeyboardKey.Down }, true),
        (Key.W, new[] { KeyboardKey.W }, false),
        (Key.A, new[] { KeyboardKey.A }, false),
        (Key.S, new[] { KeyboardKey.S }, false),
        (Key.D, new[] { KeyboardKey.D }, false),
        (Key.F11, new[] { KeyboardKey.F11 }, false),
        (Key.Alt, new[] { KeyboardKey.LeftAlt, KeyboardKey.RightAlt }, false),
    };

    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> held = new();
    readonly StringBuilder typed = new();

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 ScreenSize { get; private set; }
    public string TypedText { get; private set; } = "";

    public bool KeyPressed(Key key) => pressed.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key);

    public void BeginFrame()
    {
        PointerDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPosition = Raylib.GetMousePosition();
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        pressed.Clear();
        held.Clear();
        // One physical key is enough to set its Key: with both Alt keys down, lifting one leaves
        // Key.Alt held.
        foreach (var (key, raylib, repeats) in Keys)
            foreach (var k in raylib)
            {
                if (Raylib.IsKeyPressed(k) || (repeats && Raylib.IsKeyPressedRepeat(k))) pressed.Add(key);
                if (Raylib.IsKeyDown(k)) held.Add(key);
            }
        typed.Clear();
        // Each call takes one code point off raylib's queue and zero means it is empty, so the
        // loop collects all characters typed since the last frame. The validity test matters
        // because ConvertFromUtf32 throws on surrogates and out-of-range values.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (Rune.IsValid(cp)) typed.Append(char.ConvertFromUtf32(cp));
        TypedText = typed.ToString();
    }
}
