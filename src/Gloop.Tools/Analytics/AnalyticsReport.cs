namespace Gloop.Tools.Analytics;

/// <summary>
/// What the events of one or more data folders say: sessions, rounds started and finished, the win
/// rate by level (the level label of the round's start), banners, interstitials (shown and dropped)
/// and rewarded videos (shown, watched to the end, closed early), and how the interstitial rules
/// worked out: seconds from a session's start to its first interstitial, seconds and games between two.
/// A session is the events from one <c>session_started</c> to the next in a file.
/// </summary>
public sealed record AnalyticsReport(
    int Sessions, int RoundsStarted, int RoundsFinished, int Wins, IReadOnlyList<(string level, int rounds, int wins)> ByLevel,
    int Banners, int InterstitialsShown, int InterstitialsDropped, int RewardedShown, int RewardedWatched, int RewardedClosed,
    Spread FirstInterstitialSeconds, Spread SecondsBetween, Spread GamesBetween, IReadOnlyList<MalformedLine> Malformed)
{
    public static AnalyticsReport From(IReadOnlyList<AnalyticsEvent> events, IReadOnlyList<MalformedLine> malformed)
    {
        var byLevel = new Dictionary<string, (int rounds, int wins)>();
        var first = new List<double>();
        var between = new List<double>();
        var games = new List<double>();
        foreach (var session in SplitSessions(events))
        {
            string? startedLevel = null;
            double? start = session.FirstOrDefault(e => e.Name == "session_started")?.Clock, lastShown = null;
            bool anyShown = false;
            int started = 0;
            foreach (var e in session)
            {
                switch (e.Name)
                {
                    case "game_started":
                        startedLevel = e.Level;
                        started++;
                        break;
                    case "game_finished" when e.LevelComplete is bool won:
                        var key = startedLevel ?? e.Level ?? "?";
                        byLevel.TryGetValue(key, out var t);
                        byLevel[key] = (t.rounds + 1, t.wins + (won ? 1 : 0));
                        startedLevel = null;
                        break;
                    case "interstitial_shown":
                        if (!anyShown)
                        {
                            if (start is double s && e.Clock is double at) first.Add(at - s);
                        }
                        else
                        {
                            if (lastShown is double last && e.Clock is double now) between.Add(now - last);
                            games.Add(e.GamesSince ?? started);
                        }
                        anyShown = true;
                        lastShown = e.Clock;
                        started = 0;
                        break;
                }
            }
        }
        int Count(string name) => events.Count(e => e.Name == name);
        var finished = events.Where(e => e.Name == "game_finished").ToList();
        return new AnalyticsReport(Count("session_started"), Count("game_started"), finished.Count, finished.Count(e => e.LevelComplete == true),
            byLevel.OrderBy(kv => LevelNumber(kv.Key)).ThenBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.rounds, kv.Value.wins)).ToList(),
            Count("banner_shown"), Count("interstitial_shown"), Count("interstitial_dropped"),
            Count("rewarded_shown"), Count("rewarded_watched"), Count("rewarded_closed"),
            Spread.Of(first), Spread.Of(between), Spread.Of(games), malformed);
    }

    /// <summary>The events split into sessions: a file's events from one session start to the next.</summary>
    static IEnumerable<List<AnalyticsEvent>> SplitSessions(IReadOnlyList<AnalyticsEvent> events)
    {
        foreach (var file in events.GroupBy(e => e.Folder))
        {
            var current = new List<AnalyticsEvent>();
            foreach (var e in file.OrderBy(e => e.Line))
            {
                if (e.Name == "session_started" && current.Count > 0) { yield return current; current = new List<AnalyticsEvent>(); }
                current.Add(e);
            }
            if (current.Count > 0) yield return current;
        }
    }

    static int LevelNumber(string label) =>
        int.TryParse(label.Split(' ').LastOrDefault(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
}
