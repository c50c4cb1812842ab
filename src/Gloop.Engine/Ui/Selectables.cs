using System.Numerics;

namespace Gloop.Engine;

/// <summary>The tints of a control's states; they multiply its target graphic's colour.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.6f, 0.6f, 0.6f, 0.6f));
}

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

/// <summary>A push button: <see cref="onClick"/> runs when a press and its release both land on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public Action? onClick;

    protected override Widget? DefaultTarget
    {
        get
        {
            foreach (var c in SceneObject.Components)
                if (c is Widget w and not Selectable) return w;
            return null;
        }
    }

    internal override void OnClick() => onClick?.Invoke();
}

/// <summary>
/// A horizontal slider: <see cref="value"/> is kept in [<see cref="minValue"/>, <see cref="maxValue"/>]
/// (whole numbers when asked); pressing or dragging on it sets the value under the pointer.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    public Action<float>? onValueChanged;
    public Color backgroundColor = new(0.18f, 0.2f, 0.26f);
    public Color fillColor = new(0.35f, 0.85f, 0.5f);
    public Color handleColor = Color.White;
    /// <summary>Draw a round handle at the value.</summary>
    public bool showHandle = true;
    float current;

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, in [0, 1].</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : Mathf.InverseLerp(minValue, maxValue, current);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current) return;
        current = v;
        if (notify) onValueChanged?.Invoke(v);
    }

    internal override void OnPointerDown(Vector2 at) => OnPointerDrag(at);

    internal override void OnPointerDrag(Vector2 at)
    {
        var r = lastRect;
        if (r.width > 0) normalizedValue = (at.X - r.x) / r.width;
    }

    protected internal override void DrawWidget(in WidgetDraw d)
    {
        var g = d.Graphics;
        var r = d.Rect;
        float barH = MathF.Max(2, r.height * 0.4f);
        var bar = new Rect(r.x, r.y + (r.height - barH) / 2, r.width, barH);
        var tint = CurrentTint;
        g.DrawRoundedRect(bar, barH / 2, d.Fade(Multiply(backgroundColor, tint)));
        float f = normalizedValue;
        if (f > 0) g.DrawRoundedRect(bar with { width = MathF.Max(barH, bar.width * f) }, barH / 2, d.Fade(Multiply(fillColor, tint)));
        if (showHandle) g.DrawCircle(new Vector2(r.x + r.width * f, r.Center.Y), r.height / 2, d.Fade(Multiply(handleColor, tint)));
    }
}

/// <summary>
/// A one-line text box: a click focuses it; typed characters append, Backspace removes the last
/// one, Enter or a press elsewhere ends the editing (<see cref="onEndEdit"/>). Every change of the
/// text calls <see cref="onValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable, ITextSource
{
    void ITextSource.RequireGlyphs(IGraphics graphics) { graphics.RequireGlyphs(content); graphics.RequireGlyphs(placeholder); }

    public string placeholder = "";
    public float fontSize = 30;
    public Color textColor = new(0.1f, 0.1f, 0.12f);
    public Color placeholderColor = new(0.5f, 0.5f, 0.55f);
    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;
    public Action<string>? onValueChanged;
    public Action<string>? onEndEdit;
    string content = "";

    public string text
    {
        get => content;
        set => SetText(value, notify: true);
    }

    public bool isFocused => SceneObject.Host is { } h && UiSystem.For(h).Focused == this;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            int cut = characterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        if (value == content) return;
        content = value;
        if (notify) onValueChanged?.Invoke(value);
    }

    internal void Type(string typed)
    {
        var sb = new System.Text.StringBuilder(content);
        foreach (var ch in typed)
            if (!char.IsControl(ch)) sb.Append(ch);
        text = sb.ToString();
    }

    internal void Backspace()
    {
        if (content.Length == 0) return;
        int cut = content.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(content[cut]) && char.IsHighSurrogate(content[cut - 1])) cut--;
        text = content[..cut];
    }

    internal void EndEdit() => onEndEdit?.Invoke(content);

    protected internal override void DrawWidget(in WidgetDraw d)
    {
        var g = d.Graphics;
        var r = d.Rect;
        g.DrawRoundedRect(r, MathF.Min(r.height / 4, 12 * d.Scale.Y), d.Fade(Multiply(color, CurrentTint)));
        float pad = 12 * d.Scale.X;
        var inner = new Rect(r.x + pad, r.y, MathF.Max(0, r.width - 2 * pad), r.height);
        float size = fontSize * d.Scale.Y;
        bool focused = isFocused;
        g.BeginClip(r);
        if (content.Length == 0 && !focused)
            Text.DrawAligned(g, placeholder, inner, size, -1, TextAnchor.MiddleLeft, d.Fade(placeholderColor), Color.Clear);
        else
        {
            // Keep the end of a long text (where the caret is) in view.
            float w = g.MeasureText(content, size).X;
            var at = inner with { x = w > inner.width ? inner.xMax - w : inner.x };
            Text.DrawAligned(g, content, at with { width = MathF.Max(w, inner.width) }, size, -1, TextAnchor.MiddleLeft, d.Fade(textColor), Color.Clear);
            var host = SceneObject.Host;
            if (focused && host != null && (host.Time.RealTimeSinceStart % 1f) < 0.6f)
            {
                float cx = MathF.Min(at.x + w + 2, inner.xMax);
                g.DrawRect(new Rect(cx, r.Center.Y - size * 0.45f, MathF.Max(2, size * 0.07f), size * 0.9f), d.Fade(textColor));
            }
        }
        g.EndClip();
    }
}
