using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The end of a round: the revive offer after the first loss, the two pages of the loss screen,
/// the reward count of a win with its area progress, and the two offers of both result screens,
/// each bought with a rewarded video: doubling the reward, or multiplying it by the needle's value.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>Seconds the revive offer waits for the player.</summary>
    public const float ReviveSeconds = 11;
    /// <summary>Money per point of the player's size after a win.</summary>
    public const int MoneyPerPoint = 5;

    /// <summary>The ring of the revive offer: it empties over the countdown, turning from <see cref="color1"/> to <see cref="color2"/>.</summary>
    public Image? imageRevive;
    /// <summary>The hint, the "+n" pops, the zone's timer and warnings, the death moment.</summary>
    public RoundFeedback? feedback;
    public Color color1 = ResultScreens.Revive;
    public Color color2 = ResultScreens.ReviveLate;
    /// <summary>Shown at the player's blob when a revive starts.</summary>
    public SceneObject? particlesRevive;
    /// <summary>Segments the last revive rebuilt.</summary>
    public int countFailsCell;
    public UpgradeManager? upgradeManager;
    public Animator? animatorPanelLoseBR;
    public SceneObject? x2MoneyButtonFinish;
    public SceneObject? x2MoneyButtonLose;
    public SliderMultiplier? sliderMultiplierFinish;
    public SliderMultiplier? sliderMultiplierLose;
    /// <summary>How far the current area is explored, 0 to 1; kept in the store between rounds.</summary>
    public float percentAreaProgress;
    public Slider? sliderNewArea;
    public Text? percentNewArea;
    public Animation? animationTextNewAreaDone;

    /// <summary>Takes the round-end screens their builder made (<see cref="ResultScreens"/>).</summary>
    public void Adopt(ResultPages pages)
    {
        levelPassedPanel = timeOutPanel = pages.Win.Panel;
        var reward = pages.Reward;
        panelCount = reward.Panel;
        (addMoneyText, x2MoneyButtonFinish, sliderMultiplierFinish) = (reward.Amount, reward.X2, reward.Needle);
        (percentNewArea, sliderNewArea, animationTextNewAreaDone) = (reward.AreaPercent, reward.AreaBar, reward.AreaDone);
        (panelLoseBR, animatorPanelLoseBR) = (pages.Lose.Panel, pages.Lose.Out);
        var consolation = pages.Consolation;
        panelLose_2_BR = consolation.Panel;
        (addMoneyLoseText, x2MoneyButtonLose, sliderMultiplierLose) = (consolation.Amount, consolation.X2, consolation.Needle);
        (panelRevive, imageRevive, particlesRevive) = (pages.Revive.Panel, pages.Revive.Ring, pages.Revive.Particles);
    }
    /// <summary>What the result screen shown now has credited in all (its reward and the offers taken); its amount text counts to it.</summary>
    int rewardShown;
    /// <summary>The reward page has taken the win's reward: points that land later no longer raise it.</summary>
    bool winRewardFixed;

    /// <summary>The area bar as the store left it (a bar that keeps its progress from round to round).</summary>
    void RestoreAreaProgress()
    {
        percentAreaProgress = Mathf.Clamp01(Store.GetFloat(PrefKeys.PercentAreaProgress, percentAreaProgress));
        if (percentAreaProgress >= 1) percentAreaProgress = 0;
        ShowAreaProgress(percentAreaProgress);
    }

    /// <summary>The area bar's step after a win: a whole area on the first win, a third after.</summary>
    float AreaStep => currentLevelIDText <= 1 ? 1 : 1f / 3;

    /// <summary>The bar's value after one step: a full bar starts again at 0.</summary>
    static float AreaProgressAfter(float value, float step)
    {
        float next = value + step;
        return next >= 1 ? 0 : next;
    }

    void ShowAreaProgress(float value)
    {
        sliderNewArea?.SetValueWithoutNotify(value);
        percentNewArea?.Set((int)(value * 100) + "%");
    }

    // ---- the revive offer --------------------------------------------------------------------------

    /// <summary>Shows the revive offer; when its ring has emptied and the offer is still up, the round is lost.</summary>
    public IEnumerator ShowRevive()
    {
        yield return new WaitSeconds(0.15f);
        // A short moment that names the eater before the offer: the player sees what happened.
        feedback?.ShowDeath(blobFail);
        yield return new WaitSeconds(RoundFeedback.DeathMomentSeconds);
        feedback?.HideDeath();
        panelRevive?.SetActive(true);
        if (imageRevive != null) imageRevive.color = color1;
        float t = 0;
        while (t <= 1)
        {
            if (imageRevive != null)
            {
                imageRevive.fillAmount = 1 - t;
                imageRevive.color = Color.Lerp(color1, color2, t);
            }
            t += Time.DeltaTime / ReviveSeconds;
            yield return null;
        }
        if (imageRevive != null) imageRevive.fillAmount = 0;
        yield return new WaitSeconds(0.1f);
        if (panelRevive is { ActiveSelf: true }) Fail();
        panelRevive?.SetActive(false);
    }

    /// <summary>The revive offer's video button: watched to the end, the player plays on; otherwise the round is lost.</summary>
    public void ButtonReviveStart()
    {
        Sdk?.ShowRewardedVideo(watched =>
        {
            // The countdown may have ended the round while the video played: nothing to revive then.
            if (IsDestroyed || state != State.Revive) return;
            if (watched) StartRoutine(ButtonRevive());
            else Fail();
        });
    }

    /// <summary>The revive: the eater goes, the player's blob comes back where it was eaten and its segments grow back one by one.</summary>
    IEnumerator ButtonRevive()
    {
        // Routine information goes to the debug log: the error log counts real failures.
        if (blobFail is { IsDestroyed: false, HasFailed: false } eater)
        {
            eater.Fail();
            Host.Log.Debug("BLOB FAIL");
        }
        var player = kavrel;
        int fromTrack = (int)(upgradeManager is { cartSettings.Count: > 0 } um ? um.cartSettings[0].valueUpgrade : 0);
        countFailsCell = Math.Max(player?.TakeSegmentsForRevive() ?? 0, fromTrack);
        Host.Log.Debug("countFailsCell = " + countFailsCell);
        panelRevive?.SetActive(false);
        if (particlesRevive != null && player != null)
        {
            particlesRevive.Transform.Position = player.Transform.Position;
            particlesRevive.SetActive(true);
        }

        yield return new WaitSeconds(0.5f);

        if (player is { IsDestroyed: false })
        {
            if (player.headBody != null) player.headBody.Velocity = Vector2.Zero;
            player.speed = 0;
            player.SceneObject.SetActive(true);
            for (int i = 0; i < countFailsCell; i++)
            {
                player.AddNewCell();
                yield return new WaitSeconds(0.08f);
            }
        }
        // Eaten again while its segments grew back: the state was still Revive, so that loss was
        // let pass; play on would leave the round running for ever without the player. It is the final loss.
        if (player is not { IsDestroyed: false } || player.HasFailed)
        {
            Fail();
            yield break;
        }
        state = State.Game;
        if (player is { IsDestroyed: false }) uI?.CreateOneEnemy(player);
        // The ranking stopped when the revive offer opened; the round goes on, so does the ranking.
        uI?.UpdateUIFollowers();
    }

    // ---- the loss screen ---------------------------------------------------------------------------

    /// <summary>Turns the loss screen to its second page (the consolation and its offers).</summary>
    public void ButtonNextFailBR()
    {
        if (panelLose_2_BR is { ActiveSelf: true }) return;
        animatorPanelLoseBR?.SetTrigger("TapNext");
        sliderMultiplierLose?.SetMoney(levelFinishMoney);
        rewardShown = levelFinishMoney;
        SetOffersReady(false);
        StartRoutine(DelayGameActive(0.2f, panelLose_2_BR));
        StartRoutine(CountLoseReward());
    }

    IEnumerator DelayGameActive(float time, SceneObject? target)
    {
        yield return new WaitSeconds(time);
        target?.SetActive(true);
    }

    /// <summary>The consolation counts up on the second page (it was credited with the loss); the offers open when it stands.</summary>
    IEnumerator CountLoseReward()
    {
        int money = levelFinishMoney;
        addMoneyLoseText?.Set("+0");
        yield return new WaitSeconds(0.2f);
        float t = 0;
        while (t <= 1)
        {
            addMoneyLoseText?.Set("+" + (int)(money * t));
            t += Time.DeltaTime * 2;
            yield return null;
        }
        addMoneyLoseText?.Set("+" + money);
        SetOffersReady(true);
    }

    // ---- the win screen ----------------------------------------------------------------------------

    /// <summary>The reward of a win, 5 per point of the player's size (credited with the win), counted up over 2 s.</summary>
    public IEnumerator CountFollowersPanel()
    {
        SetOffersReady(false);
        addMoneyText?.Set("+0");
        // The needle's button shows what it will pay from the first frame: this round's reward × X.
        sliderMultiplierFinish?.SetMoney(MoneyPerPoint * (kavrel?.score ?? 0));
        yield return new WaitSeconds(0.5f);
        RaiseWinReward();
        winRewardFixed = true;
        int reward = levelFinishMoney;
        rewardShown = reward;
        sliderMultiplierFinish?.SetMoney(reward);
        if (kavrel is { IsDestroyed: false } player) player.StartRoutine(player.StartCellsDisable());
        float t = 0;
        while (t <= 1)
        {
            addMoneyText?.Set("+" + (int)(reward * t));
            Tap();
            SoundManager.PlayNow(GameSound.Count);
            t += Time.DeltaTime * 0.5f;
            yield return null;
        }
        addMoneyText?.Set("+" + reward);
        Host.Log.Debug("END COUNT FOLLOWERS");
        SetOffersReady(true);
    }

    /// <summary>
    /// After all the frame's steps: points that land after the win (droplets already on their way
    /// in) raise the stored reward at once, until the reward page takes it, so the reward a player
    /// leaves the win screen with is the one the page would have counted.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (state == State.Passed && !winRewardFixed) RaiseWinReward();
    }

    void RaiseWinReward()
    {
        if (kavrel is not { IsDestroyed: false } player) return;
        int due = WinReward(player.score);
        if (due <= levelFinishMoney) return;
        moneyCount = PrefKeys.AddMoney(moneyCount, (long)due - levelFinishMoney);
        levelFinishMoney = due;
        moneyMenuText?.Set(moneyCount.ToString());
        Store.SetInt(PrefKeys.Money, moneyCount);
    }

    /// <summary>
    /// The offers of a result screen can be pressed only once its reward stands: before that the
    /// base they work on is not known yet and the count would write over their result.
    /// </summary>
    void SetOffersReady(bool ready)
    {
        foreach (var o in new[] { x2MoneyButtonFinish, x2MoneyButtonLose, sliderMultiplierFinish?.buttonGetCash, sliderMultiplierLose?.buttonGetCash })
            if (o?.GetComponent<Button>() is { } b) b.interactable = ready;
    }

    /// <summary>The area bar fills by a third per win (a whole area on the first); a full bar plays "NewAreaDone" and starts again.</summary>
    public IEnumerator AreaProgressStart()
    {
        float t = 0;
        float step = AreaStep;
        float p0 = percentAreaProgress;
        yield return new WaitSeconds(1.5f);
        while (t <= 1)
        {
            t += Time.DeltaTime;
            percentAreaProgress = p0 + step * MathF.Min(t, 1);
            ShowAreaProgress(percentAreaProgress);
            yield return null;
        }
        percentAreaProgress = p0 + step;
        // The win stored this value already; it is stored again for a bar filled without a win.
        if (percentAreaProgress >= 1)
        {
            ShowAreaProgress(percentAreaProgress);
            percentAreaProgress = 0;
            animationTextNewAreaDone?.Play("NewAreaDone");
        }
        Store.SetFloat(PrefKeys.PercentAreaProgress, percentAreaProgress);
    }

    // ---- the offers --------------------------------------------------------------------------------

    /// <summary>Doubling: a rewarded video watched to the end adds the round's reward once more.</summary>
    public void ButtonTakeX2(bool onFinish)
    {
        Tap();
        Sdk?.ShowRewardedVideo(watched =>
        {
            if (!watched || IsDestroyed) return;
            StartRoutine(SetX2Money(onFinish ? addMoneyText : addMoneyLoseText, levelFinishMoney));
            x2MoneyButtonFinish?.SetActive(false);
            x2MoneyButtonLose?.SetActive(false);
        });
    }

    /// <summary>
    /// Adds <paramref name="money"/> once more. The amount counts up from what the screen shows to what
    /// it has now credited in all: from b to 2b alone, and to b + b × X after the multiplier.
    /// </summary>
    IEnumerator SetX2Money(Text? text, int money)
    {
        moneyCount = PrefKeys.AddMoney(moneyCount, money);
        Store.SetInt(PrefKeys.Money, moneyCount);
        int from = rewardShown, to = rewardShown + money;
        rewardShown = to;
        return CountShown(text, from, to);
    }

    /// <summary>The amount text counting from <paramref name="from"/> to <paramref name="to"/> over one second.</summary>
    IEnumerator CountShown(Text? text, int from, int to)
    {
        float t = 0;
        while (t <= 1)
        {
            t += Time.DeltaTime;
            text?.Set("+" + (int)(from + (to - from) * MathF.Min(t, 1)));
            Tap();
            SoundManager.PlayNow(GameSound.Count);
            yield return null;
        }
        text?.Set("+" + to);
    }

    /// <summary>The multiplier: both needles stop where they are, and a video watched to the end turns the reward into reward × X. The offer is used either way.</summary>
    public void ButtonTakeSliderMultiplier(bool onFinish)
    {
        Tap();
        foreach (var s in new[] { sliderMultiplierFinish, sliderMultiplierLose })
        {
            if (s == null) continue;
            s.isEnable = false;
            s.buttonGetCash?.SetActive(false);
        }
        Sdk?.ShowRewardedVideo(watched =>
        {
            if (!watched || IsDestroyed) return;
            var slider = onFinish ? sliderMultiplierFinish : sliderMultiplierLose;
            if (slider != null) StartRoutine(SetTakeSliderMultiplier(onFinish ? addMoneyText : addMoneyLoseText, levelFinishMoney, slider));
        });
    }

    /// <summary>Turns the credited reward into reward × X; the amount counts from b to b × X alone, or on from 2b to b + b × X after the doubling.</summary>
    IEnumerator SetTakeSliderMultiplier(Text? text, float money, SliderMultiplier slider)
    {
        int x = (int)Math.Clamp((double)money * slider.currentX, 0, int.MaxValue);
        moneyCount = PrefKeys.AddMoney(moneyCount, (long)x - (int)money);
        Store.SetInt(PrefKeys.Money, moneyCount);
        int from = rewardShown, to = rewardShown - (int)money + x;
        rewardShown = to;
        return CountShown(text, from, to);
    }
}
