using System.Numerics;

namespace Gloop.Engine;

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
