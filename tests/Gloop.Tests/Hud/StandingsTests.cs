/*
 * Checks the rows, banners and entry order that a LeadersPanel makes from the blobs added to it,
 * and which blobs a round adds. Most tests follow one path: Table builds a hidden panel, entries
 * go in through AddLeader or AddLeaderWithMaxFollowers, Show activates the panel and waits out the
 * reveal, and Row turns each row into text to compare. Entries have to be added before the panel
 * is activated, because activation starts the rows appearing. The last two tests instead hand
 * panels to the running game and read the Entries that deaths, a win and a loss leave in them.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Hud;

/// <summary>The end screens' standings tables, built into a fixture area of the real game scene's canvas.</summary>
[Collection("Host")]
public class StandingsTests
{
    /// <summary>
    /// The two flags have the same size and bytes, so they differ only as objects. The merge test
    /// relies on that: a twin with FlagB must keep its own row although its picture is identical.
    /// </summary>
    static readonly ITexture FlagA = new NullGraphics().CreateTexture(2, 2, new byte[16]);
    static readonly ITexture FlagB = new NullGraphics().CreateTexture(2, 2, new byte[16]);

    /// <summary>A table of <paramref name="rows"/> rows, hidden until <see cref="Show"/>.</summary>
    static LeadersPanel Table(GameRun run, int rows, float height = 420)
    {
        var area = run.Host.ActiveScene.CreateRect("Standings Fixture", run.Ui.SceneObject, Anchor.Center, Vector2.Zero, new(460, height));
        // Switched off before the panel is built, so no row starts to appear while a test is still
        // adding entries.
        area.SceneObject.SetActive(false);
        return LeadersPanel.Create(run.Host.ActiveScene, area, rows);
    }

    static void Show(GameRun run, LeadersPanel panel, int rows)
    {
        // Activation starts the reveal; the wait covers one interval per row and a little more. At
        // 0.07 s a row, five rows wait 0.40 s, while the fifth is due 0.28 s after the first.
        panel.SceneObject.SetActive(true);
        run.Headless.StepSeconds(LeadersPanel.RowInterval * rows + 0.05f);
    }

    /// <summary>A rival as the table sees it: name, score, best score, colour and flag.</summary>
    static Blob Rival(string name, int score, ITexture? flag = null, int? best = null)
    {
        var b = new SceneObject(name).AddComponent<Blob>();
        b.playerName = name;
        b.SetScore(score);
        // Set after SetScore, so the best score given here stands whatever that call does to it.
        // Without one, the best equals the score.
        b.maxScore = best ?? score;
        b.country = flag ?? FlagA;
        b.skinColor = new Color(0.9f, 0.3f, 0.2f);
        return b;
    }

    /// <summary>
    /// A hidden row gives a fixed text in place of its labels, so comparing these strings also
    /// proves that the expected rows are active.
    /// </summary>
    static string Row(LeaderBoardElement r) =>
        r.SceneObject.ActiveSelf ? $"{r.positionText!.text} {r.nameText!.text} {r.countText!.text}" : "(hidden)";

    [Fact]
    public void The_player_first_gets_the_first_banner_its_rank_and_the_top_row_in_white()
    {
        using var run = new GameRun().Boot();
        var kavrel = run.Game.kavrel!;
        kavrel.SetScore(40);
        var panel = Table(run, 3, 200);
        panel.AddLeader(kavrel);
        panel.AddLeader(Rival("Bo", 30));
        panel.AddLeader(Rival("Cy", 20));
        Show(run, panel, 3);

        // Only one of the two banners is on; the test of the eighth place checks the opposite
        // pair.
        Assert.True(panel.youAreTheFirstPanel!.ActiveSelf);
        Assert.False(panel.youAreNumberPanel!.ActiveSelf);
        Assert.Equal("#1", panel.textNumber!.text);
        Assert.Equal([$"#1 {kavrel.playerName} X40", "#2 Bo X30", "#3 Cy X20"], panel.leadersPanel.Select(Row));
        // The player's row is white with its white image on, while a rival's name takes the
        // rival's own skinColor.
        Assert.Equal(Color.White, panel.leadersPanel[0].nameText!.color);
        Assert.True(panel.leadersPanel[0].whiteImage!.Enabled);
        Assert.False(panel.leadersPanel[1].whiteImage!.Enabled);
        Assert.Equal(new Color(0.9f, 0.3f, 0.2f), panel.leadersPanel[1].nameText!.color);
        Assert.Same(FlagA, panel.leadersPanel[1].country!.texture);
    }

    [Fact]
    public void The_player_eighth_in_five_rows_takes_the_last_row_with_its_best_score_and_rank()
    {
        using var run = new GameRun().Boot();
        var kavrel = run.Game.kavrel!;
        kavrel.SetScore(5);
        kavrel.maxScore = 9;
        var panel = Table(run, 5);
        // The rivals score 70, 60 and so on down to 10, all above both the player's score of 5 and
        // its best of 9, so the player ranks eighth either way.
        for (int i = 0; i < 7; i++) panel.AddLeaderWithMaxFollowers(Rival("R" + (i + 1), 70 - 10 * i));
        panel.AddLeader(kavrel);
        Show(run, panel, 5);

        // R5 would be fifth with 30 but gives up its row to the player. That row reads "8th", not
        // "#8", and shows the best score of 9 although AddLeader was called at a score of 5.
        Assert.Equal(["#1 R1 X70", "#2 R2 X60", "#3 R3 X50", "#4 R4 X40", $"8th {kavrel.playerName} X9"], panel.leadersPanel.Select(Row));
        Assert.Equal("#8", panel.textNumber!.text);
        Assert.True(panel.youAreNumberPanel!.ActiveSelf);
        Assert.False(panel.youAreTheFirstPanel!.ActiveSelf);
        var last = panel.leadersPanel[4];
        Assert.Equal(Color.White, last.nameText!.color);
        Assert.True(last.whiteImage!.Enabled);
        Assert.All(panel.leadersPanel.Take(4), r => Assert.False(r.whiteImage!.Enabled));
    }

    [Fact]
    public void Entries_merge_equal_adds_and_duplicates_and_rank_ties_in_the_order_they_came()
    {
        using var run = new GameRun().Boot();
        var kavrel = run.Game.kavrel!;
        var panel = Table(run, 5);
        // The player eaten with a best of 25, revived, and winning with 18: two entries, the later one stays.
        kavrel.maxScore = 25;
        // With the score at 0, this entry's count can only come from maxScore, which is 25.
        kavrel.SetScore(0);
        panel.AddLeaderWithMaxFollowers(kavrel);
        kavrel.SetScore(18);
        panel.AddLeader(kavrel);
        panel.AddLeader(kavrel); // an equal entry is not added again
        // Two rivals alike in name, score and flag make one row; another flag keeps its own.
        var (twin1, twin2, other) = (Rival("Twin", 12), Rival("Twin", 12), Rival("Twin", 12, FlagB));
        panel.AddLeader(twin1);
        panel.AddLeader(twin2);
        panel.AddLeader(other);
        // Equal counts: the selection sort and its reversal order them.
        var (p, q) = (Rival("P", 5), Rival("Q", 5));
        panel.AddLeader(p);
        panel.AddLeader(q);
        // Adding drops only an equal entry, the same blob with the same count: two for the player
        // (25 and 18), three twins, P and Q make seven. The twins merge later, once the table is
        // shown.
        Assert.Equal(7, panel.Entries.Count);
        Show(run, panel, 5);

        // The later entry survives a merge, even with a lower count: the player keeps 18, not 25,
        // and twin2 replaces twin1. Ties do not simply keep the order of adding: Q comes before P,
        // yet twin2 stays ahead of the twin with the other flag.
        Assert.Equal([kavrel, twin2, other, q, p], panel.Entries.Select(e => e.leader));
        Assert.Equal(18, panel.Entries[0].followers);
        Assert.Equal([$"#1 {kavrel.playerName} X18", "#2 Twin X12", "#3 Twin X12", "#4 Q X5", "#5 P X5"], panel.leadersPanel.Select(Row));
    }

    [Fact]
    public void Entries_are_equal_by_blob_and_count_and_hash_as_the_blob_xor_the_count()
    {
        var a = Rival("A", 3);
        var e = new LeadersPanel.LeaderFollowers(a, 7);
        Assert.Equal(e, new LeadersPanel.LeaderFollowers(a, 7));
        Assert.NotEqual(e, new LeadersPanel.LeaderFollowers(a, 8));
        // Another blob with the same name, score and count is not equal, so blobs are compared as
        // objects here and not by what they hold.
        Assert.NotEqual(e, new LeadersPanel.LeaderFollowers(Rival("A", 3), 7));
        // The hash of the object's identity, which ignores any GetHashCode override. XOR with 0
        // leaves it unchanged, and a null blob counts as 0, which gives the two edge cases below.
        int h = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a);
        Assert.Equal(h ^ 7, e.GetHashCode());
        Assert.Equal(h, new LeadersPanel.LeaderFollowers(a, 0).GetHashCode());
        Assert.Equal(0, new LeadersPanel.LeaderFollowers(null, 0).GetHashCode());
    }

    [Fact]
    public void Rows_appear_007_s_apart_and_rows_without_an_entry_stay_hidden()
    {
        // Frames of 0.01 s make the 0.07 s interval exactly seven frames, so the times can be
        // compared to three decimals.
        using var run = new GameRun(frameSeconds: 0.01f).Boot();
        var panel = Table(run, 10, 760);
        for (int i = 0; i < 8; i++) panel.AddLeader(Rival("R" + i, 10 - i));
        panel.SceneObject.SetActive(true); // the first row shows as the table first activates
        float start = run.Host.Time.TimeSinceSceneLoad;
        var shownAt = new float?[10];
        // A hundred frames are one second. A ninth and tenth row would be due by 0.56 and 0.63 s,
        // so they are hidden for want of an entry, not for want of time.
        for (int f = 0; f < 100; f++)
        {
            for (int i = 0; i < 10; i++)
                if (shownAt[i] == null && panel.leadersPanel[i].SceneObject.ActiveSelf) shownAt[i] = run.Host.Time.TimeSinceSceneLoad - start;
            run.Step();
        }
        // The first row shows at the start of the first frame (seen once it has run), then one every
        // 0.07 s of game time from that moment: the eighth 0.49 s after the first.
        Assert.Equal(0.01f, shownAt[0]!.Value, 3);
        for (int i = 1; i < 8; i++) Assert.Equal(0.07f * i, shownAt[i]!.Value, 3);
        Assert.Null(shownAt[8]);
        Assert.Null(shownAt[9]);
    }

    [Fact]
    public void A_round_feeds_the_tables_deaths_with_their_best_and_a_win_with_the_survivors()
    {
        using var run = HudRun.Tutorial();
        var gp = run.Game;
        // The fixture tables take the place of the game's own before play begins, so all that the
        // round adds lands in them.
        gp.leadersPanel = Table(run, 3, 200);
        gp.finishLeaderBRPanel = Table(run, 5);
        gp.loseLeaderBRPanel = Table(run, 5);
        HudRun.UntilPlay(run);
        var (dead, a, b) = (gp.leaders[0], gp.leaders[1], gp.leaders[2]);
        dead.SetScore(30);
        // A frame passes at 30 before the score drops to 12; the death must then be entered with
        // 30.
        run.Step();
        dead.SetScore(12);
        dead.Fail();
        run.Step();
        Assert.Equal([(dead, 30)], gp.loseLeaderBRPanel.Entries.Select(e => (e.leader!, e.followers)));
        Assert.Equal([(dead, 30)], gp.finishLeaderBRPanel.Entries.Select(e => (e.leader!, e.followers)));

        var kavrel = gp.kavrel!;
        gp.TimeOut();
        Assert.Equal([kavrel, a, b], gp.leadersPanel.Entries.Select(e => e.leader));
        // The tables were never shown, so their entries are still in the order they were added:
        // the dead rival first, then the survivors of the win. The table for the win alone has no
        // dead rival, and the loss table gains nothing from a win.
        Assert.Equal([dead, kavrel, a, b], gp.finishLeaderBRPanel.Entries.Select(e => e.leader));
        Assert.Equal(kavrel.score, gp.leadersPanel.Entries[0].followers);
        Assert.Single(gp.loseLeaderBRPanel.Entries);
    }

    [Fact]
    public void A_final_loss_feeds_the_loss_table_with_the_surviving_rivals_only()
    {
        using var run = HudRun.Tutorial();
        var gp = run.Game;
        gp.loseLeaderBRPanel = Table(run, 5);
        HudRun.UntilPlay(run);
        // With the revive marked as used, Fail ends the round in State.Lose at once.
        gp.oneRevive = true;
        // A copy, so the expected list cannot change if the loss alters gp.leaders. The table must
        // hold these rivals in this order and the player after them.
        var survivors = gp.leaders.ToList();
        gp.kavrel!.Fail();
        Assert.Equal(State.Lose, gp.state);
        Assert.Equal(survivors.Append(gp.kavrel), gp.loseLeaderBRPanel.Entries.Select(e => e.leader));
    }
}
