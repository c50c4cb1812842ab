using System.Globalization;
using System.Text.RegularExpressions;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tools.Simulation;

/// <summary>
/// One career of the simulator, played in this process: a fresh store, the seed and cohort given,
/// N autopilot rounds in a row through the real menu, shop, offers and round ends (the autopilot's
/// fixed policy: the first card it can pay for, the offer and the revive on every second round, the
/// doubling when a video is ready; the offline SDK plays every video to the end). A round's row is
/// complete when its scene is left (the reward has been credited then); the last one waits for that.
/// </summary>
public static class CareerRunner
{
    static readonly Regex Line = new(@"^round: (\d+) state=(\w+) level=(\d+) score=(\d+) kills=(\d+) rivals_left=\d+ seconds=([\d.]+)(?: boosters=\d+)?$");

    /// <summary>Most frames one round may take (the autopilot gives up a minute after the clock).</summary>
    public const int FramesPerRoundCap = 60 * 60 * 20;

    public static List<RoundRow> Run(string cohort, int career, int seed, int rounds, string dataDir, Action<RoundRow>? onRow = null)
    {
        var rows = new List<RoundRow>();
        var sdk = new OfflineSdk(new OfflineSdkSettings { Cohort = cohort, AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using var headless = new HeadlessHost(seed: seed, dataFolder: dataDir, rethrow: false, echoDebug: false, sdk: sdk);
        sdk.Attach(headless.Host);
        var host = headless.Host;
        var game = GameSetup.Create(host, new GameOptions { Seed = seed, Cohort = cohort, Autopilot = true, DataDir = dataDir }, null, headless.Input);

        Match? pending = null;
        int upgrades = Upgrades(host), shown = 0, watched = 0, interstitials = 0;
        game.RoundReported += line => pending = Line.Match(line);
        host.SceneUnloading += _ =>
        {
            if (pending is not { Success: true } m) return;
            pending = null;
            int nowUpgrades = Upgrades(host);
            var row = new RoundRow(cohort, career, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                m.Groups[2].Value, int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture), host.Store.GetInt(PrefKeys.Money, PrefKeys.DefaultMoney),
                nowUpgrades - upgrades, sdk.RewardedShown - shown, sdk.RewardedWatched - watched, sdk.InterstitialsShown - interstitials);
            upgrades = nowUpgrades;
            shown = sdk.RewardedShown;
            watched = sdk.RewardedWatched;
            interstitials = sdk.InterstitialsShown;
            rows.Add(row);
            onRow?.Invoke(row);
        };
        int done = 0;
        for (long frame = 0, since = 0; rows.Count < rounds; frame++, since++)
        {
            if (rows.Count > done) { done = rows.Count; since = 0; }
            if (since >= FramesPerRoundCap)
                throw new InvalidOperationException($"{cohort} career {career}: round {rows.Count + 1} did not end in {since} frames; stuck at {Where(host, sdk)}");
            headless.Step();
        }
        return rows;
    }

    /// <summary>Where a career stands, for the message of one that is stuck.</summary>
    static string Where(GameHost host, OfflineSdk sdk)
    {
        var gp = GamePlay.instance;
        if (gp == null) return $"scene {host.ActiveScene.Name}, no round controller";
        var player = gp.kavrel;
        return string.Create(CultureInfo.InvariantCulture,
            $"state {gp.state}, level {gp.currentLevelID}, clock {gp.gameTimer:0.0}, play {gp.timerStartGame:0.0} s, rivals {gp.leaders.Count}, " +
            $"player {(player is { IsDestroyed: false } ? $"score {player.score}, active {player.SceneObject.ActiveInHierarchy}" : "gone")}, " +
            $"revive panel {gp.panelRevive?.ActiveInHierarchy}, SDK dialog {sdk.Current?.Kind.ToString() ?? "none"}, time scale {host.Time.TimeScale}, suspended {host.Time.Suspended}");
    }

    /// <summary>Upgrade levels bought so far over the shop's three cards (paid or for a video).</summary>
    static int Upgrades(GameHost host) => ShopLayout.CardNames.Sum(n => host.Store.GetInt(PrefKeys.Upgrade(n), 0));
}
