/*
 * Runs the report command in process on a small event log and compares its whole printed text, so
 * a change of wording or figures shows up. The fixture is written to events.jsonl in a temporary
 * folder, the command returns its exit code, and output and errors go to writers that the tests
 * pass in. A second test covers a folder with no log.
 */
using Gloop.Tools;

namespace Gloop.Tools.Tests;

public class ReportTests
{
    /// <summary>Two sessions of one player as the offline SDK writes them, with two lines that are no events.</summary>
    const string Fixture = """
        {"time":"2026-12-24T06:00:00Z","clock":0,"event":"session_started","cohort":"Control","consent":false}
        {"time":"2026-12-24T06:00:00Z","clock":0,"event":"banner_shown"}
        {"time":"2026-12-24T06:00:05Z","clock":5,"event":"game_started","level":"关卡 0"}
        {"time":"2026-12-24T06:00:20Z","clock":20,"event":"game_finished","level":"关卡 1","level_complete":true,"score":0}
        {"time":"2026-12-24T06:00:25Z","clock":25,"event":"rewarded_shown"}
        {"time":"2026-12-24T06:00:30Z","clock":30,"event":"rewarded_watched","seconds":5}
        {"time":"2026-12-24T06:00:31Z","clock":31,"event":"banner_shown"}
        {"time":"2026-12-24T06:00:35Z","clock":35,"event":"game_started","level":"关卡 1"}
        this line was cut o
        {"time":"2026-12-24T06:00:50Z","clock":50,"event":"game_finished","level":"关卡 1","level_complete":false,"score":0}
        {"time":"2026-12-24T06:00:51Z","clock":51,"event":"interstitial_shown","games_since":2}
        {"time":"2026-12-24T06:00:52Z","clock":52,"event":"rewarded_shown"}
        {"time":"2026-12-24T06:00:53Z","clock":53,"event":"rewarded_closed","seconds":1}
        {"time":"2026-12-24T06:00:55Z","clock":55,"event":"game_started","level":"关卡 1"}
        {"time":"2026-12-24T06:01:10Z","clock":70,"event":"interstitial_dropped","games_since":1}
        {"time":"2026-12-24T06:01:50Z","clock":110,"event":"interstitial_shown","games_since":1}
        {"time":"2026-12-24T06:02:00Z","clock":120,"event":"game_finished","level":"关卡 2","level_complete":true,"score":0}
        {"time":"2026-12-24T07:00:00Z","clock":0,"event":"session_started","cohort":"Control","consent":false}
        ["not", "an", "event"]
        {"time":"2026-12-24T07:00:40Z","clock":40,"event":"interstitial_shown","games_since":0}
        {"time":"2026-12-24T07:00:41Z","clock":41,"event":"game_started","level":"关卡 2"}
        """;

    [Fact]
    public void The_report_counts_a_fixture_right_and_names_its_malformed_lines()
    {
        using var dir = new TempFolder();
        // Carriage returns are removed so the log is the same whatever line ends the source has;
        // the added newline ends the last event.
        File.WriteAllText(dir["events.jsonl"], Fixture.Replace("\r", "") + "\n");
        var output = new StringWriter();
        Assert.Equal(0, ReportCommand.Run([dir.Path, "--plots", dir["plots"]], output, TextWriter.Null));
        var file = dir["events.jsonl"];
        // Worked from the fixture: a round counts under the level it started at, so the win that
        // ends at 关卡 1 belongs to 关卡 0. The fourth round never finishes, so the win rate is 2 of
        // 3. The first interstitials come at 51 and 40 seconds, median 45.5. Only the one at 110
        // follows another in its session, giving 110 - 51 = 59 seconds and one game.
        Assert.Equal($"""
            folders: 1, sessions: 2
            rounds: 4 started, 3 finished, 2 won, 1 lost (win rate 0.67)
            win rate by level (the round's start label):
              关卡 0: 1 of 1 won (1.00)
              关卡 1: 1 of 2 won (0.50)
            banners shown: 2
            interstitials: 3 shown, 1 not due and dropped
            rewarded videos: 2 shown, 1 watched to the end, 1 closed early
            seconds from a session's start to its first interstitial: 2 (least 40, median 45.5, most 51)
            seconds between interstitials: 1 (least 59, median 59, most 59)
            games between interstitials: 1 (least 1, median 1, most 1)
            malformed lines: 2
              {file}:9: not JSON
              {file}:19: not a JSON object
            plot: {dir["plots"]}/report_win_rate_by_level.png

            """, output.ToString().Replace("\r", ""));
        // Only the size is checked: enough to tell a drawn plot from an empty file.
        Assert.True(new FileInfo(dir["plots/report_win_rate_by_level.png"]).Length > 10_000);
    }

    [Fact]
    public void A_folder_without_events_is_one_line_and_exit_code_2()
    {
        using var dir = new TempFolder();
        var error = new StringWriter();
        Assert.Equal(2, ReportCommand.Run([dir.Path], TextWriter.Null, error));
        // Compares only the start, because the folder's name is random.
        Assert.StartsWith("gloop report: no events in ", error.ToString());
    }
}
