using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>
/// A whole player's loop as the program plays it: the autopilot wins a round, takes the doubled
/// reward by video on the reward page, and in the next menu buys an upgrade; the stored money is
/// the start money plus every credit less every price.
/// </summary>
[Collection("Host")]
public class RewardScenarioTests
{
    static int Price(int level) => (int)(Mathf.Lerp(100, 2000, level / 20f) * 3);

    [Fact]
    public void An_autopilot_win_with_the_doubled_reward_pays_for_an_upgrade_in_the_next_menu()
    {
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using var headless = new HeadlessHost(seed: 18, dataFolder: dir.Path, sdk: sdk, rethrow: true);
        sdk.Attach(headless.Host);
        var host = headless.Host;
        host.Store.SetInt(PrefKeys.LevelID, 1);
        var game = Gloop.GameSetup.Create(host, new Gloop.GameOptions { Autopilot = true, DataDir = dir.Path }, null, headless.Input);

        GamePlay? round = null;
        int reward = 0;
        bool doubled = false;
        int Levels() => ShopLayout.CardNames.Sum(n => host.Store.GetInt(PrefKeys.Upgrade(n)));
        headless.StepUntil(() =>
        {
            var gp = GamePlay.instance;
            if (gp == null || host.ActiveScene.Index != GloopScenes.GameScene) return false;
            if (round == null && gp.state is State.Passed or State.Lose) round = gp;
            if (gp == round)
            {
                reward = gp.levelFinishMoney;
                doubled = gp.x2MoneyButtonFinish is { ActiveSelf: false };
            }
            return round != null && gp != round && Levels() > 0;
        }, 60 * 60 * 6, "a round, its reward and a purchase");

        Assert.Equal(State.Passed, round!.state);
        Assert.Equal("state=Passed", game.RoundLines[0].Split(' ')[2]);
        Assert.True(doubled, "the doubling was taken");
        Assert.True(reward > 0 && reward % GamePlay.MoneyPerPoint == 0, $"reward {reward}");
        Assert.Equal(1, Levels()); // one card bought, at level 0
        int spent = ShopLayout.CardNames.Sum(n => Enumerable.Range(0, host.Store.GetInt(PrefKeys.Upgrade(n))).Sum(Price));
        Assert.Equal(PrefKeys.DefaultMoney + reward + reward - spent, host.Store.GetInt(PrefKeys.Money));
        Assert.Equal(host.Store.GetInt(PrefKeys.Money), GamePlay.instance!.moneyCount);
        Assert.Equal(host.Store.GetInt(PrefKeys.Money).ToString(), GamePlay.instance.moneyMenuText!.text);
    }
}
