using static Gloop.Engine.UiFactory;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// One standings row: "#n" rank, flag, name and "Xn" count, with a highlight behind it. Used by the
/// live leaderboard and by the end screens' tables. A row without a flag picture hides the flag.
/// </summary>
public sealed class LeaderBoardElement : Component
{
    public Text? positionText;
    public Text? countText;
    public Text? nameText;
    public Image? whiteImage;
    public Image? country;

    public void SetElements(Color color, int position, int count, string name)
    {
        SetElements(position, count, name);
        if (positionText != null) positionText.color = color;
        if (countText != null) countText.color = color;
        if (nameText != null) nameText.color = color;
    }

    public void SetElements(int position, int count, string name)
    {
        if (positionText != null) Label(positionText, "#", position, ref shownPosition);
        if (countText != null) Label(countText, "X", count, ref shownCount);
        nameText?.Set(name);
    }

    // The number each label was last written with, and the text written: the live board sets its
    // rows every second, and a label is built again only when its number changed (or someone else
    // wrote the label meanwhile).
    (int number, string? text) shownPosition, shownCount;

    static void Label(Text label, string prefix, int number, ref (int number, string? text) shown)
    {
        if (shown.text != null && shown.number == number && ReferenceEquals(label.text, shown.text)) return;
        label.Set(prefix + number);
        shown = (number, label.text);
    }

    public void SetElementsName(string name) => nameText?.Set(name);

    /// <summary>Sets the count label to the given text as it is.</summary>
    public void SetElementsScore(string name) => countText?.Set(name);

    public void SetNameColor(Color color)
    {
        if (nameText != null) nameText.color = color;
    }

    public void ActivateImage(bool value)
    {
        if (whiteImage != null) whiteImage.Enabled = value;
    }

    /// <summary>The rank label as "8th" (the end screens' row that shows the player below the table).</summary>
    public void SetPositionText(int number) => positionText?.Set(number + "th");

    public void SetCountry(ITexture? sprite)
    {
        if (country == null) return;
        country.texture = sprite;
        country.Enabled = sprite != null;
    }

    /// <summary>
    /// One standings row in <paramref name="at"/>: a dark pill, a highlight (off), "#n", the flag, the
    /// name and the "Xn" count, all sized from the row's height.
    /// </summary>
    public static LeaderBoardElement Create(Scene scene, RectTransform at, int rank)
    {
        var o = at.SceneObject;
        var size = at.sizeDelta;
        float h = size.Y, text = h * 0.6f, pad = h * 0.28f;
        HudKit.Image(scene.CreateStretched("Pill", o), HudKit.RowPill, ImageShape.RoundedRectangle, h / 2);
        var highlight = HudKit.Image(scene.CreateStretched("Highlight", o, 2), HudKit.Highlight, ImageShape.RoundedRectangle, h / 2 - 2);
        highlight.Enabled = false;
        float rankWidth = h * 1.2f, flagWidth = h * 0.72f, countWidth = h * 1.7f;
        var row = o.AddComponent<LeaderBoardElement>();
        row.whiteImage = highlight;
        row.positionText = HudKit.Label(scene.CreateRect("Rank", o, Anchor.Left, new(pad, 0), new(rankWidth, h)), "#" + rank, text, Color.White, TextAnchor.MiddleLeft);
        var flag = HudKit.Image(scene.CreateRect("Flag", o, Anchor.Left, new(pad + rankWidth, 0), new(flagWidth, flagWidth * Flags.Height / Flags.Width)), Color.White);
        flag.Enabled = false;
        row.country = flag;
        float nameX = pad + rankWidth + flagWidth + h * 0.2f;
        row.nameText = HudKit.Label(scene.CreateRect("Name", o, Anchor.Left, new(nameX, 0), new(size.X - nameX - countWidth - pad, h)), "", text, Color.White, TextAnchor.MiddleLeft);
        row.countText = HudKit.Label(scene.CreateRect("Count", o, Anchor.Right, new(-pad, 0), new(countWidth, h)), "", text, Color.White, TextAnchor.MiddleRight);
        return row;
    }
}
