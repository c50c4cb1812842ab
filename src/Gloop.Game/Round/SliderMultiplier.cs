using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The oscillating needle of the result screens: it sweeps from one end of its bar to the other and
/// back, and the band under it names the multiplier (×2 at the ends up to ×5 in the middle) that a
/// rewarded video would apply to the round's reward. <see cref="isEnable"/> false freezes it.
/// </summary>
public sealed class SliderMultiplier : Component
{
    public Slider? slider;
    public Text? xText;
    public Text? addMoneyText;
    /// <summary>The amount the preview multiplies; the result screens put the round's reward here.</summary>
    public float money = 100;
    public int currentX = 2;
    /// <summary>Kept for the authoring tool; no rule reads it.</summary>
    public float addMoney;
    public bool isEnable = true;
    /// <summary>Shapes the sweep: evaluated from 0 to 1 (a slow turn at each end by default).</summary>
    public AnimationCurve ProgressSpeedCurve = DefaultSweep;
    /// <summary>Seconds for one sweep from one end to the other.</summary>
    public float MovementTime = 2;
    /// <summary>The pointer drawn over the bands; its anchors follow the needle's position.</summary>
    public RectTransform? needle;
    public SceneObject? buttonGetCash;

    float timer;
    float progress;

    /// <summary>The bands, innermost first: the first one that holds the needle's position names the multiplier.</summary>
    public static readonly (float from, float to, int x)[] Bands =
    [
        (0.415f, 0.585f, 5),
        (0.265f, 0.732f, 4),
        (0.11f, 0.887f, 3),
        (0f, 1f, 2),
    ];

    /// <summary>Ease in and out: the needle lingers at the ends (×2) and crosses the middle (×5) fastest.</summary>
    public static readonly AnimationCurve DefaultSweep = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>The needle's position now, 0 to 1 along the bar.</summary>
    public float Progress => progress;

    /// <summary>The multiplier of the band that holds <paramref name="at"/>; <paramref name="current"/> outside [0, 1].</summary>
    public static int MultiplierAt(float at, int current)
    {
        foreach (var (from, to, x) in Bands)
            if (at >= from && at <= to) return x;
        return current;
    }

    /// <summary>0 → 1 → 0 → … with period 2 (the sweep there and back).</summary>
    public static float PingPong(float t)
    {
        float m = t % 2;
        if (m < 0) m += 2;
        return m <= 1 ? m : 2 - m;
    }

    /// <summary>
    /// The needle holds still while a press rests on its button: the value the player pressed at is
    /// the one the click takes (it used to sweep on under the finger and take the next band).
    /// </summary>
    bool HeldOnButton => buttonGetCash != null && UiSystem.For(Host).Pressed is { } pressed && pressed.SceneObject == buttonGetCash;

    protected override void OnFrame()
    {
        if (!isEnable || HeldOnButton) return;
        timer += Time.DeltaTime / MovementTime;
        SetProgress(ProgressSpeedCurve.Evaluate(PingPong(timer)));
    }

    /// <summary>Shows the preview of <paramref name="amount"/> × the needle's value, the needle staying where it is.</summary>
    public void SetMoney(float amount)
    {
        money = amount;
        SetProgress(progress);
    }

    /// <summary>Puts the needle at <paramref name="value"/> and shows its multiplier and preview.</summary>
    public void SetProgress(float value)
    {
        progress = value;
        currentX = MultiplierAt(progress, currentX);
        xText?.Set("X" + currentX);
        addMoneyText?.Set("+" + (int)(money * currentX));
        slider?.SetValueWithoutNotify(progress);
        if (needle != null)
        {
            float p = Mathf.Clamp01(progress);
            needle.anchorMin = needle.anchorMin with { X = p };
            needle.anchorMax = needle.anchorMax with { X = p };
        }
    }
}
