using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gloop.Engine;

/// <summary>
/// The pointer and keyboard side of a host's widgets, run at the start of every frame before any
/// component: finds the topmost widget under the pointer, turns a press and release on the same
/// button into a click, drags sliders, focuses text fields and feeds them the typed text.
/// The game's drag steering asks <see cref="PointerOverUi"/> / <see cref="PressStartedOverUi"/> to
/// leave presses on widgets (and on the publisher SDK's dialogs) alone.
/// </summary>
public sealed class UiSystem
{
    static readonly ConditionalWeakTable<GameHost, UiSystem> systems = new();
    readonly GameHost host;
    readonly List<(Widget widget, Rect rect, bool interactable)> hits = new();
    readonly List<Canvas> canvases = new();

    UiSystem(GameHost host)
    {
        this.host = host;
        host.FrameStarted += _ => Process();
        host.SceneLoaded += _ => { Hovered = Pressed = null; Focused = null; PressStartedOverUi = false; };
    }

    /// <summary>The UI of a host (made on first use).</summary>
    public static UiSystem For(GameHost host) => systems.GetValue(host, h => new UiSystem(h));

    /// <summary>A control was clicked (before its handler runs): the game's click sound listens here.</summary>
    public Signal<Selectable> Clicked { get; } = new();

    /// <summary>True when the pointer is over a control or a raycast-target widget this frame, or a dialog of the SDK holds it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>True while (and in the frame after) a press that began over the UI is held.</summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>The control under the pointer, if any.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The control the current press began on.</summary>
    public Selectable? Pressed { get; private set; }

    /// <summary>The text field being edited.</summary>
    public InputField? Focused { get; private set; }

    public static bool IsPointerOverUi(GameHost host) => For(host).PointerOverUi;

    void Process()
    {
        var input = host.Input;
        var p = input.PointerPosition;
        bool captured = host.Sdk is IPointerCapture { CapturesPointer: true };
        CollectHits();

        Widget? top = null;
        bool topInteractable = false;
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].rect.Contains(p)) { top = hits[i].widget; topInteractable = hits[i].interactable; break; }
        if (captured) top = null;
        Hovered = top as Selectable;
        PointerOverUi = captured || top != null;

        if (Focused is { IsDestroyed: true }) Focused = null; // gone with its scene: nothing to tell
        if (Focused != null && !Focused.IsInteractable) Unfocus();
        if (Pressed != null && !Pressed.IsActiveAndEnabled) Pressed = null;

        if (input.PointerDown)
        {
            PressStartedOverUi = PointerOverUi;
            Pressed = Hovered != null && topInteractable && Hovered.IsInteractable ? Hovered : null;
            if (Focused != null && Pressed != Focused) Unfocus();
            if (Pressed is InputField field) Focused = field;
            if (Pressed != null) PointerDown(Pressed, p);
        }
        else if (input.PointerHeld && Pressed is Slider slider)
        {
            Drag(slider, p);
        }

        if (input.PointerUp)
        {
            var pressed = Pressed;
            Pressed = null;
            if (pressed != null && pressed == Hovered && pressed.IsInteractable)
            {
                Clicked.Raise(pressed);
                Guard(pressed, pressed.OnClick);
            }
        }
        else if (!input.PointerHeld && !input.PointerDown)
        {
            PressStartedOverUi = false;
            Pressed = null;
        }

        if (Focused != null) Keyboard(input, Focused);
    }

    // Kept out of Process: a lambda there capturing the pointer made a closure every frame.
    void PointerDown(Selectable pressed, Vector2 p) => Guard(pressed, () => pressed.OnPointerDown(p));
    void Drag(Slider slider, Vector2 p) => Guard(slider, () => slider.OnPointerDrag(p));

    void Keyboard(IInput input, InputField field)
    {
        if (input.TypedText.Length > 0) Guard(field, () => field.Type(input.TypedText));
        if (input.KeyPressed(Key.Backspace)) Guard(field, field.Backspace);
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Escape)) Unfocus();
    }

    void Unfocus()
    {
        var f = Focused;
        Focused = null;
        if (f != null) Guard(f, f.EndEdit);
    }

    void CollectHits()
    {
        hits.Clear();
        host.ActiveScene.FindAll(canvases);
        canvases.RemoveAll(static c => !c.Enabled || !c.IsRoot);
        // Stable by sorting order: canvases of one order keep the order they joined the scene.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            var root = canvas.SceneObject;
            CollectFrom(root, canvas.PixelRect, new Vector2(canvas.ScaleFactor), root.GetComponent<CanvasGroup>()?.interactable ?? true, hasWidget: true);
        }
        canvases.Clear();
    }

    /// <summary>
    /// The pointer's walk over one object and everything active under it, in drawing order: the
    /// rectangles and interactability the drawing walk works out, read from each object's
    /// components in one pass (its layout, its group, whether it holds a widget at all).
    /// </summary>
    void CollectFrom(SceneObject obj, Rect rect, Vector2 scale, bool interactable, bool hasWidget)
    {
        if (hasWidget) Collect(obj, rect, interactable);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            RectTransform? rt = null;
            CanvasGroup? group = null;
            bool widget = false;
            foreach (var c in child.components)
            {
                if (c.IsDestroyed) continue;
                if (c is Widget) widget = true;
                else if (c is RectTransform r) rt ??= r;
                else if (c is CanvasGroup g) group ??= g;
            }
            var (childRect, childScale) = rt == null ? (rect, scale) : rt.Layout(rect, scale);
            CollectFrom(child, childRect, childScale, interactable && (group?.interactable ?? true), widget);
        }
    }

    void Collect(SceneObject obj, Rect rect, bool interactable)
    {
        foreach (var c in obj.components)
        {
            if (c is not Widget { Enabled: true, IsDestroyed: false } w) continue;
            if (w is Selectable s)
            {
                s.lastRect = rect;
                s.groupInteractable = interactable;
                hits.Add((w, rect, interactable));
            }
            else if (w.raycastTarget) hits.Add((w, rect, false));
        }
    }

    void Guard(Component c, Action call)
    {
        try { call(); }
        catch (Exception e) when (!host.RethrowComponentErrors)
        {
            host.Log.Failure(c, c.ToString(), e);
        }
    }
}
