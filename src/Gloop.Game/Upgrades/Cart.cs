using Gloop.Engine;

namespace Gloop.Game;

/// <summary>One upgrade card of the menu: its button, its price and level labels and its two clips.</summary>
public sealed class Cart : Component
{
    public const string TapClip = "TapCart";
    public const string JumpClip = "JumpCart";

    public Button? button;
    public Text? moneyText;
    public Text? countLevelText;
    /// <summary>The coin beside the price; a card at its highest level shows no price and no coin.</summary>
    public SceneObject? coinIcon;
    [NotCopied] Animation? animation;

    protected override void OnCreate() => animation = GetComponent<Animation>();

    Animation? Clips => animation ??= GetComponent<Animation>();

    /// <summary>A purchase: the card's press clip, from its start.</summary>
    public void ButtonDown()
    {
        Clips?.Stop();
        Clips?.Play(TapClip);
    }

    /// <summary>The hint that the card can be bought.</summary>
    public void ButtonJumpCart() => Clips?.Play(JumpClip);
}
