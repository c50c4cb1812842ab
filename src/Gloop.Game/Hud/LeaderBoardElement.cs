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
        positionText?.Set("#" + position);
        countText?.Set("X" + count);
        nameText?.Set(name);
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
}
