/*
 * Holds the text of the box, edits it and draws it with its caret. Typing, Backspace and the text
 * property all end in SetText, which caps, compares and stores the value before notifying, while
 * UiSystem keeps track of the focused field. EndEdit only reports the current content.
 */
namespace Gloop.Engine;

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
            // The limit counts UTF-16 units, and a cut inside a surrogate pair would leave half a
            // character. With limit 3, two letters plus an emoji make 4 units; unit 2 is a high
            // surrogate, so only the letters stay.
            int cut = characterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        // The text is stored before the callback, so a handler reads the new value, and one that
        // sets the same text again stops here.
        if (value == content) return;
        content = value;
        if (notify) onValueChanged?.Invoke(value);
    }

    internal void Type(string typed)
    {
        // Assigning the whole batch once raises at most one onValueChanged; at the limit the cut
        // result equals the old content and raises none.
        var sb = new System.Text.StringBuilder(content);
        foreach (var ch in typed)
            if (!char.IsControl(ch)) sb.Append(ch);
        text = sb.ToString();
    }

    internal void Backspace()
    {
        if (content.Length == 0) return;
        int cut = content.Length - 1;
        // A surrogate pair goes as one character: a letter plus an emoji, 3 units, is cut at 1.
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
            // With inner.x 12, inner width 200 and w 250, the text starts at 212 - 250 = -38, so
            // its end meets the right edge.
            var at = inner with { x = w > inner.width ? inner.xMax - w : inner.x };
            Text.DrawAligned(g, content, at with { width = MathF.Max(w, inner.width) }, size, -1, TextAnchor.MiddleLeft, d.Fade(textColor), Color.Clear);
            var host = SceneObject.Host;
            // The caret shows for the first 0.6 of each real-time second, which makes it blink.
            if (focused && host != null && (host.Time.RealTimeSinceStart % 1f) < 0.6f)
            {
                float cx = MathF.Min(at.x + w + 2, inner.xMax);
                g.DrawRect(new Rect(cx, r.Center.Y - size * 0.45f, MathF.Max(2, size * 0.07f), size * 0.9f), d.Fade(textColor));
            }
        }
        g.EndClip();
    }
}
