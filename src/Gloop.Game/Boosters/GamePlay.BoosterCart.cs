using System.Collections;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The booster cart of the Cart_Booster cohort: a bar fills during play; when it is full the game
/// pauses on a panel where the player chooses a booster, which then lasts as long as the next bar.
/// Each bar is a third longer than the one before: 15, 20, 26.67, 35.56 … seconds.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>The cart's level; its label shows it plus one.</summary>
    public int currentLevelCart;
    /// <summary>Seconds of the current bar, and of the booster chosen from the cart.</summary>
    float maxTimerCart = FirstCartSeconds;
    public Text? levelTextSlider;
    public Text? levelTextCartPanel;
    /// <summary>The cart bar, 0 to 1.</summary>
    public Slider? gameSliderTime;

    public const float FirstCartSeconds = 15;

    /// <summary>Seconds of the bar now running (and of the booster the next choice gives).</summary>
    public float MaxTimerCart => maxTimerCart;

    /// <summary>Runs one cart bar; when it is full in play, pauses on the choice panel.</summary>
    IEnumerator UpdateBoosterCart()
    {
        Time.TimeScale = 1;
        string label = LevelLabelOf(currentLevelCart + 1);
        levelTextSlider?.Set(label);
        levelTextCartPanel?.Set(label);
        if (gameSliderTime != null) gameSliderTime.value = 0;
        float total = maxTimerCart, t = 0;
        if (total >= 0)
        {
            while (t <= total)
            {
                // Time outside play does not count.
                if (state == State.Game)
                {
                    if (gameSliderTime != null) gameSliderTime.value = total > 0 ? t / total : 1;
                    t += Time.DeltaTime;
                }
                yield return null;
            }
        }
        currentLevelCart += 1;
        maxTimerCart += maxTimerCart / 3;
        if (state == State.Game)
        {
            Time.TimeScale = 0;
            panelCartBooster?.SetActive(true);
        }
    }

    /// <summary>A button of the choice panel: the chosen booster for as long as the next bar, then play goes on.</summary>
    public void SetBoosterCart(int boostersType)
    {
        boosterCoroutine = StartRoutine(BoosterEffect((BoostersType)boostersType, maxTimerCart, false));
        ButtonClosePanelCart();
    }

    void ButtonClosePanelCart()
    {
        panelCartBooster?.SetActive(false);
        Time.TimeScale = 1;
        StartRoutine(UpdateBoosterCart());
    }

    /// <summary>The cart's HUD shows and its first bar starts when play begins in the Cart_Booster cohort.</summary>
    void StartBoosterCart()
    {
        foreach (var o in objectCartMenuEnable) o?.SetActive(true);
        StartRoutine(UpdateBoosterCart());
    }
}
