using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Input driven by a script: tests and the headless program queue pointer and key events,
/// which take effect at the next frame's sampling.
/// </summary>
public sealed class ScriptedInput : IInput, IPointerScript
{
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> queuedKeys = new();
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> queuedHolds = new();
    readonly HashSet<Key> queuedLifts = new();
    string queuedText = "";
    bool queuedDown, queuedUp, pointerHeld;
    Vector2 queuedPos, pos;

    public ScriptedInput(float width = 540, float height = 960) => ScreenSize = new Vector2(width, height);

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld => pointerHeld;
    public Vector2 PointerPosition => pos;
    public Vector2 ScreenSize { get; set; }
    public string TypedText { get; private set; } = "";

    public bool KeyPressed(Key key) => pressed.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key);

    /// <summary>Puts the pointer down at a screen point (next frame).</summary>
    public void Press(Vector2 at) { queuedPos = at; queuedDown = true; }
    public void Press(float x, float y) => Press(new Vector2(x, y));
    /// <summary>Moves the pointer (held or not) to a screen point (next frame).</summary>
    public void Move(Vector2 to) => queuedPos = to;
    public void Move(float x, float y) => Move(new Vector2(x, y));
    /// <summary>Lifts the pointer (next frame).</summary>
    public void Release() => queuedUp = true;
    /// <summary>Press now and release on the following frame.</summary>
    public void Tap(float x, float y) { Press(x, y); Release(); }
    /// <summary>A key goes down and up again (next frame): pressed for one frame.</summary>
    public void PressKey(Key key) => queuedKeys.Add(key);
    /// <summary>A key goes down and stays held until <see cref="LiftKey"/> (next frame).</summary>
    public void HoldKey(Key key) { queuedHolds.Add(key); queuedLifts.Remove(key); }
    public void LiftKey(Key key) { queuedLifts.Add(key); queuedHolds.Remove(key); }
    public void Type(string text) => queuedText += text;

    public void BeginFrame()
    {
        // A press and a release queued together: the press lands now, the release next frame.
        PointerDown = PointerUp = false;
        if (queuedDown) { PointerDown = true; pointerHeld = true; queuedDown = false; }
        else if (queuedUp) { PointerUp = true; pointerHeld = false; queuedUp = false; }
        pos = queuedPos;
        pressed.Clear();
        pressed.UnionWith(queuedKeys);
        foreach (var k in queuedHolds)
            if (held.Add(k)) pressed.Add(k);
        held.ExceptWith(queuedLifts);
        queuedKeys.Clear();
        queuedHolds.Clear();
        queuedLifts.Clear();
        TypedText = queuedText;
        queuedText = "";
    }
}
