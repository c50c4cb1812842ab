using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// A widget the pointer works: a press and a release both on it make a click; while
/// <see cref="interactable"/> is false (or a <see cref="CanvasGroup"/> above it says so) it takes
/// nothing and its target graphic is tinted with the disabled colour.
/// </summary>
public abstract class Selectable : Widget
{
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>The widget the state tint applies to; by default the control's own drawing or the other widget on its object.</summary>
    public Widget? targetGraphic;

    [NotCopied] internal bool groupInteractable = true;
    [NotCopied] internal Rect lastRect;

    public Widget? TargetGraphic => targetGraphic ?? DefaultTarget;

    protected virtual Widget? DefaultTarget => this;

    public bool IsInteractable => interactable && groupInteractable && IsActiveAndEnabled;

    /// <summary>The state tint now: disabled, pressed, highlighted (under the pointer) or normal.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable) return colors.disabledColor;
            var ui = SceneObject.Host is { } h ? UiSystem.For(h) : null;
            if (ui?.Pressed == this && ui.Hovered == this) return colors.pressedColor;
            if (ui?.Hovered == this) return colors.highlightedColor;
            return colors.normalColor;
        }
    }

    protected internal override void DrawWidget(in WidgetDraw d) { }

    internal virtual void OnPointerDown(Vector2 at) { }
    internal virtual void OnPointerDrag(Vector2 at) { }
    internal virtual void OnClick() { }
}
